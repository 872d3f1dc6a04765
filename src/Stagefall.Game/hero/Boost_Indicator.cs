using System.Globalization;
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game.Hero;

/// <summary>
/// A row of small badges at the foot of the field, one per boost or bonus while it runs: double coins,
/// double attack, double health (the ad boosts), the critical bonus and the attack doubling (the manual
/// skills), each with what it does and the time it has left. The running ones are packed from the left.
/// </summary>
public sealed class Boost_Indicator : Component
{
    /// <summary>Badges for: reward boost, attack boost, health boost, critical bonus, attack doubling.</summary>
    public GameObject?[] badges = new GameObject?[5];
    /// <summary>Each badge's label, and what it says before the time left ("x2", "+20%").</summary>
    public Text?[] texts = new Text?[5];
    public string[] labels = new string[5];
    public float width = 120f, spacing = 8f;

    // The whole seconds each label shows now: a label is written again only when they change.
    private readonly int[] shown = { -1, -1, -1, -1, -1 };

    protected override void Update()
    {
        var boost = Skill.Instance;
        var manual = Skill_2.Instance;
        int slot = 0;
        for (int i = 0; i < badges.Length; i++)
        {
            var badge = badges[i];
            if (badge == null) continue;
            float left = i switch
            {
                0 => boost != null && boost.Running(1) ? boost.Remaining(1) : -1,
                1 => boost != null && boost.Running(2) ? boost.Remaining(2) : -1,
                2 => boost != null && boost.Running(4) ? boost.Remaining(4) : -1,
                3 => manual != null && manual.crit > 0 ? manual.CritRemaining : -1,
                4 => manual != null && manual.attack > 1 ? manual.AttackRemaining : -1,
                _ => -1,
            };
            bool on = left >= 0;
            badge.SetActive(on);
            if (!on) continue;
            var r = badge.GetComponent<RectTransform>();
            if (r != null) r.anchoredPosition = new Vector2(slot * (width + spacing), 0);
            slot++;

            // Counted up to the next whole second, so a boost shows 10:00 when it starts and 0:01 at its end.
            int seconds = (int)MathF.Ceiling(left);
            if (i < texts.Length && texts[i] is Text text && seconds != shown[i])
            {
                shown[i] = seconds;
                Show(text, i < labels.Length ? labels[i] ?? "" : null, seconds);
            }
        }
    }

    /// <summary>Writes "label 9:41" as characters: a label that changes every second makes no string.</summary>
    private static void Show(Text text, string? label, int seconds)
    {
        Span<char> chars = stackalloc char[(label?.Length ?? 0) + 17];
        int n = 0;
        if (label != null)
        {
            label.CopyTo(chars);
            n = label.Length;
            chars[n++] = ' ';
        }
        n += WriteClock(seconds, chars[n..]);
        text.SetText(chars[..n]);
    }

    /// <summary>Minutes and seconds: "9:41", "0:05".</summary>
    public static string Clock(int seconds)
    {
        Span<char> chars = stackalloc char[16];
        return new string(chars[..WriteClock(seconds, chars)]);
    }

    /// <summary>Writes <see cref="Clock"/>'s text into <paramref name="into"/> (room for 16); returns its length.</summary>
    private static int WriteClock(int seconds, Span<char> into)
    {
        (seconds / 60).TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        into[n++] = ':';
        (seconds % 60).TryFormat(into[n..], out int m, "00", CultureInfo.InvariantCulture);
        return n + m;
    }
}
