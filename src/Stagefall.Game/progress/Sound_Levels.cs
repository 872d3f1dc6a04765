using System.Collections;
using Stagefall.Engine;

namespace Stagefall.Game.Progress;

/// <summary>
/// The settings rows of the sound levels and of "Quiet in the background": each level's bar and figure follow the
/// level, and the quiet choice in force is painted grey, as the on/off choices are (every 0.1 s).
/// </summary>
public sealed class Sound_Levels : Component
{
    public Slider musicBar = null!, effectsBar = null!;
    public Text musicText = null!, effectsText = null!;
    public Image q_buttonON = null!, q_buttonOff = null!;
    private int shownMusic = -1, shownEffects = -1;
    private readonly WaitForSeconds tick = new(0.1f);

    protected override void Start() => StartCoroutine(Refresh());

    private IEnumerator Refresh()
    {
        while (true)
        {
            ShowNow();
            q_buttonON.color = q_buttonOff.color = Color.White;
            if (Quiet_Background.Instance.quiet == 1) q_buttonON.color = Color.Grey;
            else q_buttonOff.color = Color.Grey;
            yield return tick;
        }
    }

    // The figure is made only when the level changes.
    private static void Show(int level, ref int shown, Slider bar, Text text)
    {
        if (level == shown) return;
        shown = level;
        bar.value = level;
        text.text = level + "%";
    }

    public void MusicDown() { Bgm.Instance.SetLevel(Bgm.Instance.level - SoundLevel.Step); Sfx.Instance.PlayButton(); ShowNow(); }
    public void MusicUp() { Bgm.Instance.SetLevel(Bgm.Instance.level + SoundLevel.Step); Sfx.Instance.PlayButton(); ShowNow(); }
    public void EffectsDown() { Sfx.Instance.SetLevel(Sfx.Instance.level - SoundLevel.Step); ShowNow(); }
    public void EffectsUp() { Sfx.Instance.SetLevel(Sfx.Instance.level + SoundLevel.Step); ShowNow(); }
    public void QuietOn() => Quiet_Background.Instance.QuietOn();
    public void QuietOff() => Quiet_Background.Instance.QuietOff();

    private void ShowNow()
    {
        Show(Bgm.Instance.level, ref shownMusic, musicBar, musicText);
        Show(Sfx.Instance.level, ref shownEffects, effectsBar, effectsText);
    }
}
