using System.Collections;
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Progress;

/// <summary>The currency counters and the stage label, written ten times a second as plain numbers.</summary>
public sealed class Count_Text : Component
{
    public const float RefreshInterval = 0.1f;

    public Text text_Money = null!;
    public Text text_Cash = null!;
    public Text text_Essence = null!;
    public Text text_Lifestone = null!;
    public Text text_Stage = null!;

    private readonly WaitForSeconds refreshWait = new(RefreshInterval);
    private readonly Shown money = new(), cash = new(), essence = new(), lifestone = new(), stage = new();

    protected override void Start() => StartCoroutine(Refresh());

    private IEnumerator Refresh()
    {
        while (true)
        {
            var db = Database.Instance;
            // The label keeps its blanks on both sides.
            string stageLabel = Ui.IsKorean ? " 스테이지 " : " Stage ";
            stage.Write(text_Stage, stageLabel, db.Stage);
            money.Write(text_Money, "", Database_Item.Instance._data[0]);
            cash.Write(text_Cash, "", db.Cash);
            essence.Write(text_Essence, "", db.Essence);
            lifestone.Write(text_Lifestone, "", db.Lifestone);
            yield return refreshWait;
        }
    }

    /// <summary>Remembers what a label shows, so an unchanged value makes no new text.</summary>
    private sealed class Shown
    {
        private string? prefix;
        private int value;

        public void Write(Text label, string labelPrefix, int v)
        {
            if (ReferenceEquals(prefix, labelPrefix) && value == v && !label.IsEmpty) return;
            prefix = labelPrefix;
            value = v;
            // Handed over as characters: a count that moves makes no string (see Text.SetText).
            Span<char> shown = stackalloc char[labelPrefix.Length + 11];
            labelPrefix.AsSpan().CopyTo(shown);
            v.TryFormat(shown[labelPrefix.Length..], out int n, default, CultureInfo.InvariantCulture);
            label.SetText(shown[..(labelPrefix.Length + n)]);
        }
    }
}
