/*
 * Checks the item icon sheets and the interface sprites as the game would load them, by path from
 * a Resources store. The Drawn fixture registers both sets once, and the tests read from that
 * store. The Catalogue table says which cells items use, and it is compared in both directions
 * with the designed icons. Picture checks rest on three helpers: Pixels cuts a sprite out, Opaque
 * counts its solid pixels and Family names its main colour.
 */
using Stagefall.Engine;
using Stagefall.Game.Content;

namespace Stagefall.Tests.Content;

/// <summary>The item icon sheets and the interface art, drawn once for the whole class.</summary>
public sealed class ItemArtTests : IClassFixture<ItemArtTests.Drawn>
{
    /// <summary>
    /// Public because the test class's public constructor takes it as a parameter. Tests share this
    /// one store and must not register into it; those needing another state make their own
    /// Resources.
    /// </summary>
    public sealed class Drawn
    {
        public readonly Resources Resources = new();
        public Drawn()
        {
            ItemArt.Register(Resources);
            UiArt.Register(Resources);
        }
    }

    private readonly Resources res;
    public ItemArtTests(Drawn drawn) => res = drawn.Resources;

    /// <summary>The catalogue's icon of every item id, copied from the item table: (sheet, index).</summary>
    private static readonly (string sheet, int index)[] Catalogue =
    {
        ("Item/Item2", 161), ("Item/Item", 42), ("Item/Item", 41), ("Item/Item", 34),
        ("Item/Item2", 229), ("Item/Item2", 230), ("Item/Item2", 231), ("Item/Item2", 232), ("Item/Item2", 233), ("Item/Item2", 234),
        ("Item/Item2", 236), ("Item/Item2", 235), ("Item/Item", 74),
        ("Item/Item2", 108), ("Item/Item2", 112), ("Item/Item2", 116), ("Item/Item2", 106), ("Item/Item2", 110),
        ("Item/Item2", 86), ("Item/Item2", 84), ("Item/Item2", 123), ("Item/Item2", 59), ("Item/Item2", 37), ("Item/Item2", 26),
        ("Item/Item2", 36), ("Item/Item2", 58), ("Item/Item2", 65), ("Item/Item2", 27), ("Item/Item2", 34), ("Item/Item2", 3),
        ("Item/Item2", 40), ("Item/Item2", 100),
        ("Item/Item2", 60), ("Item/Item2", 67), ("Item/Item2", 97), ("Item/Item2", 95), ("Item/Item2", 81), ("Item/Item2", 87),
        ("Item/Item2", 90), ("Item/Item2", 99), ("Item/Item2", 103), ("Item/Item2", 101), ("Item/Item2", 94), ("Item/Item2", 138),
        ("Item/Item2", 176), ("Item/Item2", 168),
        ("Item/Item2", 66), ("Item/Item2", 102), ("Item/Item2", 72), ("Item/Item2", 73), ("Item/Item2", 56), ("Item/Item2", 57),
        ("Item/Item2", 170), ("Item/Item2", 171), ("Item/Item2", 89), ("Item/Item2", 88), ("Item/Item2", 82), ("Item/Item2", 80),
        ("Item/Item2", 176), ("Item/Item2", 177), ("Item/Item2", 245), ("Item/Item2", 244), ("Item/Item2", 38), ("Item/Item2", 137),
        ("Item/Item2", 49),
    };

    /// <summary>
    /// The ids are positions in Catalogue, 0 to 64; the length test below keeps this range and the
    /// table in step.
    /// </summary>
    public static TheoryData<int> ItemIds() => new(Enumerable.Range(0, 65));

    // ---- the sheets ---------------------------------------------------------------------------

    [Theory]
    [InlineData("Item/Item", 75)]
    [InlineData("Item/Item2", 246)]
    public void Sheet_is_one_point_filtered_texture_of_square_cells(string path, int atLeast)
    {
        var sheet = res.Load<Sprite[]>(path);
        Assert.NotNull(sheet);
        Assert.True(sheet.Length >= atLeast, $"{path} has {sheet.Length} icons, needs {atLeast}");
        // The first icon's texture stands for the whole sheet, and the loop requires every other
        // icon to use the same instance.
        var texture = sheet[0].texture;
        Assert.True(texture.PointFilter);
        var cells = new HashSet<(int, int)>();
        foreach (var s in sheet)
        {
            Assert.Same(texture, s.texture);
            Assert.Contains(s.Width, new[] { 16, 24 });
            Assert.Equal(s.Width, s.Height);
            // The lower bound is the width itself, so this checks both ends at once: X is at least
            // 0 and the right edge stays inside the texture. The next line does the same for Y.
            Assert.InRange(s.X + s.Width, s.Width, texture.Width);
            Assert.InRange(s.Y + s.Height, s.Height, texture.Height);
            // Add returns false for a corner already seen, so two indices cannot point at the same
            // cell.
            Assert.True(cells.Add((s.X, s.Y)), $"two icons share the cell at {s.X},{s.Y}");
        }
    }

    [Fact]
    public void Catalogue_table_here_has_all_65_items()
        => Assert.Equal(65, Catalogue.Length);

    [Theory]
    [MemberData(nameof(ItemIds))]
    public void Every_item_has_a_drawn_icon_of_its_own(int id)
    {
        var (sheet, index) = Catalogue[id];
        // Any sheet name other than ItemArt.Sheet is looked up among the second sheet's designs.
        var designed = sheet == ItemArt.Sheet ? ItemArt.SheetIcons : ItemArt.Sheet2Icons;
        // A cell the catalogue uses must hold its designed picture, not the seeded filler.
        Assert.True(designed.ContainsKey(index), $"item {id}: {sheet} {index} shows filler");
        // Opaque counts only full alpha here, so faint pixels do not help an icon reach 40.
        Assert.True(Opaque(Icon(sheet, index)) >= 40, $"item {id}: {sheet} {index} is nearly empty");
    }

    [Fact]
    public void No_designed_icon_sits_in_a_cell_the_catalogue_does_not_use()
    {
        // An icon drawn one cell off would leave its item showing filler and this cell showing the item.
        var used = Catalogue.ToHashSet();
        // The reverse of the test above: together they require the designed cells and the used
        // cells to be the same set.
        foreach (var i in ItemArt.SheetIcons.Keys) Assert.Contains((ItemArt.Sheet, i), used);
        foreach (var i in ItemArt.Sheet2Icons.Keys) Assert.Contains((ItemArt.Sheet2, i), used);
    }

    [Fact]
    public void Icons_at_distinct_catalogue_cells_differ()
    {
        // Items may share a cell, as ("Item/Item2", 176) appears twice in the table, so repeats
        // are removed before the pictures are compared.
        var cells = Catalogue.Distinct().ToArray();
        var seen = new Dictionary<string, (string, int)>();
        foreach (var (sheet, index) in cells)
        {
            // The pixels become a string because arrays would be compared by reference as
            // dictionary keys, and no match would ever be found.
            var key = Convert.ToBase64String(Pixels(Icon(sheet, index)).SelectMany(BitConverter.GetBytes).ToArray());
            Assert.False(seen.TryGetValue(key, out var other), $"{sheet} {index} looks exactly like {other}");
            seen[key] = (sheet, index);
        }
    }

    [Fact]
    public void Filler_cells_are_full_too()
    {
        foreach (var (sheet, designed) in new[] { (ItemArt.Sheet, ItemArt.SheetIcons), (ItemArt.Sheet2, ItemArt.Sheet2Icons) })
        {
            // Covers the cells the item tests skip, so that every index of both sheets shows
            // something.
            var sprites = res.Load<Sprite[]>(sheet)!;
            for (int i = 0; i < sprites.Length; i++)
                if (!designed.ContainsKey(i)) Assert.True(Opaque(sprites[i]) >= 40, $"{sheet} {i} is nearly empty");
        }
    }

    /// <summary>Colour families of the body of an icon: what a player reads first.</summary>
    [Theory]
    [InlineData("Item/Item2", 106, "red")]   // health potion
    [InlineData("Item/Item2", 110, "red")]   // middle health potion
    [InlineData("Item/Item2", 108, "green")] // exp potion
    [InlineData("Item/Item2", 112, "green")]
    [InlineData("Item/Item2", 116, "green")]
    [InlineData("Item/Item2", 161, "gold")]  // golden coins
    [InlineData("Item/Item", 41, "gold")]    // gold coin
    [InlineData("Item/Item", 34, "gold")]    // gold ingot
    [InlineData("Item/Item2", 236, "gold")]  // smelted gold bar
    [InlineData("Item/Item", 42, "grey")]    // silver coin
    [InlineData("Item/Item2", 234, "grey")]  // stone
    [InlineData("Item/Item2", 84, "grey")]   // steel armour
    [InlineData("Item/Item2", 86, "brown")]  // wooden armour
    [InlineData("Item/Item2", 233, "brown")] // wood
    [InlineData("Item/Item2", 49, "brown")]  // wooden sword
    public void Icon_has_the_colour_of_its_material(string sheet, int index, string family)
        => Assert.Equal(family, Family(Icon(sheet, index)));

    /// <summary>
    /// The second case passes 110 twice because it has only two sizes. That is why the last
    /// comparison allows equality while the first is strict.
    /// </summary>
    [Theory]
    [InlineData(108, 112, 116)] // exp potion, middle, great
    [InlineData(106, 110, 110)] // health potion, middle
    public void Stronger_potions_are_bigger_bottles(int small, int middle, int great)
    {
        int a = Opaque(Icon(ItemArt.Sheet2, small)), b = Opaque(Icon(ItemArt.Sheet2, middle)), c = Opaque(Icon(ItemArt.Sheet2, great));
        Assert.True(a < b, $"{small} ({a}) should be smaller than {middle} ({b})");
        Assert.True(b <= c, $"{middle} ({b}) should not be bigger than {great} ({c})");
    }

    [Fact]
    public void ItemIcons_finds_cells_and_refuses_bad_ones()
    {
        // Same asks for the very sprite in the sheet, not a copy that looks alike.
        Assert.Same(res.Load<Sprite[]>(ItemArt.Sheet2)![161], ItemIcons.Get(res, ItemArt.Sheet2, 161));
        // SheetCount is the first index past the end, and -1 the first before the start.
        Assert.Throws<ArgumentOutOfRangeException>(() => ItemIcons.Get(res, ItemArt.Sheet, ItemArt.SheetCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => ItemIcons.Get(res, ItemArt.Sheet, -1));
        // An unregistered sheet must fail with a different exception from a bad index, so callers
        // can tell the two apart.
        Assert.Throws<InvalidOperationException>(() => ItemIcons.Get(new Resources(), ItemArt.Sheet2, 0));
    }

    // ---- the interface art --------------------------------------------------------------------

    [Fact]
    public void Every_listed_ui_path_is_a_visible_sprite()
    {
        // A path listed twice would leave the distinct count smaller than the full one.
        Assert.Equal(UiArtPaths.All.Count, UiArtPaths.All.Distinct().Count());
        foreach (var path in UiArtPaths.All)
        {
            var s = res.Load<Sprite>(path);
            Assert.True(s != null, $"{path} is not registered");
            Assert.True(Opaque(s) >= 30, $"{path} is nearly empty");
        }
    }

    [Fact]
    public void Every_path_constant_is_in_the_list()
    {
        // Reads the public string constants by reflection, so a newly added path is checked
        // without touching this test. IconPrefix is left out as it is only the start of a path.
        var constants = typeof(UiArtPaths).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name != nameof(UiArtPaths.IconPrefix))
            .Select(f => (string)f.GetRawConstantValue()!);
        Assert.All(constants, c => Assert.Contains(c, UiArtPaths.All));
    }

    [Theory]
    [InlineData(UiArtPaths.Panel)]
    [InlineData(UiArtPaths.Button)]
    [InlineData(UiArtPaths.ButtonPressed)]
    [InlineData(UiArtPaths.Tab)]
    [InlineData(UiArtPaths.Card)]
    [InlineData(UiArtPaths.Slot)]
    [InlineData(UiArtPaths.BarFrame)]
    [InlineData(UiArtPaths.BarFill)]
    public void Frames_slice_into_nine_with_a_stretchable_middle(string path)
    {
        var s = res.Load<Sprite>(path)!;
        Assert.True(s.BorderLeft > 0);
        // The borders must leave at least one column, and below one row, for the part that
        // stretches.
        Assert.True(s.BorderLeft + s.BorderRight < s.Width, $"{path}: borders leave no middle column");
        Assert.True(s.BorderTop + s.BorderBottom < s.Height, $"{path}: borders leave no middle row");
        // The middle must be one colour along each row, or stretching it would smear a pattern.
        var t = s.texture;
        // Each row is compared with its own first middle pixel, so colours may change from row to
        // row but not along one. The index has no X or Y offset, so the sprite must start at its
        // texture's top left corner.
        for (int y = s.BorderTop; y < s.Height - s.BorderBottom; y++)
            for (int x = s.BorderLeft + 1; x < s.Width - s.BorderRight; x++)
                Assert.Equal(t.Pixels[y * t.Width + s.BorderLeft], t.Pixels[y * t.Width + x]);
    }

    [Fact]
    public void Panel_is_dark_inside_with_a_light_border_and_round_corners()
    {
        var s = res.Load<Sprite>(UiArtPaths.Panel)!;
        var t = s.texture;
        uint centre = t.Pixels[t.Height / 2 * t.Width + t.Width / 2];
        // Column 1 of the middle row lies within the left border, well away from the rounded
        // corners.
        uint edge = t.Pixels[t.Height / 2 * t.Width + 1];
        Assert.True(Luma(centre) < 70, "panel middle should be dark");
        Assert.True(Luma(edge) > 170, "panel border should be light");
        // The very first pixel is the top left corner, which a rounded panel leaves clear.
        Assert.Equal(0u, t.Pixels[0] >> 24);
    }

    [Fact]
    public void Pressed_button_differs_from_the_raised_one()
        => Assert.NotEqual(Pixels(res.Load<Sprite>(UiArtPaths.Button)!), Pixels(res.Load<Sprite>(UiArtPaths.ButtonPressed)!));

    [Fact]
    public void Glyphs_are_distinct()
    {
        // Glyphs are picked out by their width of 16, so one drawn at another width would drop out
        // of this comparison.
        var glyphs = UiArtPaths.All.Select(p => (p, s: res.Load<Sprite>(p)!)).Where(g => g.s.Width == 16).ToArray();
        for (int i = 0; i < glyphs.Length; i++)
            for (int j = i + 1; j < glyphs.Length; j++)
                Assert.False(Pixels(glyphs[i].s).SequenceEqual(Pixels(glyphs[j].s)), $"{glyphs[i].p} looks like {glyphs[j].p}");
    }

    // ---- determinism --------------------------------------------------------------------------

    [Fact]
    public void Drawing_again_gives_the_same_pixels()
    {
        // Draws everything again into a separate store, so that the two results can be compared
        // side by side.
        var again = new Resources();
        ItemArt.Register(again);
        UiArt.Register(again);
        // All icons of a sheet share one texture, so comparing the first icon's whole texture
        // covers every cell.
        foreach (var sheet in new[] { ItemArt.Sheet, ItemArt.Sheet2 })
            Assert.Equal(res.Load<Sprite[]>(sheet)![0].texture.Pixels, again.Load<Sprite[]>(sheet)![0].texture.Pixels);
        foreach (var path in UiArtPaths.All)
            Assert.Equal(Pixels(res.Load<Sprite>(path)!), Pixels(again.Load<Sprite>(path)!));
    }

    // ---- helpers ------------------------------------------------------------------------------

    private Sprite Icon(string sheet, int index) => res.Load<Sprite[]>(sheet)![index];

    /// <summary>
    /// Copies row by row because a sprite's rows lie a full texture width apart in the sheet.
    /// </summary>
    private static uint[] Pixels(Sprite s)
    {
        var p = new uint[s.Width * s.Height];
        for (int y = 0; y < s.Height; y++)
            Array.Copy(s.texture.Pixels, (s.Y + y) * s.texture.Width + s.X, p, y * s.Width, s.Width);
        return p;
    }

    private static int Opaque(Sprite s) => Pixels(s).Count(p => p >> 24 == 255);

    /// <summary>
    /// Weighted brightness from 0 to 255, with red in the low byte. Red 200, green 100, blue 50
    /// gives (59800 + 58700 + 5700) / 1000 = 124.
    /// </summary>
    private static int Luma(uint p) => (int)((p & 0xff) * 299 + ((p >> 8) & 0xff) * 587 + ((p >> 16) & 0xff) * 114) / 1000;

    /// <summary>The colour family of the icon's coloured body, ignoring outline, white glass and dark lines.</summary>
    private static string Family(Sprite s)
    {
        var counts = new Dictionary<string, int>();
        foreach (var p in Pixels(s))
        {
            // Only solid pixels vote, so soft edges and glass cannot tip the result.
            if (p >> 24 != 255) continue;
            float r = (p & 0xff) / 255f, g = ((p >> 8) & 0xff) / 255f, b = ((p >> 16) & 0xff) / 255f;
            float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
            if (max < 0.3f || min > 0.85f) continue; // outline and highlights
            // The hue in degrees, counted from whichever channel is largest. Red 200, green 150,
            // blue 50 gives 60 * 100 / 150 = 40, which is gold. When all channels are equal, d is
            // 0 and the hue is not a number.
            float d = max - min, hue = max == r ? 60f * ((g - b) / d % 6f) : max == g ? 60f * ((b - r) / d + 2f) : 60f * ((r - g) / d + 4f);
            // With red largest and blue above green the remainder is negative, so -15 becomes 345
            // and still lands in red.
            if (hue < 0) hue += 360f;
            // Grey must be tested first: at a small spread the hue means little, and at zero
            // spread it is no number at all.
            string family = d < 0.16f ? "grey"
                : hue < 15f || hue >= 330f ? "red"
                : hue < 34f ? "brown"
                : hue < 68f ? "gold"
                : hue < 175f ? "green"
                : hue < 265f ? "blue" : "purple";
            counts[family] = counts.GetValueOrDefault(family) + 1;
        }
        // The family with the most pixels wins. If no pixel was counted, First throws and the test
        // fails.
        return counts.OrderByDescending(kv => kv.Value).First().Key;
    }
}
