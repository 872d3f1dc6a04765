using System.Collections;
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Progress;
using Stagefall.Game.State;
using Stagefall.Game.UI;

namespace Stagefall.Game.Economy;

/// <summary>
/// The nineteen offers, paid in gems (<c>Cash</c>), lifestones or essence. A purchase either goes through
/// whole or changes nothing and shows one notice. Offer buttons open the confirmation dialog; its confirm
/// control runs the offer waiting in <see cref="buyNumber"/>.
/// </summary>
public sealed class Shop : Singleton<Shop>, ILanguageChange
{
    public const int OfferCount = 19;
    public const int ItemBoxPrice = 25, EssencePrice = 50, EquipBoxPrice = 100, StagePerPrice = 100,
        AutoGetPrice = 300, FairyPrice = 50;

    public Database db = null!;
    public MaxHave mx = null!;
    /// <summary>Notice: an offer succeeded.</summary>
    public Canvas buySuccess = null!;
    /// <summary>Notice: a box was opened; shows the icon of the item won.</summary>
    public Canvas buySuccess_2 = null!;
    /// <summary>Notice: an item count, the essence or the kept stage share is at its cap.</summary>
    public Canvas full_2 = null!;
    /// <summary>Notice: an upgrade is at its cap or already owned.</summary>
    public Canvas full_3 = null!;
    /// <summary>Notice: too few gems, or too few lifestones for offers 8 and 9.</summary>
    public Canvas notEnoughCash = null!;
    /// <summary>Notice: too little essence; also the exchange's inputs short.</summary>
    public Canvas notEnoughItem = null!;
    public Text text_0 = null!, text_1 = null!, text_2 = null!, text_3 = null!, text_4 = null!, text_5 = null!,
        text_6 = null!, text_7 = null!, text_8 = null!, text_9 = null!, text_10 = null!, text_11 = null!,
        text_12 = null!, text_13 = null!;
    /// <summary>Notice: the fairy must be bought first.</summary>
    public Canvas needSpawn = null!;
    /// <summary>The offer waiting for confirmation.</summary>
    public int buyNumber = -1;
    /// <summary>The confirmation dialog.</summary>
    public Canvas askCanvas = null!;
    /// <summary>Current price of offer 0.</summary>
    public int click;
    /// <summary>Current price of offer 1.</summary>
    public int mine;
    /// <summary>Essence given by offer 3.</summary>
    public int essence;
    /// <summary>Current price of offer 7.</summary>
    public int memoryStat;
    /// <summary>Current price of offer 8.</summary>
    public int memoryStat_2;
    /// <summary>Current price of offer 9.</summary>
    public int mine_2;
    /// <summary>The item the last box gave, or −1 (the box notice names it).</summary>
    public int lastWon = -1;

    private readonly WaitForSeconds tenth = new(0.1f);
    private readonly int[] shown = new int[14];
    // text_0 … text_13 by number, as the offers name them.
    private Text[] priceLabels = [];
    private int shownEssence = int.MinValue;

    private enum Currency { Cash, Lifestone, Essence }

    protected override void Start()
    {
        db = Database.Instance;
        mx = MaxHave.Instance;
        Array.Fill(shown, int.MinValue);
        priceLabels = [text_0, text_1, text_2, text_3, text_4, text_5, text_6, text_7, text_8, text_9, text_10, text_11, text_12, text_13];
        StartCoroutine(Prices());
        StartCoroutine(Labels());
    }

    private IEnumerator Prices()
    {
        while (true)
        {
            Price();
            yield return tenth;
        }
    }

    /// <summary>Recomputes the six price fields.</summary>
    public void Price()
    {
        db ??= Database.Instance;
        int steps = (db.Stage_Best - 100) / 20;
        essence = steps < 0 ? 1 : steps + 1;
        click = PriceOf(NextTen(db.TopClick));
        mine = PriceOf(db.AutoClicker * 100L);
        mine_2 = PriceOf(db.AutoClicker_2 * 100L + 100);
        memoryStat = PriceOf(NextTen(db.MemoryStat));
        memoryStat_2 = PriceOf(NextTen(db.MemoryStat_2));
    }

    /// <summary>The price of offer <paramref name="offer"/> that never changes, or null for one that follows a level.</summary>
    public static int? FixedPrice(int offer) => offer switch
    {
        2 => ItemBoxPrice,
        3 => EssencePrice,
        4 => EquipBoxPrice,
        5 => StagePerPrice,
        6 => AutoGetPrice,
        10 => FairyPrice,
        _ => null,
    };

    /// <summary>
    /// What offer <paramref name="offer"/> costs now: the one source of every price, read by its label and by its
    /// purchase alike, so a label never shows one price while another is charged. The prices kept in fields are
    /// those <see cref="Price"/> refreshes every tenth of a second.
    /// </summary>
    public int CurrentPrice(int offer) => FixedPrice(offer) ?? offer switch
    {
        0 => click,
        1 => mine,
        7 => memoryStat,
        8 => memoryStat_2,
        9 => mine_2,
        11 => PriceOf(10L * db.P2_Attack),
        12 => PriceOf(10L * db.P2_Cooltime_A),
        13 => PriceOf(10L * db.P2_Crit),
        14 => PriceOf(10L * db.P2_Speed),
        15 => PriceOf(10L * db.P2_Heal),
        16 => PriceOf(10L * db.P2_Cooltime_H),
        17 => PriceOf(10L * db.Drop),
        18 => PriceOf(10L * db.Essence_Get + 10),
        _ => throw new ArgumentOutOfRangeException(nameof(offer)),
    };

    /// <summary>The next multiple of ten above <paramref name="level"/>.</summary>
    private static long NextTen(int level) => (long)level - level % 10 + 10;

    /// <summary>
    /// A price from a stored level: formed without wrapping and never below 0, since a negative price
    /// would pay the player for buying (only a damaged save holds such a level).
    /// </summary>
    public static int PriceOf(long price) => (int)Math.Clamp(price, 0, int.MaxValue);

    /// <summary>The essence offer's text is written again, in the language now in force.</summary>
    public void LanguageChanged() => shownEssence = int.MinValue;

    private IEnumerator Labels()
    {
        while (true)
        {
            if (shownEssence != essence)
            {
                shownEssence = essence;
                string n = essence.ToString(CultureInfo.InvariantCulture);
                text_1.text = Ui.L("태초의 정수 " + n + "개 구매 (최고스테이지 기준)", "Essence " + n + " buy (Based on the highest stage)");
            }
            for (int i = 0; i < ShopOffers.All.Count; i++)
            {
                var offer = ShopOffers.All[i];
                if (offer.PriceText != ShopOffers.None) Label(priceLabels[offer.PriceText], offer.PriceText, CurrentPrice(offer.Number));
            }
            yield return null;
        }
    }

    private void Label(Text t, int index, int value) => CountFormat.ShowPlain(t, value, ref shown[index]);

    /// <summary>Runs the offer waiting for confirmation, then closes the dialog.</summary>
    public void BuyButton()
    {
        switch (buyNumber)
        {
            case 0: buy0(); break;
            case 1: buy1(); break;
            case 2: buy2(); break;
            case 3: buy3(); break;
            case 4: buy4(); break;
            case 5: buy5(); break;
            case 6: buy6(); break;
            case 7: buy7(); break;
            case 8: buy8(); break;
            case 9: buy9(); break;
            case 10: buy10(); break;
            case 11: buy11(); break;
            case 12: buy12(); break;
            case 13: buy13(); break;
            case 14: buy14(); break;
            case 15: buy15(); break;
            case 16: buy16(); break;
            case 17: buy17(); break;
            case 18: buy18(); break;
        }
        askCanvas.enabled = false;
    }

    // ---- the offers --------------------------------------------------------------------------

    /// <summary>Coins per tap + 1.</summary>
    public void buy0() => LevelOffer(Currency.Cash, CurrentPrice(0), db.TopClick < mx.maxClick, () => db.TopClick += 1, full_3);
    /// <summary>Mining power + 1.</summary>
    public void buy1() => LevelOffer(Currency.Cash, CurrentPrice(1), db.AutoClicker < mx.autoMaxClick, () => db.AutoClicker += 1, full_3);
    /// <summary>Random item box.</summary>
    public void buy2() => Box(1, 64, 0, 64, CurrentPrice(2));
    /// <summary>Essence by the best stage.</summary>
    public void buy3()
    {
        // Only the stock before the purchase is tested, so it may end up to one purchase above the cap.
        int price = CurrentPrice(3);
        if (db.Essence < mx.essence && db.Cash >= price)
        {
            db.Cash -= price;
            db.Essence = Saturating.Add(db.Essence, essence);
            Succeed();
            return;
        }
        if (db.Cash < price) ShowShort(notEnoughCash, CurrencyName(Currency.Cash), price, db.Cash);
        else full_2.enabled = true;
    }
    /// <summary>Random equipment box.</summary>
    public void buy4() => Box(32, 45, 32, 45, CurrentPrice(4));
    /// <summary>Share of the stage kept by a prestige reset + 1.</summary>
    public void buy5() => LevelOffer(Currency.Cash, CurrentPrice(5), db.StagePer < mx.stagePer, () => db.StagePer += 1, full_2);
    /// <summary>Automatic collection of the mines.</summary>
    public void buy6() => LevelOffer(Currency.Cash, CurrentPrice(6), db.AutoGet == 0, () => db.AutoGet = 1, full_3);
    /// <summary>Permanent stat bonus + 1.</summary>
    public void buy7() => LevelOffer(Currency.Cash, CurrentPrice(7), db.MemoryStat < mx.memoryStat, () => db.MemoryStat += 1, full_3);
    /// <summary>Second permanent stat bonus + 1, for lifestones.</summary>
    public void buy8() => LevelOffer(Currency.Lifestone, CurrentPrice(8), db.MemoryStat_2 < mx.memoryStat_2, () => db.MemoryStat_2 += 1, full_3);
    /// <summary>Mining power + 1, for lifestones.</summary>
    public void buy9() => LevelOffer(Currency.Lifestone, CurrentPrice(9), db.AutoClicker_2 < mx.autoMaxClick_2, () => db.AutoClicker_2 += 1, full_3);
    /// <summary>The magic fairy.</summary>
    public void buy10() => LevelOffer(Currency.Essence, CurrentPrice(10), db.P2_Spawn == 0, () => db.P2_Spawn = 1, full_3);
    public void buy11() => FairyOffer(11, db.P2_Attack < mx.p2_Attack, () => db.P2_Attack += 1);
    public void buy12() => FairyOffer(12, db.P2_Cooltime_A < mx.p2_Cooltime_A, () => db.P2_Cooltime_A += 1);
    public void buy13() => FairyOffer(13, db.P2_Crit < mx.p2_Crit, () => db.P2_Crit += 1);
    public void buy14() => FairyOffer(14, db.P2_Speed < mx.p2_Speed, () => db.P2_Speed += 1);
    public void buy15() => FairyOffer(15, db.P2_Heal < mx.p2_Heal, () => db.P2_Heal += 1);
    public void buy16() => FairyOffer(16, db.P2_Cooltime_H < mx.p2_Cooltime_H, () => db.P2_Cooltime_H += 1);
    /// <summary>Coins per monster + 1.</summary>
    public void buy17() => LevelOffer(Currency.Essence, CurrentPrice(17), db.Drop < mx.itemUseDrop, () => db.Drop += 1, full_3);
    /// <summary>Prestige reward bonus + 1.</summary>
    public void buy18() => LevelOffer(Currency.Essence, CurrentPrice(18), db.Essence_Get < mx.itemUseEssence, () => db.Essence_Get += 1, full_3);

    // ---- how offers are paid -----------------------------------------------------------------

    private void FairyOffer(int offer, bool capOk, Action raise)
        => LevelOffer(Currency.Essence, CurrentPrice(offer), capOk, raise, full_3, needsFairy: true);

    /// <summary>
    /// A level offer: with the cap test passed and the price in hand, pay, raise, save and celebrate;
    /// otherwise one notice: the fairy first, then the shortage, else the cap.
    /// </summary>
    private void LevelOffer(Currency currency, long price, bool capOk, Action raise, Canvas capNotice, bool needsFairy = false)
    {
        price = PriceOf(price);
        bool fairy = !needsFairy || db.P2_Spawn == 1;
        if (capOk && fairy && Have(currency) >= price)
        {
            Pay(currency, price);
            raise();
            Succeed();
            return;
        }
        if (!fairy) needSpawn.enabled = true;
        else if (Have(currency) < price) ShowShort(Shortage(currency), CurrencyName(currency), price, Have(currency));
        else capNotice.enabled = true;
    }

    private void Succeed()
    {
        db.DataSave();
        buySuccess.enabled = true;
        Sfx.Instance.PlaySuccess();
    }

    /// <summary>
    /// A box: refused while any item of <paramref name="capFrom"/>…<paramref name="capTo"/> is full; else
    /// pays and adds one of a random id of <paramref name="drawFrom"/>…<paramref name="drawTo"/>.
    /// </summary>
    private void Box(int capFrom, int capTo, int drawFrom, int drawTo, int price)
    {
        var counts = Database_Item.Instance._data;
        bool full = false;
        for (int id = capFrom; id <= capTo; id++)
        {
            if (counts[id] >= mx.maxItem)
            {
                full_2.enabled = true;
                full = true;
            }
        }
        if (full) return;
        if (db.Cash < price)
        {
            ShowShort(notEnoughCash, CurrencyName(Currency.Cash), price, db.Cash);
            return;
        }
        db.Cash -= price;
        int won = Rng.Range(drawFrom, drawTo + 1);
        // The coins are not tested against the cap; taps may hold them at the very top, so stop there.
        counts[won] = Saturating.Add(counts[won], 1);
        ShowWon(won);
        Sfx.Instance.PlaySuccess();
        db.DataSave();
        Database_Item.Instance.DataSave();
    }

    /// <summary>Shows the box notice with the icon of the item won.</summary>
    private void ShowWon(int id)
    {
        var t = buySuccess_2.transform;
        if (t.childCount > 0 && t.GetChild(0).childCount > 0 && t.GetChild(0).GetChild(0).childCount > 0)
        {
            var image = t.GetChild(0).GetChild(0).GetChild(0).gameObject.GetComponent<Image>();
            if (image != null) image.sprite = ItemDatabase.Instance.itemList[id].itemIcon;
        }
        lastWon = id;
        buySuccess_2.enabled = true;
    }

    private long Have(Currency c) => c switch
    {
        Currency.Cash => db.Cash,
        Currency.Lifestone => db.Lifestone,
        _ => db.Essence,
    };

    private void Pay(Currency c, long price)
    {
        // The price is at most what is held, so it fits in 32 bits here.
        int p = (int)price;
        switch (c)
        {
            case Currency.Cash: db.Cash -= p; break;
            case Currency.Lifestone: db.Lifestone -= p; break;
            default: db.Essence -= p; break;
        }
    }

    private Canvas Shortage(Currency c) => c == Currency.Essence ? notEnoughItem : notEnoughCash;

    private static string CurrencyName(Currency c) => c switch
    {
        Currency.Cash => Ui.L("보석", "Gems"),
        Currency.Lifestone => Ui.L("생명석", "Lifestones"),
        _ => Ui.L("태초의 정수", "Essence"),
    };

    /// <summary>
    /// Opens a shortage notice that names what is short, what it takes and what is held, so the player knows
    /// what to gather (the shop's currencies, the exchange's inputs).
    /// </summary>
    public void ShowShort(Canvas notice, string what, long need, long held)
    {
        var message = notice.transform.Find("Card/Message")?.gameObject.GetComponent<Text>();
        if (message != null) message.text = ShortLine(what, need, held);
        notice.enabled = true;
    }

    // Exact while a count reads at a glance, so that 1050 against 1020 does not read as 1.0K against 1.0K.
    private static string Amount(long n)
        => n < 10_000_000 ? n.ToString(CultureInfo.InvariantCulture) : CountFormat.Text((int)Math.Min(n, int.MaxValue));

    /// <summary>"Not enough Coins: 41 needed, 27 held."</summary>
    public static string ShortLine(string what, long need, long held)
    {
        string n = Amount(need), h = Amount(held);
        return Ui.L(what + " 부족\n필요 " + n + " · 보유 " + h, "Not enough " + what + "\n" + n + " needed, " + h + " held");
    }
}
