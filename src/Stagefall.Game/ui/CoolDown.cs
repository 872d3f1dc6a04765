using System.Collections;
using Stagefall.Engine;

namespace Stagefall.Game.UI;

/// <summary>
/// The wait of a button that must rest after use (the skill buttons' minute, the ad buttons' ten minutes): the
/// button takes no presses, and every frame its fill moves by the frame's game time over the length, from
/// <c>from</c> to <c>to</c>; once there, <c>done</c> runs and the button takes presses again. It runs in game
/// time, so a paused game holds it, and the game speed does not hurry it.
/// </summary>
public static class CoolDown
{
    /// <param name="tick">Told, each frame, how far the wait has come (0 to 1 and past it at the end).</param>
    public static IEnumerator Run(Button button, Image? fill, float seconds, float from, float to, Action done, Action<double>? tick = null)
    {
        button.interactable = false;
        // Summed in double: 36000 frames of float sums would drift a frame or so past 600 s.
        double t = 0;
        float amount = from;
        if (fill != null) fill.fillAmount = amount;
        while (amount != to)
        {
            yield return null;
            t += Time.deltaTime / seconds;
            amount = from + (to - from) * (float)Math.Clamp(t, 0, 1);
            if (fill != null) fill.fillAmount = amount;
            tick?.Invoke(t);
        }
        done();
        button.interactable = true;
    }
}
