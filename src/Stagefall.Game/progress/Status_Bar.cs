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
                hp_Text.text = h.ToString(CultureInfo.InvariantCulture) + "/" + hM.ToString(CultureInfo.InvariantCulture);
            }

            exp.size = Share(e, eM);
            if (e != shownExp || eM != shownExpM)
            {
                shownExp = e;
                shownExpM = eM;
                exp_Text.text = ExpPercent(e, eM);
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
        float share = Share(exp, expM);
        float hundredths = share * 100f;
        hundredths *= 100f;
        double percent = Math.Truncate((double)hundredths) / 100;
        return percent.ToString("G15", CultureInfo.InvariantCulture) + "%";
    }
}
