using Stagefall.Engine;

namespace Stagefall.Game.Progress;

/// <summary>
/// Every sound effect goes through this one source, one operation per sound. Sounds that many
/// things request in the same frame (coins, deaths, hits) start after a small random delay so
/// they do not play in unison.
/// </summary>
public sealed class Sfx : Singleton<Sfx>
{
    public const string SmuteKey = "smute";
    public const string LevelKey = "snd.effects";
    public int smute;
    /// <summary>The effects' level in percent, beside the on/off choice (off is silent whatever the level).</summary>
    public int level = SoundLevel.Default;
    public AudioSource myAudio = null!;

    /// <summary>Longest random delay of a jittered sound, in seconds of game time.</summary>
    public const float MaxJitter = 0.08f;

    /// <summary>
    /// Every sound: its clip's name and whether it is jittered. A sound many things ask for in the same
    /// frame is jittered; a sound that answers the player (a button, a level up) plays at once.
    /// </summary>
    private static readonly (string clip, bool jitter)[] Sounds =
    {
        ("button", false), ("exchange", false), ("success", false), ("clicker", true), ("use", false),
        ("stageReset", false), ("effect_1", true), ("effect_2", true), ("voice_1", false), ("voice_2", false),
        ("lvUp", false), ("attack_1", false), ("damage_1", false), ("damage_2", false), ("heal", false),
        ("skill_1", true), ("skill_2", false), ("skill_3", false), ("skill_W_1", false), ("skill_T_1", false),
        ("skill_M_1", false), ("monster_drop", true), ("monster_die_1", true), ("monster_die_2", true),
    };

    /// <summary>The clip names, in table order.</summary>
    public static IEnumerable<string> ClipNames => Sounds.Select(s => s.clip);

    private readonly AudioClip?[] clips = new AudioClip?[Sounds.Length];

    public AudioClip? button => clips[(int)Sound.Button];
    public AudioClip? exchange => clips[(int)Sound.Exchange];
    public AudioClip? success => clips[(int)Sound.Success];
    public AudioClip? clicker => clips[(int)Sound.Clicker];
    public AudioClip? use => clips[(int)Sound.Use];
    public AudioClip? stageReset => clips[(int)Sound.StageReset];
    public AudioClip? effect_1 => clips[(int)Sound.Effect1];
    public AudioClip? effect_2 => clips[(int)Sound.Effect2];
    public AudioClip? voice_1 => clips[(int)Sound.Voice1];
    public AudioClip? voice_2 => clips[(int)Sound.Voice2];
    public AudioClip? lvUp => clips[(int)Sound.LvUp];
    public AudioClip? attack_1 => clips[(int)Sound.Attack1];
    public AudioClip? damage_1 => clips[(int)Sound.Damage1];
    public AudioClip? damage_2 => clips[(int)Sound.Damage2];
    public AudioClip? heal => clips[(int)Sound.Heal];
    public AudioClip? skill_1 => clips[(int)Sound.Skill1];
    public AudioClip? skill_2 => clips[(int)Sound.Skill2];
    public AudioClip? skill_3 => clips[(int)Sound.Skill3];
    public AudioClip? skill_W_1 => clips[(int)Sound.SkillW1];
    public AudioClip? skill_T_1 => clips[(int)Sound.SkillT1];
    public AudioClip? skill_M_1 => clips[(int)Sound.SkillM1];
    public AudioClip? monster_drop => clips[(int)Sound.MonsterDrop];
    public AudioClip? monster_die_1 => clips[(int)Sound.MonsterDie1];
    public AudioClip? monster_die_2 => clips[(int)Sound.MonsterDie2];

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        smute = World.Current.Services.Store.GetInt(SmuteKey, 0);
        level = SoundLevel.Read(World.Current.Services.Store, LevelKey);
        myAudio = GetComponent<AudioSource>()!;
        ResolveClips();
    }

    /// <summary>Takes the clips from the resources; at start-up they may still be in the making.</summary>
    private void ResolveClips()
    {
        var r = World.Current.Resources;
        for (int i = 0; i < Sounds.Length; i++) clips[i] = r.Load<AudioClip>(Content.GameContent.AudioPath(Sounds[i].clip));
    }

    protected override void Start() => myAudio = GetComponent<AudioSource>()!;

    protected override void Update()
    {
        if (clips[^1] == null) ResolveClips();
        myAudio.mute = smute == 1;
        ApplyVolume();
        if (waiting.Count > 0) PlayDue();
    }

    private void ApplyVolume() => myAudio.volume = SoundLevel.Gain(level) * Quiet_Background.Fade;

    /// <summary>Sets the effects' level, heard at once (the button sound plays at the new level) and kept.</summary>
    public void SetLevel(int percent)
    {
        level = SoundLevel.Write(World.Current.Services.Store, LevelKey, percent);
        ApplyVolume();
        PlayButton();
    }

    private void Now(AudioClip? clip)
    {
        // Follow the settings at once, not only at the next frame's update.
        myAudio.mute = smute == 1;
        ApplyVolume();
        myAudio.PlayOneShot(clip);
    }

    // The sounds waiting out their jitter, in the order they were asked for: each plays in the first frame after the
    // one it was asked in whose game time has reached its moment, as a sequence waiting that long would resume.
    // Kept here and looked at by Update rather than one sequence per sound, so a sound costs no allocation.
    // Made as large as the waiting ever gets, so a storm of hits at a high game speed never grows it; past that
    // (hundreds of sounds within a jitter's span) a sound plays at once instead.
    private const int MaxWaiting = 256;
    private readonly List<(double at, int frame, AudioClip? clip)> waiting = new(MaxWaiting);
    // Game time summed frame by frame drifts by far less than this (the sequences' own tolerance).
    private const double WaitTolerance = 1e-5;

    private void Later(AudioClip? clip)
    {
        float jitter = Rng.Range(0f, MaxJitter);
        if (waiting.Count < MaxWaiting) waiting.Add((Time.timeAsDouble + jitter, Time.frameCount, clip));
        else Now(clip);
    }

    private void PlayDue()
    {
        double now = Time.timeAsDouble + WaitTolerance;
        int frame = Time.frameCount, kept = 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            var w = waiting[i];
            if (w.frame < frame && w.at <= now) Now(w.clip);
            else waiting[kept++] = w;
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
    }

    /// <summary>Plays a sound, at once or after its jitter.</summary>
    public void Play(Sound sound)
    {
        var clip = clips[(int)sound];
        if (Sounds[(int)sound].jitter) Later(clip);
        else Now(clip);
    }

    public void PlayButton() => Play(Sound.Button);
    public void PlayExchange() => Play(Sound.Exchange);
    public void PlaySuccess() => Play(Sound.Success);
    public void PlayClicker() => Play(Sound.Clicker);
    public void PlayUse() => Play(Sound.Use);
    public void PlayStageReset() => Play(Sound.StageReset);
    public void PlayEffect_1() => Play(Sound.Effect1);
    public void PlayEffect_2() => Play(Sound.Effect2);
    public void PlayVoice_1() => Play(Sound.Voice1);
    public void PlayVoice_2() => Play(Sound.Voice2);
    public void PlayLvUp() => Play(Sound.LvUp);
    public void PlayAttack_1() => Play(Sound.Attack1);
    public void PlayDamage_1() => Play(Sound.Damage1);
    public void PlayDamage_2() => Play(Sound.Damage2);
    public void PlayHeal() => Play(Sound.Heal);
    public void PlaySkill_1() => Play(Sound.Skill1);
    public void PlaySkill_2() => Play(Sound.Skill2);
    public void PlaySkill_3() => Play(Sound.Skill3);
    public void PlaySkill_W_1() => Play(Sound.SkillW1);
    public void PlaySkill_T_1() => Play(Sound.SkillT1);
    public void PlaySkill_M_1() => Play(Sound.SkillM1);
    public void PlayMonster_Drop() => Play(Sound.MonsterDrop);
    public void PlayMonster_Die_1() => Play(Sound.MonsterDie1);
    public void PlayMonster_Die_2() => Play(Sound.MonsterDie2);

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

/// <summary>The sound effects, in the order of <c>Sfx</c>'s table.</summary>
public enum Sound
{
    Button, Exchange, Success, Clicker, Use, StageReset, Effect1, Effect2, Voice1, Voice2, LvUp, Attack1,
    Damage1, Damage2, Heal, Skill1, Skill2, Skill3, SkillW1, SkillT1, SkillM1, MonsterDrop, MonsterDie1, MonsterDie2,
}
