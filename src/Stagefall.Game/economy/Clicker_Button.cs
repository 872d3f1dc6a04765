using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Economy;

/// <summary>A mine's collect button.</summary>
public sealed class Clicker_Button : Component
{
    /// <summary>The index of its mine, 0 to 5.</summary>
    public int number;

    public void Click()
    {
        int progress = Database_Clicker.Instance._data[number], full = MaxHave.Instance.click;
        // A mine not yet full gives nothing; the press is answered with how far it is, not met with silence.
        if (progress < full) Field_Note.Say(NotFullLine(number, progress, full));
        Clicker.Instance.Get(number);
    }

    /// <summary>What a press on a mine that is not full says.</summary>
    public static string NotFullLine(int mine, int progress, int full)
    {
        string good = ItemDatabase.Instance.itemList[Clicker.FirstGood + mine].itemName;
        string at = progress.ToString(CultureInfo.InvariantCulture) + "/" + full.ToString(CultureInfo.InvariantCulture);
        return Ui.L(good + " 광산 " + at + "\n가득 차면 수집할 수 있어요.", good + " mine at " + at + "\nIt can be collected when full.");
    }
}
