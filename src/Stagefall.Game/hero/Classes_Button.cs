using Stagefall.Engine;

namespace Stagefall.Game.Hero;

/// <summary>A class button of either class panel: picks its class and asks for confirmation.</summary>
public sealed class Classes_Button : Component
{
    /// <summary>The button's class, 1 to 3.</summary>
    public int number;
    /// <summary>The confirmation for that class.</summary>
    public Canvas class_Ask_Panel = null!;

    public void Click()
    {
        Classes.Instance.classes_Num = number;
        class_Ask_Panel.enabled = true;
    }
}
