using Stagefall.Engine;

namespace Stagefall.Game.Progress;

/// <summary>A quest's claim button: claims quest <see cref="number"/>.</summary>
public sealed class Quest_Button : Component
{
    /// <summary>The quest of this button, 0 to 5.</summary>
    public int number;

    public void Click()
    {
        var quest = Quest.Instance;
        quest.button_num = number;
        quest.Reward();
        Sfx.Instance.PlaySuccess();
    }
}
