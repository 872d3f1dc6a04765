using System.Collections;
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Economy;

/// <summary>
/// The six mines. Once a second of game time each mine below full gains the mining power (the two mining
/// upgrades times the pants' bonus); a full mine yields one mined good (items 4 to 9) when collected,
/// by hand or, with automatic collection, by itself.
/// </summary>
public sealed class Clicker : Singleton<Clicker>, ILanguageChange
{
    /// <summary>The first mined good; mine i yields item <c>FirstGood + i</c>.</summary>
    public const int FirstGood = 4;

    public int clicker_Count = Database_Clicker.Clicker_Count;
    /// <summary>One progress bar per mine (the handle's size shows the fill).</summary>
    public Scrollbar[] scrollbar = Array.Empty<Scrollbar>();
    /// <summary>One state label per mine.</summary>
    public Text[] text_Name = Array.Empty<Text>();
    /// <summary>One progress text per mine.</summary>
    public Text[] text = Array.Empty<Text>();
    /// <summary>The ready badge: shown while at least one mine is full.</summary>
    public Image image = null!;

    private readonly WaitForSeconds oneSecond = new(1f);
    private readonly WaitForSeconds tenth = new(0.1f);
    private int[] shownProgress = Array.Empty<int>();

    protected override void Start()
    {
        clicker_Count = Database_Clicker.Clicker_Count;
        shownProgress = new int[clicker_Count];
        Array.Fill(shownProgress, int.MinValue);
        StartCoroutine(AutoMining());
        StartCoroutine(Display());
    }

    /// <summary>The mines' labels in the language now in force, at once rather than at their next change.</summary>
    public void LanguageChanged()
    {
        Array.Fill(shownProgress, int.MinValue);
        foreach (var label in text_Name)
            label.text = label.text switch
            {
                "자동 채광중" or "Auto Mining" => Ui.L("자동 채광중", "Auto Mining"),
                "채광완료" or "Mining completed" => Ui.L("채광완료", "Mining completed"),
                var other => other,
            };
    }

    private IEnumerator AutoMining()
    {
        // Nothing is mined while the opening of the tutorial or the class choice holds the game; checked only once.
        while (Database.Instance.Package_gameSpeed == 0) yield return null;
        while (true)
        {
            for (int i = 0; i < clicker_Count; i++) MineStep(i);
            Database_Clicker.Instance.DataSave();
            yield return oneSecond;
        }
    }

    private void MineStep(int i)
    {
        var db = Database.Instance;
        var progress = Database_Clicker.Instance._data;
        int full = MaxHave.Instance.click;
        if (progress[i] < full)
        {
            progress[i] = Saturating.Add(progress[i], Math.Max(0, (int)(Equip.Instance.mine * Saturating.Add(db.AutoClicker, db.AutoClicker_2))));
            text_Name[i].text = Ui.L("자동 채광중", "Auto Mining");
        }
        if (db.AutoGet == 1)
        {
            Get(i);
            return;
        }
        if (progress[i] >= full)
        {
            progress[i] = full;
            text_Name[i].text = Ui.L("채광완료", "Mining completed");
        }
    }

    /// <summary>Collects mine <paramref name="i"/> if it is full.</summary>
    public void Get(int i)
    {
        var progress = Database_Clicker.Instance._data;
        var mx = MaxHave.Instance;
        if (progress[i] < mx.click) return;
        progress[i] -= mx.click;
        text_Name[i].text = Ui.L("자동 채광중", "Auto Mining");
        Database_Clicker.Instance.DataSave();

        var counts = Database_Item.Instance._data;
        // At the cap the progress is spent and nothing is gained or counted.
        if (counts[FirstGood + i] < mx.maxItem)
        {
            counts[FirstGood + i] = Saturating.Add(counts[FirstGood + i], 1);
            Database_Item.Instance.DataSave();
            Database_Quest.Instance._data[2] = Saturating.Add(Database_Quest.Instance._data[2], 1);
            Database_Quest.Instance.DataSave();
        }
        if (Database.Instance.AutoGet == 0) Sfx.Instance.PlayClicker();
    }

    // The progress texts shown so far, by language and value: a mine fills through the same hundred values again
    // and again, so each text is made once.
    private readonly string?[][] progressTexts = [new string?[ProgressTexts], new string?[ProgressTexts]];
    private const int ProgressTexts = 128;

    private string ProgressText(int p)
    {
        bool korean = Ui.IsKorean;
        var known = progressTexts[korean ? 0 : 1];
        if ((uint)p < ProgressTexts && known[p] is { } made) return made;
        string text = korean
            ? string.Create(CultureInfo.InvariantCulture, $"진행률: {p}/100")
            : string.Create(CultureInfo.InvariantCulture, $"Progress: {p}/100");
        if ((uint)p < ProgressTexts) known[p] = text;
        return text;
    }

    private IEnumerator Display()
    {
        while (true)
        {
            var progress = Database_Clicker.Instance._data;
            int full = MaxHave.Instance.click;
            bool ready = false;
            for (int i = 0; i < clicker_Count; i++)
            {
                int p = progress[i];
                scrollbar[i].size = p / 100f;
                if (shownProgress[i] != p)
                {
                    shownProgress[i] = p;
                    text[i].text = ProgressText(p);
                }
                if (p == full) ready = true;
            }
            image.enabled = ready;
            yield return tenth;
        }
    }
}
