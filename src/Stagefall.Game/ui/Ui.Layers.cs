namespace Stagefall.Game.UI;

public static partial class Ui
{
    /// <summary>Sorting orders of the UI layers, back to front.</summary>
    public static class Layers
    {
        public const int Field = 0, Panels = 10, Tabs = 20, Dialogs = 40, Notices = 60, Overlay = 80, Exit = 100;
        /// <summary>Cards that ask something without holding the game: above the panels, under every dialog.</summary>
        public const int Cards = 30;
    }
}
