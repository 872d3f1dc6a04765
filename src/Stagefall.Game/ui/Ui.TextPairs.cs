namespace Stagefall.Game.UI;

public static partial class Ui
{
    /// <summary>Picks the text of a Korean and English pair for the system language.</summary>
    public static string L((string Korean, string English) text) => L(text.Korean, text.English);
}
