/*
 * Builds item icons as character grids paired with the colours to paint them in. A typical method
 * starts from an empty Sketch or a grid in ItemGrids, draws over it with discs, lines, stamps and
 * single cells, and hands it with its ramps to D, which wraps both in an IconDraft; Render then
 * makes the texture. Drawing calls change the sketch in place, so their order decides what ends up
 * on top. Digits 1 to 3 take the first ramp and 4 to 6 the second, so a sketch and the ramps given
 * to D must agree.
 */
using Stagefall.Engine;
using static Stagefall.Game.Content.Icons.IconPalette;

namespace Stagefall.Game.Content.Icons;

/// <summary>A drawn icon waiting for its colours.</summary>
internal readonly record struct IconDraft(Sketch Sketch, IconColours Colours)
{
    public Texture Render(string name) => Sketch.Render(name, Colours);
}

/// <summary>
/// Parametric item icons: each method is one kind of thing (a potion, a sword, a ring…) and takes the
/// colours or sizes that tell its variants apart.
/// </summary>
internal static class ItemTemplates
{
    /// <summary>
    /// Ramps go by position, so a sketch that uses '4' to '6' needs b passed; icons of one material
    /// leave b and c null.
    /// </summary>
    private static IconDraft D(Sketch s, Ramp a, Ramp? b = null, Ramp? c = null) => new(s, Of(a, b, c));

    // ---- money --------------------------------------------------------------------------------

    /// <summary>A round coin with a raised face and a mark stamped in it.</summary>
    public static IconDraft Coin(Ramp metal, bool star)
    {
        var s = new Sketch().Disc(7f, 7f, 6.6f, '3', '1', '2', '3');
        s.Disc(7f, 7f, 4.6f, '2', '2', '1', '2');
        // Both marks centre on column 7: the star is 5 wide from column 5, the bar 3 wide from
        // column 6.
        if (star)
            s.Stamp("""
                ..3..
                .323.
                33233
                .3.3.
                """, 5, 5);
        else
            s.Stamp("""
                .3.
                323
                323
                323
                .3.
                """, 6, 5);
        s[3, 3] = 'w';
        return D(s, metal);
    }

    public static IconDraft CoinStack(Ramp metal)
    {
        var s = Sketch.Of(ItemGrids.CoinStack);
        // A coin in front, drawn after the stack so that it covers part of it; the mark and glint
        // then go on this coin.
        s.Disc(4.5f, 10f, 3.8f, '3', '1', '2', '3');
        s.Stamp("3\n3", 4, 9);
        s[3, 8] = 'w';
        return D(s, metal);
    }

    public static IconDraft Ingot(Ramp metal) => D(Sketch.Of(ItemGrids.Ingot, 0, 2), metal);
    public static IconDraft BarStack(Ramp metal) => D(Sketch.Of(ItemGrids.BarStack, 0, 1), metal);

    // ---- mined goods --------------------------------------------------------------------------

    /// <summary>One bone along the rising diagonal, knobbed at both ends.</summary>
    private static Sketch OneBone()
    {
        var s = new Sketch().Capsule(3f, 11f, 11f, 3f, 0.9f, '2');
        // Two knobs at each end, set evenly on either side of the shaft's axis x + y = 14: their
        // sums are 15.8 and 12.2.
        foreach (var (x, y) in new[] { (12.2f, 3.6f), (10.4f, 1.8f), (3.6f, 12.2f), (1.8f, 10.4f) }) s.Dot(x, y, 1.45f, '2');
        // Shaft and knobs are all '2' until now, so the bevel shades the joined outline and not
        // the places where the parts meet.
        return s.Bevel('2', '1', '3');
    }

    public static IconDraft Bones() => D(OneBone().Flipped().Over(OneBone()), Bone);

    /// <summary>A torn steel plate with two rivets.</summary>
    public static IconDraft MetalScrap()
    {
        var s = Sketch.Of(ItemGrids.MetalScrap).Bevel('2', '1', '3');
        s.Stamp("3\n1", 4, 5).Stamp("3\n1", 4, 9).Stamp("3\n1", 8, 5);
        s.Line(6, 8, 10, 6, '1').Stamp("w", 3, 4);
        return D(s, Steel);
    }

    /// <summary>An ammonite: a sandy shell with its spiral groove.</summary>
    public static IconDraft Fossil()
    {
        var s = new Sketch().Disc(7f, 7f, 6.5f, '3', '1', '2', '3');
        // Just under two turns, with the arms 0.45 × 2π, about 2.8 cells, apart. The radius ends
        // near 6.15, inside the shell's 6.5, where a step of 0.04 moves about a quarter of a cell,
        // so the groove has no gaps.
        for (float a = 0.4f; a < 4f * MathF.PI; a += 0.04f)
        {
            float r = 0.5f + a * 0.45f;
            s[(int)(7f + r * MathF.Cos(a)), (int)(7f + r * MathF.Sin(a))] = 't';
        }
        return D(s, Sand);
    }

    public static IconDraft Chest() => D(Sketch.Of(ItemGrids.Chest), Wood, Steel);
    public static IconDraft Logs() => D(Sketch.Of(ItemGrids.Logs), Wood);
    /// <summary>
    /// IconPalette is spelled out because the plain name Stone means this method inside the class;
    /// GemOre needs the same.
    /// </summary>
    public static IconDraft Stone() => D(Sketch.Of(ItemGrids.Rock).Stamp("w", 6, 3), IconPalette.Stone);
    public static IconDraft GemOre(Ramp gem) => D(Sketch.Of(ItemGrids.GemOre), IconPalette.Stone, gem);
    public static IconDraft Crystal(Ramp a, Ramp b, Ramp c) => D(Sketch.Of(ItemGrids.CrystalCluster), a, b, c);

    // ---- potions ------------------------------------------------------------------------------

    public enum PotionSize { Small, Middle, Great }

    public static IconDraft Potion(Ramp liquid, PotionSize size)
    {
        // The default arm takes Great and any undefined value, but only Great itself gets the
        // sparkle below.
        var s = Sketch.Of(size switch
        {
            PotionSize.Small => ItemGrids.PotionVial,
            PotionSize.Middle => ItemGrids.PotionFlask,
            _ => ItemGrids.PotionGreat,
        });
        if (size == PotionSize.Great) s.Stamp(ItemGrids.Sparkle, 11, 0).Stamp("w", 1, 4);
        return D(s, liquid);
    }

    // ---- weapons ------------------------------------------------------------------------------

    /// <summary>
    /// A blade along the rising diagonal, tip at the top right: blade (ramp A) of the given length and
    /// width, a cross guard (ramp B) of half-length <paramref name="guard"/>, a leather grip and a pommel.
    /// </summary>
    public static Sketch Blade(int tipRow, int length, int width, int guard, int grip, int line = 13)
    {
        var s = new Sketch();
        for (int y = tipRow; y < tipRow + length; y++)
        {
            int c = line - y;
            // Width only picks between two shapes: 3 or more draws three cells a row, anything
            // less draws two.
            if (width >= 3) { s[c - 1, y] = '1'; s[c, y] = '2'; s[c + 1, y] = '3'; }
            else { s[c, y] = '1'; s[c + 1, y] = '3'; }
        }
        s[line - tipRow + 1, tipRow - 1] = width >= 3 ? '1' : '3';
        int yb = tipRow + length, xb = line - yb;
        // The guard runs down to the right, across the blade: for Sword from (2, 7) to (6, 11).
        for (int k = -guard; k <= guard; k++)
        {
            s[xb + k, yb + k] = k < 0 ? '4' : k == 0 ? '5' : '6';
            // A guard longer than 1 gets a second, shorter row on the blade's side. Its middle
            // cell replaces one on the blade's last row, so the blade must be drawn first.
            if (guard > 1 && Math.Abs(k) < guard) s[xb + k + 1, yb + k - 1] = k < 0 ? '4' : '5';
        }
        for (int y = yb + 1; y <= yb + grip; y++) { s[line - y, y] = 'L'; s[line - y + 1, y] = 'l'; }
        int yp = yb + grip + 1;
        // The first pommel column is line - yp, which is 12 - 13 = -1 for Knife, so this depends
        // on the sketch accepting cells off its edge.
        s[line - yp, yp] = '4'; s[line - yp + 1, yp] = '5'; s[line - yp, yp + 1] = '6';
        return s;
    }

    public static IconDraft Sword(Ramp blade, Ramp hilt) => D(Blade(1, 8, 3, 2, 2), blade, hilt);
    public static IconDraft Dagger(Ramp blade, Ramp hilt) => D(Blade(3, 6, 2, 2, 2, 12), blade, hilt);
    public static IconDraft Knife() => D(Blade(5, 4, 2, 1, 3, 12), Steel, Wood);

    public static IconDraft QuickDagger(Ramp blade, Ramp hilt)
    {
        var s = Blade(3, 6, 2, 2, 2, 13).Stamp(ItemGrids.SpeedLines, 0, 1);
        return D(s, blade, hilt);
    }

    public static IconDraft CrossedDaggers(Ramp blade, Ramp hilt)
    {
        var a = Blade(2, 6, 2, 1, 2, 13);
        // Flipped has to return a new sketch here, because the unflipped a is still needed as the
        // other layer.
        return D(a.Flipped().Over(a), blade, hilt);
    }

    public static IconDraft Ax() => D(Sketch.Of(ItemGrids.AxHead), Steel);
    public static IconDraft DoubleAx() => D(Sketch.Of(ItemGrids.DoubleAx), Smelted, Gold);

    /// <summary>A sword snapped in two, the tip knocked aside.</summary>
    public static IconDraft BrokenSword()
    {
        var whole = Blade(2, 7, 3, 2, 2, 12);
        var s = new Sketch();
        for (int y = 0; y < Sketch.Size; y++)
            for (int x = 0; x < Sketch.Size; x++)
            {
                char c = whole[x, y];
                if (c == '.' || y == 5) continue;
                // The part above the break moves one cell up and one right, along the blade's own
                // diagonal. Old row 4 lands on row 3 and row 5 is dropped, so the gap is two rows
                // high; the tip goes from (11, 1) to (12, 0).
                if (y < 5) s[x + 1, y - 1] = c; else s[x, y] = c;
            }
        s.Stamp("w.\n.W", 10, 5).Stamp("W", 6, 3);
        return D(s, Steel, Purple);
    }

    /// <summary>A long wooden staff with a gem set in its head.</summary>
    public static IconDraft Staff(Ramp gem)
    {
        var s = new Sketch();
        for (int y = 4; y <= 13; y++) { s[13 - y - 1, y] = 'b'; s[13 - y, y] = 'n'; }
        s.Stamp("""
            .BB...
            B..B..
            B...n.
            .n..n.
            """, 7, 1);
        s.Disc(10.5f, 3.5f, 2.6f, '3', '1', '2', '3', 'w');
        return D(s, gem);
    }

    /// <summary>A short dark wand with a star at its tip.</summary>
    public static IconDraft Wand(Ramp star)
    {
        var s = new Sketch();
        for (int y = 6; y <= 12; y++) { s[13 - y - 1, y] = 'q'; s[13 - y, y] = 'P'; }
        // These cells replace the butt of the shaft, so it takes the star's ramp.
        s[1, 12] = '2'; s[2, 12] = '2'; s[1, 11] = '2';
        s.Stamp("""
            ...1...
            ...1...
            .11211.
            ..232..
            .2...3.
            """, 7, 0);
        s.Stamp("w", 10, 2);
        s.Stamp("h", 5, 4).Stamp("h", 12, 6);
        return D(s, star);
    }

    // ---- armour and clothes -------------------------------------------------------------------

    public static IconDraft Armour(Ramp body, Ramp trim) => D(Sketch.Of(ItemGrids.Armour), body, trim);

    public static IconDraft Robe(Ramp cloth, Ramp hem, bool buttons)
    {
        var s = Sketch.Of(ItemGrids.Robe);
        if (buttons) foreach (int y in new[] { 4, 6, 8, 10 }) s[8, y] = 'Y';
        return D(s, cloth, hem);
    }

    public static IconDraft Shirt(Ramp cloth, Ramp hem) => D(Sketch.Of(ItemGrids.Shirt), cloth, hem);
    public static IconDraft Pants(Ramp cloth, Ramp belt) => D(Sketch.Of(ItemGrids.Pants), cloth, belt);

    public enum BootExtra { None, SpeedLines, Wing }

    public static IconDraft Boot(Ramp leather, Ramp cuff, BootExtra extra)
    {
        var s = Sketch.Of(ItemGrids.Boot);
        if (extra == BootExtra.SpeedLines) s.Stamp(ItemGrids.SpeedLines, 0, 7);
        if (extra == BootExtra.Wing) s.Stamp(ItemGrids.Wing, 0, 2).Stamp(ItemGrids.Wing, 1, 5);
        return D(s, leather, cuff);
    }

    public static IconDraft Glove(Ramp leather, Ramp cuff) => D(Sketch.Of(ItemGrids.Glove), leather, cuff);
    public static IconDraft Belt(Ramp leather, Ramp buckle) => D(Sketch.Of(ItemGrids.Belt), leather, buckle, Wood);

    public static IconDraft WideHat(Ramp felt, Ramp band) => D(Sketch.Of(ItemGrids.WideHat), felt, band);

    public static IconDraft WindHat(Ramp felt, Ramp feather)
    {
        var s = Sketch.Of(ItemGrids.PointedHat).Stamp("""
            .WW.
            W..W
            ...W
            .WW.
            """, 0, 3);
        return D(s, felt, feather);
    }

    public static IconDraft Helm(Ramp shell, Ramp band) => D(Sketch.Of(ItemGrids.Helm), shell, band);
    public static IconDraft Cloak(Ramp cloth, Ramp clasp, Ramp lining) => D(Sketch.Of(ItemGrids.Cloak), cloth, clasp, lining);

    // ---- shields ------------------------------------------------------------------------------

    public static IconDraft RoundShield(Ramp face, Ramp rim)
    {
        // Painted from the outside in: rim, face, seam, boss. The boss comes last because it hides
        // the middle of the seam.
        var s = new Sketch().Disc(7f, 7f, 6.8f, '6', '4', '5', '6');
        s.Disc(7f, 7f, 5.4f, '3', '1', '2', '3');
        for (int x = 2; x <= 11; x++) s[x, 7] = '3'; // seam between the planks
        s.Disc(7f, 7f, 2.2f, '6', '4', '5', '6', 'w');
        return D(s, face, rim);
    }

    public static IconDraft KiteShield(Ramp face, Ramp rim, Ramp emblem) => D(Sketch.Of(ItemGrids.Shield), face, rim, emblem);
    public static IconDraft HeaterShield(Ramp a, Ramp b) => D(Sketch.Of(ItemGrids.HeaterShield), a, b);

    // ---- books, jewels, trinkets ----------------------------------------------------------------

    public enum BookMark { Plain, Star, Eye }

    public static IconDraft Book(Ramp cover, BookMark mark)
    {
        var s = Sketch.Of(ItemGrids.Book);
        // A plain cover wipes the emblem out of the grid: '4', '5', '6' or 'W' in columns 2 to 9,
        // rows 5 to 8 becomes the cover's '2'. Any '4' to '6' outside that window still takes the
        // gold ramp.
        if (mark == BookMark.Plain)
            for (int y = 5; y <= 8; y++) for (int x = 2; x <= 9; x++) if ("456W".Contains(s[x, y])) s[x, y] = '2';
        if (mark == BookMark.Plain) s.Stamp("1111\n....\n111.", 4, 5);
        var gem = mark == BookMark.Eye ? Red : Gold;
        if (mark == BookMark.Eye) s.Stamp(ItemGrids.Chains, 0, 7);
        return D(s, cover, gem);
    }

    public static IconDraft BookStack() => D(Sketch.Of(ItemGrids.BookStack), Red, Blue, Green);

    public static IconDraft Ring(Ramp band, Ramp gem) => D(Sketch.Of(ItemGrids.Ring, 1, 0), band, gem);
    public static IconDraft Necklace(Ramp chain, Ramp gem) => D(Sketch.Of(ItemGrids.Necklace), chain, gem);
    public static IconDraft Pendant(Ramp chain, Ramp gem) => D(Sketch.Of(ItemGrids.Pendant), chain, gem);

    public static IconDraft Orb(Ramp glass, Ramp stand)
    {
        var s = Sketch.Of(ItemGrids.OrbStand);
        s.Disc(7f, 5.8f, 5.2f, '3', '1', '2', '3', 'w');
        s.Stamp("h", 4, 4);
        return D(s, glass, stand);
    }

    public static IconDraft Soul(Ramp flame, Ramp core) => D(Sketch.Of(ItemGrids.Wisp), flame, core);

    public static IconDraft EnergyBall(Ramp glow)
    {
        var s = new Sketch();
        foreach (var (x, y) in new[] { (1, 6), (12, 7), (6, 0), (7, 13), (2, 2), (11, 11), (11, 2), (2, 11) }) s[x, y] = '1';
        s.Disc(7f, 7f, 5f, '3', '1', '2', '3', 'w');
        return D(s, glow);
    }

    public static IconDraft Beads(Ramp glow)
    {
        var s = new Sketch();
        s.Disc(4.5f, 9f, 3.6f, '3', '1', '2', '3', 'w');
        s.Disc(9.5f, 9.2f, 3.6f, '3', '1', '2', '3', 'w');
        // The upper bead is drawn last and overlaps the two lower ones.
        s.Disc(7f, 4.5f, 3.6f, '3', '1', '2', '3', 'w');
        s[1, 2] = '1'; s[12, 3] = '1'; s[13, 12] = '1';
        return D(s, glow);
    }

    public static IconDraft Reticle() => D(Sketch.Of(ItemGrids.Reticle), Red, Cloth, Red);
    /// <summary>A red and white target with an arrow in its centre.</summary>
    public static IconDraft Bullseye()
    {
        var s = new Sketch();
        for (int y = 0; y < Sketch.Size; y++)
            for (int x = 0; x < Sketch.Size; x++)
            {
                float dx = x + 0.5f - 6.5f, dy = y + 0.5f - 7.5f, d = MathF.Sqrt(dx * dx + dy * dy);
                // Distance from the middle of cell (6, 7) picks the ring: cell (8, 7) at 2 is
                // white, (9, 7) at exactly 3 is already '2', (12, 7) at 6 is the outer '3', and
                // cells beyond 6.2 stay empty.
                if (d <= 6.2f) s[x, y] = d < 1.6f ? '2' : d < 3f ? 'w' : d < 4.5f ? '2' : d < 5.4f ? 'w' : '3';
            }
        s.Line(7, 7, 12, 2, 'n').Line(8, 7, 12, 3, 'B');
        s.Stamp("""
            .44.
            4.54
            .5..
            """, 10, 0);
        return D(s, Red, Cloth);
    }
    public static IconDraft WhiteFlag() => D(Sketch.Of(ItemGrids.WhiteFlag), Cloth);
    public static IconDraft Lotus() => D(Sketch.Of(ItemGrids.Lotus), Pink, Green);
    public static IconDraft Hourglass() => D(Sketch.Of(ItemGrids.Hourglass), Gold, Sand);

    // ---- filler -------------------------------------------------------------------------------

    public static readonly string[] GemShapes = { ItemGrids.GemRound, ItemGrids.GemDiamond, ItemGrids.GemEmerald, ItemGrids.GemHeart };

    /// <summary>
    /// The index wraps, so shape 5 gives the diamond (5 % 4 = 1). Shape should be zero or more: C#
    /// keeps the sign in a remainder, and -1 would be out of range.
    /// </summary>
    public static IconDraft Gem(int shape, Ramp colour) => D(Sketch.Of(GemShapes[shape % GemShapes.Length], 0, 1), colour);

    /// <summary>A rolled parchment tied with a ribbon.</summary>
    public static IconDraft Scroll(Ramp ribbon)
    {
        // The function picks the character for a position t along the roll: ribbon between 0.42
        // and 0.6, paper elsewhere. Each is then bevelled by its own character.
        var s = new Sketch().Capsule(2.5f, 10.5f, 10.5f, 3.5f, 2.6f, t => t is > 0.42f and < 0.6f ? '5' : 'x');
        s.Bevel('x', 'w', 'X').Bevel('5', '4', '6');
        s.Dot(10.6f, 3.4f, 1.6f, 'X');
        s[10, 3] = 'n'; s[11, 3] = 'X';
        // The sketch has no '1' to '3', so the ribbon's colour comes from the second ramp; the
        // first only fills D's required argument.
        return D(s, ribbon, ribbon);
    }

    /// <summary>A rock flecked with ore at the given cells.</summary>
    public static IconDraft Ore(Ramp rock, Ramp ore, IEnumerable<(int x, int y)> flecks)
    {
        var s = Sketch.Of(ItemGrids.Rock);
        foreach (var (x, y) in flecks)
        {
            // A fleck is a plus of five cells and goes in only where all five are still '2', which
            // keeps it off the rock's other shades and off earlier flecks. After one at (5, 5),
            // another at (6, 6) is skipped because (5, 6) and (6, 5) are now '6', so the order of
            // flecks matters.
            if (s[x, y] != '2' || s[x - 1, y] != '2' || s[x + 1, y] != '2' || s[x, y - 1] != '2' || s[x, y + 1] != '2') continue;
            s[x, y] = '5'; s[x, y - 1] = '4'; s[x - 1, y] = '4'; s[x + 1, y] = '6'; s[x, y + 1] = '6';
        }
        return D(s, rock, ore);
    }
}
