using System.Collections;
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Progress;

/// <summary>
/// Six repeatable quests over the quest counters. A counter at its target lights its claim button;
/// claiming pays <c>Cash</c> and takes the target off the counter, so progress beyond it carries over.
/// The badge shows while any quest can be claimed.
/// </summary>
public sealed class Quest : Singleton<Quest>
{
    public const float RefreshInterval = 0.1f;

    /// <summary>What each quest needs, by counter: kills, taps, mined goods, item uses, ads, resets.</summary>
    public static readonly int[] Targets = { 500, 1000, 120, 100, 5, 10 };
    /// <summary>What each quest pays in <c>Cash</c>.</summary>
    public static readonly int[] Pays = { 1, 3, 1, 2, 5, 10 };

    public static readonly Color Grey = Color.FromBytes(200, 200, 200, 255);
    public static readonly Color White = Color.FromBytes(255, 255, 255, 255);
    public static readonly Color Gold = Color.FromBytes(255, 198, 0, 255);

    private static readonly string[] Korean =
        { "몬스터처치수 (", "상단화면 클릭횟수 (", "채광 수집횟수 (", "아이템 사용횟수 (", "광고 시청횟수 (", "태초마을 이동횟수 (" };
    private static readonly string[] English =
        { "Monster Kill (", "Click count (", "Mining count (", "Item usage count (", "Ad views (", "start village move count (" };
    private static readonly string[] Tails = { "/500)", "/1000)", "/120)", "/100)", "/5)", "/10)" };

    /// <summary>The six claim buttons, by quest; each has an image and a label as its first child.</summary>
    public Button[] button = new Button[Database_Quest.Count];
    /// <summary>The six descriptions, by quest.</summary>
    public Text[] text = new Text[Database_Quest.Count];
    /// <summary>The badge: some quest can be claimed.</summary>
    public Image? image;
    public int quest_count;
    /// <summary>The quest being claimed.</summary>
    public int button_num;

    private readonly WaitForSeconds refreshWait = new(RefreshInterval);
    // What each description last showed, so an unchanged counter makes no new text.
    private readonly int[] shownCount = new int[Database_Quest.Count];
    private readonly bool[] shownKorean = new bool[Database_Quest.Count];
    private readonly bool[] written = new bool[Database_Quest.Count];

    protected override void Start()
    {
        quest_count = Database_Quest.Count;
        ButtonColor_Reset();
        StartCoroutine(Updates());
    }

    /// <summary>Every claim button grey and closed.</summary>
    public void ButtonColor_Reset()
    {
        for (int i = 0; i < button.Length; i++)
        {
            var b = button[i];
            if (b == null) continue;
            Paint(b, Grey);
            b.interactable = false;
        }
    }

    private IEnumerator Updates()
    {
        while (true)
        {
            Quests();
            Text();
            Signal();
            yield return refreshWait;
        }
    }

    public void Quests()
    {
        for (int i = 0; i < Targets.Length; i++) Check(i, Targets[i], Grey, White, Gold);
    }

    /// <summary>Lights quest <paramref name="i"/> when its counter has reached <paramref name="max"/>, greys it otherwise.</summary>
    public void Check(int i, int max, Color reset, Color color, Color full)
    {
        int count = Database_Quest.Instance._data[i];
        var b = button[i];
        var t = text[i];
        if (count >= max)
        {
            if (b != null)
            {
                Paint(b, color);
                b.interactable = true;
            }
            if (t != null) t.color = full;
        }
        else
        {
            if (b != null)
            {
                Paint(b, reset);
                b.interactable = false;
            }
            if (t != null) t.color = color;
        }
    }

    private static void Paint(Button b, Color c)
    {
        if (b.targetGraphic is Image img) img.color = c;
        var label = b.transform.childCount > 0 ? b.transform.GetChild(0).gameObject.GetComponent<Text>() : null;
        if (label != null) label.color = c;
    }

    /// <summary>The six descriptions: the text, the counter as it is, the target.</summary>
    public void Text()
    {
        bool korean = Ui.IsKorean;
        var data = Database_Quest.Instance._data;
        for (int i = 0; i < text.Length; i++)
        {
            var t = text[i];
            if (t == null) continue;
            int count = data[i];
            if (written[i] && shownCount[i] == count && shownKorean[i] == korean) continue;
            Show(t, i, count, korean);
            written[i] = true;
            shownCount[i] = count;
            shownKorean[i] = korean;
        }
    }

    /// <summary>
    /// Writes the description into <paramref name="t"/> as characters: a kill makes no string for the quest it
    /// counts (see <see cref="Engine.Text.SetText(ReadOnlySpan{char})"/>).
    /// </summary>
    private static void Show(Text t, int i, int count, bool korean)
    {
        string head = korean ? Korean[i] : English[i], tail = Tails[i];
        Span<char> shown = stackalloc char[head.Length + 11 + tail.Length];
        head.AsSpan().CopyTo(shown);
        count.TryFormat(shown[head.Length..], out int n, default, CultureInfo.InvariantCulture);
        tail.AsSpan().CopyTo(shown[(head.Length + n)..]);
        t.SetText(shown[..(head.Length + n + tail.Length)]);
    }

    /// <summary>Quest <paramref name="i"/>'s description at counter <paramref name="count"/>.</summary>
    public static string Description(int i, int count, bool korean)
        => (korean ? Korean[i] : English[i]) + count.ToString(CultureInfo.InvariantCulture) + Tails[i];

    /// <summary>The badge shows while any counter has reached its target.</summary>
    public void Signal()
    {
        var data = Database_Quest.Instance._data;
        bool any = false;
        for (int i = 0; i < Targets.Length; i++) any |= data[i] >= Targets[i];
        if (image != null) image.enabled = any;
    }

    /// <summary>Pays and consumes the quest at <see cref="button_num"/>; nothing while its counter is below the target.</summary>
    public void Reward()
    {
        int i = button_num;
        if (i < 0 || i >= Targets.Length) return;
        var quest = Database_Quest.Instance;
        int cost = Targets[i];
        if (quest._data[i] < cost) return;
        var db = Database.Instance;
        db.Cash = Saturating.Add(db.Cash, Pays[i]);
        quest._data[i] -= cost;
        quest.DataSave();
        db.DataSave();
        Field_Note.Say(Field_Note.GemsLine(Ui.L("퀘스트 보상", "Quest reward"), Pays[i]));
    }
}
