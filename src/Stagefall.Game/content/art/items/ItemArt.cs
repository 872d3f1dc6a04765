/*
 * Paints the two item icon sheets at startup of the art and looks single icons up in them
 * afterwards. Two tables map a cell number to a label and a drawing function; Build walks the
 * cells of a sheet, calls the table's function or falls back to Filler, and copies the rendered
 * icon into one shared texture. Register stores the resulting sprite arrays under the sheet paths,
 * and ItemIcons.Get reads them back by the same path and cell number. Register therefore has to
 * run before the first Get.
 */
using Stagefall.Engine;
using Stagefall.Game.Content.Icons;
using static Stagefall.Game.Content.Icons.IconPalette;
using T = Stagefall.Game.Content.Icons.ItemTemplates;

namespace Stagefall.Game.Content;

/// <summary>
/// The two item icon sheets. Every cell the catalogue points at shows its item; the other cells are
/// seeded filler (gems, ores, scrolls, crystals) so the sheets are full. Each sheet is one texture of
/// 16 × 16 cells, read left to right, top to bottom.
/// </summary>
public static class ItemArt
{
    /// <summary>
    /// Serves as the resource key, the texture name and the prefix of the sprite names, such as
    /// "Item/Item_34".
    /// </summary>
    public const string Sheet = "Item/Item";
    public const string Sheet2 = "Item/Item2";
    /// <summary>Cell size in pixels; the sprites are drawn at 16 pixels per world unit.</summary>
    public const int Cell = 16;
    /// <summary>
    /// The column count fixes where a cell number lands, so changing it moves the icons to other
    /// places in the texture, while more rows only add cells at the end.
    /// </summary>
    public const int SheetColumns = 10, SheetRows = 8;
    public const int Sheet2Columns = 16, Sheet2Rows = 16;
    /// <summary>
    /// Valid cell numbers run from 0 to one below this: 0 to 79 here and 0 to 255 on the second
    /// sheet.
    /// </summary>
    public const int SheetCount = SheetColumns * SheetRows;
    public const int Sheet2Count = Sheet2Columns * Sheet2Rows;

    /// <summary>What each used cell of "Item/Item" shows.</summary>
    internal static readonly IReadOnlyDictionary<int, (string what, Func<IconDraft> draw)> SheetIcons =
        new Dictionary<int, (string, Func<IconDraft>)>
        {
            // Keys are cell numbers; 34 is column 4, row 3 on this ten-column sheet. A repeated
            // key would not fail: the later entry replaces the earlier one. A key of 80 or more is
            // never reached by Build. The lambdas delay drawing until the sheet is built.
            [34] = ("gold ingot", () => T.Ingot(Gold)),
            [41] = ("gold coin", () => T.Coin(Gold, star: true)),
            [42] = ("silver coin", () => T.Coin(Silver, star: false)),
            [74] = ("crystal cluster", () => T.Crystal(Cyan, Purple, Pink)),
        };

    /// <summary>What each used cell of "Item/Item2" shows.</summary>
    internal static readonly IReadOnlyDictionary<int, (string what, Func<IconDraft> draw)> Sheet2Icons =
        new Dictionary<int, (string, Func<IconDraft>)>
        {
            // Numbered for sixteen columns, so 34 here is column 2, row 2. Templates without
            // arguments are passed directly as methods, the others through a lambda. The T prefix
            // matters for names such as Stone, which without it means the colour ramp from
            // IconPalette.
            [3] = ("white flag (lack of motivation)", T.WhiteFlag),
            [26] = ("quick dagger with speed lines", () => T.QuickDagger(Cyan, Gold)),
            [27] = ("aiming reticle", T.Reticle),
            [34] = ("bullseye with an arrow", T.Bullseye),
            [36] = ("winged boot", () => T.Boot(Gold, Cloth, T.BootExtra.Wing)),
            [37] = ("boot with speed lines", () => T.Boot(Blue, Cloth, T.BootExtra.SpeedLines)),
            [38] = ("lotus (meditation)", T.Lotus),
            [40] = ("broken sword", T.BrokenSword),
            [49] = ("wooden sword", () => T.Sword(Wood, Wood)),
            [56] = ("short knife", T.Knife),
            [57] = ("dagger", () => T.Dagger(Steel, Gold)),
            [58] = ("crossed daggers", () => T.CrossedDaggers(Cyan, Gold)),
            [59] = ("double-bit smelted ax", T.DoubleAx),
            [60] = ("steel sword with gold hilt", () => T.Sword(Steel, Gold)),
            [65] = ("round wooden shield", () => T.RoundShield(Wood, Steel)),
            [66] = ("triangle shield", () => T.HeaterShield(Red, Gold)),
            [67] = ("kite shield", () => T.KiteShield(Blue, Steel, Gold)),
            [72] = ("staff with a green gem", () => T.Staff(Green)),
            [73] = ("star wand", () => T.Wand(Gold)),
            [80] = ("green hat of the wind", () => T.WindHat(Green, Red)),
            [81] = ("wide-brim hat", () => T.WideHat(Leather, Red)),
            [82] = ("wooden helm", () => T.Helm(Wood, Leather)),
            [84] = ("steel armour", () => T.Armour(Steel, Gold)),
            [86] = ("wooden armour", () => T.Armour(Wood, Leather)),
            [87] = ("tunic top", () => T.Shirt(Red, Leather)),
            [88] = ("buttoned robe", () => T.Robe(Purple, Gold, buttons: true)),
            [89] = ("robe", () => T.Robe(Blue, Cyan, buttons: false)),
            [90] = ("pants", () => T.Pants(Blue, Leather)),
            [94] = ("cloak", () => T.Cloak(Red, Gold, Dark)),
            [95] = ("belt", () => T.Belt(Leather, Gold)),
            [97] = ("gloves", () => T.Glove(Leather, Gold)),
            [99] = ("shoes", () => T.Boot(Leather, Leather, T.BootExtra.None)),
            [100] = ("gold ring with a green gem", () => T.Ring(Gold, Green)),
            [101] = ("silver ring with a red gem", () => T.Ring(Silver, Red)),
            [102] = ("gold necklace with a green gem", () => T.Necklace(Gold, Green)),
            [103] = ("silver pendant with a blue gem", () => T.Pendant(Silver, Blue)),
            [106] = ("small health potion", () => T.Potion(Red, T.PotionSize.Small)),
            [108] = ("small exp potion", () => T.Potion(Green, T.PotionSize.Small)),
            [110] = ("middle health potion", () => T.Potion(Red, T.PotionSize.Middle)),
            [112] = ("middle exp potion", () => T.Potion(Green, T.PotionSize.Middle)),
            [116] = ("great exp potion", () => T.Potion(Green, T.PotionSize.Great)),
            [123] = ("ax", T.Ax),
            [137] = ("luxury hourglass", T.Hourglass),
            [138] = ("glass orb on a stand", () => T.Orb(Cyan, Gold)),
            [161] = ("pile of gold coins", () => T.CoinStack(Gold)),
            [168] = ("soul wisp", () => T.Soul(Cyan, Blue)),
            [170] = ("plain book", () => T.Book(Green, T.BookMark.Plain)),
            [171] = ("stack of books", T.BookStack),
            [176] = ("blue book with a gold star", () => T.Book(Blue, T.BookMark.Star)),
            [177] = ("chained spellbook with an eye", () => T.Book(Dark, T.BookMark.Eye)),
            [229] = ("crossed bones", T.Bones),
            [230] = ("piece of metal", T.MetalScrap),
            [231] = ("fossil in stone", T.Fossil),
            [232] = ("old chest", T.Chest),
            [233] = ("logs", T.Logs),
            [234] = ("stone", T.Stone),
            [235] = ("gemstone in rock", () => T.GemOre(Purple)),
            [236] = ("stack of gold bars", () => T.BarStack(Gold)),
            [244] = ("condensed energy beads", () => T.Beads(Orange)),
            [245] = ("energy ball", () => T.EnergyBall(Cyan)),
        };

    /// <summary>
    /// Draws all 80 + 256 = 336 cells right away, so the cost falls here and Get is left with a
    /// load and an array read.
    /// </summary>
    public static void Register(Resources resources)
    {
        // The seed affects filler cells alone; another value redraws those and leaves the icons in
        // the table as they are.
        resources.Register(Sheet, Build(Sheet, SheetColumns, SheetRows, SheetIcons, seed: 0x1CE5));
        // A seed different from the first sheet's gives cells with the same number a different
        // starting state for their filler.
        resources.Register(Sheet2, Build(Sheet2, Sheet2Columns, Sheet2Rows, Sheet2Icons, seed: 0x2CE5));
    }

    /// <summary>Draws one sheet: its texture and one sprite per cell.</summary>
    internal static Sprite[] Build(string path, int columns, int rows,
        IReadOnlyDictionary<int, (string what, Func<IconDraft> draw)> icons, uint seed)
    {
        // One texture backs the whole sheet: 160 × 128 pixels for the first and 256 × 256 for the
        // second.
        var tex = new Texture(path, columns * Cell, rows * Cell);
        var sprites = new Sprite[columns * rows];
        for (int i = 0; i < sprites.Length; i++)
        {
            // The operators run left to right, so this is (i % columns) × Cell and (i / columns) ×
            // Cell. Cell 34 of ten columns lands at x = 64, y = 48.
            int x = i % columns * Cell, y = i / columns * Cell;
            // A number missing from the table is not an error. Its filler depends on the seed and
            // the number only, so adding an entry for one cell leaves the others unchanged.
            var draft = icons.TryGetValue(i, out var icon) ? icon.draw() : Filler.Draw(seed, i);
            // A sketch is 14 pixels wide and its outline adds one on each side, which makes the 16
            // that Cell stands for; the two sizes have to change together.
            PixelArt.Blit(draft.Render(path), tex, x, y);
            // The sprite is a window onto the shared texture. With Cell pixels per unit, each icon
            // measures one world unit on a side.
            sprites[i] = new Sprite($"{path}_{i}", tex, x, y, Cell, Cell, pixelsPerUnit: Cell);
        }
        // The position in the array equals the cell number, which Get relies on.
        return sprites;
    }
}

/// <summary>Finds an item icon by sheet and index.</summary>
public static class ItemIcons
{
    /// <summary>
    /// Takes the path the sheet was registered under, Sheet or Sheet2 of ItemArt, and a cell
    /// number; filler cells are returned like any others.
    /// </summary>
    public static Sprite Get(Resources resources, string sheet, int index)
    {
        // The type asked for must stay Sprite[], the type Register stores. A null result becomes
        // an error that names the missing step.
        var sprites = resources.Load<Sprite[]>(sheet)
            ?? throw new InvalidOperationException($"Icon sheet '{sheet}' is not registered; call ItemArt.Register first.");
        // One comparison covers both ends: as uint, -1 becomes 4294967295 and fails like an index
        // that is too large. On the first sheet 79 passes and 80 throws.
        if ((uint)index >= (uint)sprites.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{sheet}' has {sprites.Length} icons.");
        return sprites[index];
    }
}
