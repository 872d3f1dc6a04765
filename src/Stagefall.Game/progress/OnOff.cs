/*
 * Repaints the four sound buttons from the mute flags of Bgm and Sfx, in a coroutine that Start
 * launches and that loops without end. The click methods touch no colours; they change the mute
 * state, and the next pass shows it.
 */
using System.Collections;
using Stagefall.Engine;

namespace Stagefall.Game.Progress;

/// <summary>The sound choices of the settings panel; the option in force is shown grey.</summary>
public sealed class OnOff : Component
{
    public Image b_buttonON = null!, b_buttonOff = null!, s_buttonON = null!, s_buttonOff = null!;
    private readonly WaitForSeconds tick = new(0.1f);

    protected override void Start() => StartCoroutine(Refresh());

    private IEnumerator Refresh()
    {
        while (true)
        {
            // White first clears the previous mark. No yield separates this from the greying, so
            // both happen in one step.
            b_buttonON.color = b_buttonOff.color = s_buttonON.color = s_buttonOff.color = Color.White;
            var bgm = Bgm.Instance;
            var sfx = Sfx.Instance;
            // A flag of 0 means sound is on, so the ON button turns grey.
            if (bgm.bmute == 0) b_buttonON.color = Color.Grey;
            if (bgm.bmute == 1) b_buttonOff.color = Color.Grey;
            if (sfx.smute == 0) s_buttonON.color = Color.Grey;
            if (sfx.smute == 1) s_buttonOff.color = Color.Grey;
            yield return tick;
        }
    }

    public void BgmOff() => Bgm.Instance.Mute_DB();
    public void BgmOn() => Bgm.Instance.UnMute_DB();
    public void SfxOff() => Sfx.Instance.Mute_DB();
    public void SfxOn() => Sfx.Instance.UnMute_DB();
}
