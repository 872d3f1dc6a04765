/*
 * Applies the stored frame-rate choice in Awake, then keeps the two buttons coloured to match it
 * from a repeating coroutine. Fps60 and Fps30 set the platform's rate, store the choice and save
 * it, leaving the recolouring to the next pass.
 */
using System.Collections;
using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Game.Progress;

/// <summary>The frame-rate choice of the settings panel: 60 or 30 frames per second.</summary>
public sealed class Performance : Component
{
    public Image buttonOn = null!, buttonOff = null!;
    private readonly WaitForSeconds tick = new(0.1f);

    protected override void Awake()
    {
        World.Current.Services.Platform.TargetFrameRate = Database.Instance.performance != 0 ? 30 : 60;
    }

    protected override void Start() => StartCoroutine(Refresh());

    private IEnumerator Refresh()
    {
        while (true)
        {
            buttonOn.color = buttonOff.color = Color.White;
            // The value 1 stands for 30 frames per second, so buttonOn marks the lower rate and
            // buttonOff marks 60.
            if (Database.Instance.performance == 1) buttonOn.color = Color.Grey;
            if (Database.Instance.performance == 0) buttonOff.color = Color.Grey;
            yield return tick;
        }
    }

    public void Fps60()
    {
        World.Current.Services.Platform.TargetFrameRate = 60;
        Database.Instance.performance = 0;
        Database.Instance.DataSave();
    }

    public void Fps30()
    {
        // Set here directly, because the stored value is turned into a rate only in Awake.
        World.Current.Services.Platform.TargetFrameRate = 30;
        Database.Instance.performance = 1;
        Database.Instance.DataSave();
    }
}
