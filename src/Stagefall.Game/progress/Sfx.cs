using System.Collections;
using Stagefall.Engine;

namespace Stagefall.Game;

/// <summary>
/// Every sound effect goes through this one source, one operation per sound. Sounds that many
/// things request in the same frame (coins, deaths, hits) start after a small random delay so
/// they do not play in unison.
/// </summary>
public sealed class Sfx : Singleton<Sfx>
{
    public const string SmuteKey = "smute";
    public int smute;
    public AudioSource myAudio = null!;

    public AudioClip? button, exchange, success, clicker, use, stageReset, effect_1, effect_2, voice_1, voice_2,
        lvUp, attack_1, damage_1, damage_2, heal, skill_1, skill_2, skill_3, skill_W_1, skill_T_1, skill_M_1,
        monster_drop, monster_die_1, monster_die_2;

    /// <summary>Longest random delay of a jittered sound, in seconds of game time.</summary>
    public const float MaxJitter = 0.08f;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        smute = World.Current.Services.Store.GetInt(SmuteKey, 0);
        myAudio = GetComponent<AudioSource>()!;
        ResolveClips();
    }

    /// <summary>Takes the clips from the resources; at start-up they may still be in the making.</summary>
    private void ResolveClips()
    {
        var r = World.Current.Resources;
        AudioClip? C(string n) => r.Load<AudioClip>(Content.GameContent.AudioPath(n));
        button = C("button"); exchange = C("exchange"); success = C("success"); clicker = C("clicker"); use = C("use");
        stageReset = C("stageReset"); effect_1 = C("effect_1"); effect_2 = C("effect_2"); voice_1 = C("voice_1");
        voice_2 = C("voice_2"); lvUp = C("lvUp"); attack_1 = C("attack_1"); damage_1 = C("damage_1"); damage_2 = C("damage_2");
        heal = C("heal"); skill_1 = C("skill_1"); skill_2 = C("skill_2"); skill_3 = C("skill_3"); skill_W_1 = C("skill_W_1");
        skill_T_1 = C("skill_T_1"); skill_M_1 = C("skill_M_1"); monster_drop = C("monster_drop");
        monster_die_1 = C("monster_die_1"); monster_die_2 = C("monster_die_2");
    }

    protected override void Start() => myAudio = GetComponent<AudioSource>()!;

    protected override void Update()
    {
        if (monster_die_2 == null) ResolveClips();
        myAudio.mute = smute == 1;
    }

    private void Now(AudioClip? clip)
    {
        // Follow the setting at once, not only at the next frame's update.
        myAudio.mute = smute == 1;
        myAudio.PlayOneShot(clip);
    }

    private void Later(AudioClip? clip) => StartCoroutine(Wait(clip));

    /// <summary>Waits a random 0 to 0.08 s of game time, then plays the clip.</summary>
    public IEnumerator Wait(AudioClip? audioClip)
    {
        yield return new WaitForSeconds(Rng.Range(0f, MaxJitter));
        Now(audioClip);
    }

    public void PlayButton() => Now(button);
    public void PlayExchange() => Now(exchange);
    public void PlaySuccess() => Now(success);
    public void PlayClicker() => Later(clicker);
    public void PlayUse() => Now(use);
    public void PlayStageReset() => Now(stageReset);
    public void PlayEffect_1() => Later(effect_1);
    public void PlayEffect_2() => Later(effect_2);
    public void PlayVoice_1() => Now(voice_1);
    public void PlayVoice_2() => Now(voice_2);
    public void PlayLvUp() => Now(lvUp);
    public void PlayAttack_1() => Now(attack_1);
    public void PlayDamage_1() => Now(damage_1);
    public void PlayDamage_2() => Now(damage_2);
    public void PlayHeal() => Now(heal);
    public void PlaySkill_1() => Later(skill_1);
    public void PlaySkill_2() => Now(skill_2);
    public void PlaySkill_3() => Now(skill_3);
    public void PlaySkill_W_1() => Now(skill_W_1);
    public void PlaySkill_T_1() => Now(skill_T_1);
    public void PlaySkill_M_1() => Now(skill_M_1);
    public void PlayMonster_Drop() => Later(monster_drop);
    public void PlayMonster_Die_1() => Later(monster_die_1);
    public void PlayMonster_Die_2() => Later(monster_die_2);

    public void Mute_DB()
    {
        smute = 1;
        World.Current.Services.Store.SetInt(SmuteKey, 1);
    }

    public void UnMute_DB()
    {
        smute = 0;
        World.Current.Services.Store.SetInt(SmuteKey, 0);
        PlayButton();
    }
}
