namespace Stagefall.Game.Economy;

/// <summary>What an offer is paid in.</summary>
public enum ShopCurrency
{
    /// <summary>Gems.</summary>
    Cash,
    Lifestone,
    Essence,
}

/// <summary>
/// One of the shop's offers as the shop's labels show it: its currency, and the <c>text_N</c> label of
/// <see cref="Shop"/> that keeps its changing price, if its price changes (<see cref="Shop.FixedPrice"/> is the
/// price of one that does not, printed once). What it costs comes from <see cref="Shop.CurrentPrice"/> alone.
/// </summary>
/// <param name="Number">The offer: <c>buy0</c> … <c>buy18</c>, and its button's <c>click_Number</c>.</param>
/// <param name="PriceText">The <c>text_N</c> the shop writes the price into, or <see cref="ShopOffers.None"/>.</param>
/// <param name="EffectText">The <c>text_N</c> the shop writes the offer's effect into, or <see cref="ShopOffers.None"/>.</param>
public readonly record struct ShopOffer(int Number, ShopCurrency Currency, int PriceText = ShopOffers.None,
    int EffectText = ShopOffers.None);

/// <summary>The nineteen offers, indexed by their number.</summary>
public static class ShopOffers
{
    public const int None = -1;

    public static readonly IReadOnlyList<ShopOffer> All = new ShopOffer[]
    {
        new(0, ShopCurrency.Cash, PriceText: 0),
        new(1, ShopCurrency.Cash, PriceText: 10),
        new(2, ShopCurrency.Cash),
        // The essence offer's amount follows the best stage, so its effect line is the changing label.
        new(3, ShopCurrency.Cash, EffectText: 1),
        new(4, ShopCurrency.Cash),
        new(5, ShopCurrency.Cash),
        new(6, ShopCurrency.Cash),
        new(7, ShopCurrency.Cash, PriceText: 11),
        new(8, ShopCurrency.Lifestone, PriceText: 12),
        new(9, ShopCurrency.Lifestone, PriceText: 13),
        new(10, ShopCurrency.Essence),
        new(11, ShopCurrency.Essence, PriceText: 2),
        new(12, ShopCurrency.Essence, PriceText: 3),
        new(13, ShopCurrency.Essence, PriceText: 4),
        new(14, ShopCurrency.Essence, PriceText: 5),
        new(15, ShopCurrency.Essence, PriceText: 6),
        new(16, ShopCurrency.Essence, PriceText: 7),
        new(17, ShopCurrency.Essence, PriceText: 8),
        new(18, ShopCurrency.Essence, PriceText: 9),
    };
}
