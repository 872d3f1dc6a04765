using System.Collections;
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.State;

namespace Stagefall.Game.Progress;

/// <summary>The hero's health and experience bars, the level and the experience percentage, every frame.</summary>
public sealed class Status_Bar : Component
{
    public Scrollbar hp = null!;
    public Scrollbar exp = null!;
    public Text lv_Text = null!;
    public Text hp_Text = null!;
    public Text exp_Text = null!;

    // What the texts show now; a text is made again only when its numbers change.
    private int shownHp = int.MinValue, shownHpM, shownExp = int.MinValue, shownExpM, shownLv = int.MinValue;

    protected override void Start() => StartCoroutine(Refresh());

    private IEnumerator Refresh()
    {
        while (true)
        {
            var hero = Player.Instance;
            var db = Database.Instance;
            int h = hero.hp, hM = hero.hp_M, e = db.Exp, eM = hero.exp_M, level = db.Lv;

            hp.size = Share(h, hM);
            if (h != shownHp || hM != shownHpM)
            {
                shownHp = h;
                shownHpM = hM;
                // Handed over as characters: a hit makes no string (see Text.SetText).
                Span<char> shown = stackalloc char[2 * 11 + 1];
                h.TryFormat(shown, out int n, default, CultureInfo.InvariantCulture);
                shown[n++] = '/';
                hM.TryFormat(shown[n..], out int m, default, CultureInfo.InvariantCulture);
                hp_Text.SetText(shown[..(n + m)]);
            }

            exp.size = Share(e, eM);
            if (e != shownExp || eM != shownExpM)
            {
                shownExp = e;
                shownExpM = eM;
                Span<char> shown = stackalloc char[MaxExpPercent];
                exp_Text.SetText(shown[..ExpPercent(e, eM, shown)]);
            }

            if (level != shownLv)
            {
                shownLv = level;
                lv_Text.text = "Lv." + level.ToString(CultureInfo.InvariantCulture);
            }
            yield return null;
        }
    }

    /// <summary>
    /// <paramref name="part"/> of <paramref name="whole"/>. Of a zero or negative whole (a damaged save, or
    /// the frame before a level up) it is 1 when the part has reached it and 0 otherwise, never NaN or infinite.
    /// </summary>
    public static float Share(int part, int whole)
        => whole > 0 ? (float)part / whole : part >= whole ? 1f : 0f;

    /// <summary>
    /// The experience share as a percentage truncated to two decimals ("12.34%", "50%"): never 100% before
    /// the level up comes.
    /// </summary>
    public static string ExpPercent(int exp, int expM)
    {
        Span<char> shown = stackalloc char[MaxExpPercent];
        return new string(shown[..ExpPercent(exp, expM, shown)]);
    }

    /// <summary>The same text written into <paramref name="into"/>; returns its length.</summary>
    private static int ExpPercent(int exp, int expM, Span<char> into)
    {
        float share = Share(exp, expM);
        float hundredths = share * 100f;
        hundredths *= 100f;
        double percent = Math.Truncate((double)hundredths) / 100;
        percent.TryFormat(into, out int n, "G15", CultureInfo.InvariantCulture);
        into[n] = '%';
        return n + 1;
    }

    // "G15" of a double is at most 15 digits, a sign, a point and an exponent ("E+308"), then the "%".
    private const int MaxExpPercent = 32;
}
