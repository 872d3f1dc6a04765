/*
 * Draws the interface icons on a character grid and pairs each grid with the colour ramps that
 * shade it. `All` maps a name to a delegate, so a glyph is drawn only when its entry is invoked.
 * The usual path is to fill areas with a body character, let Bevel turn that character's rims into
 * a lighter and a darker one, write the details, and wrap the result with `D`. That order matters:
 * body cells placed before Bevel are shaded with the shape, while details written afterwards keep
 * their exact character. The drawing methods share no mutable state.
 */
using static Stagefall.Game.Content.Icons.IconPalette;
using T = Stagefall.Game.Content.Icons.ItemTemplates;

namespace Stagefall.Game.Content.Icons;

/// <summary>
/// The 16 × 16 glyphs of the interface: currencies, stats, settings, boosts, skills, classes and tabs.
/// Most are drawn from shapes (polygons, discs, arcs) and shaded with a bevel; objects that also exist as
/// items reuse the item templates so a coin looks the same everywhere.
/// </summary>
internal static class UiGlyphs
{
    /// <summary>
    /// Cells 1, 2 and 3 take the light, middle and dark shades of ramp a, and 4, 5 and 6 those of
    /// ramp b. Swap shows both: its '2' arrow is Green and its '5' arrow Orange. A glyph that uses
    /// 4 to 6 must therefore pass a second ramp.
    /// </summary>
    private static IconDraft D(Sketch s, Ramp a, Ramp? b = null, Ramp? c = null) => new(s, Of(a, b, c));

    /// <summary>
    /// Fourteen rows of fourteen cells, with '.' for empty. The light and dark cells are placed by
    /// hand, so this glyph skips Bevel. The closing quotes set how much indentation is stripped, so
    /// they must stay level with the rows.
    /// </summary>
    private const string Hood = """
        ..............
        .....1222.....
        ....112223....
        ...11222223...
        ..112kkkk223..
        ..12kkkkkk23..
        ..12kykkyk23..
        ..12kkkkkk23..
        .112kkkkkk223.
        .1222kkkk2223.
        .12222kk22223.
        11222222222233
        12222222222223
        33333333333333
        """;

    /// <summary>
    /// Shaded by hand like Hood, with the 1 cells on the left of each finger and the 3 cells along
    /// the right and bottom.
    /// </summary>
    private const string Hand = """
        ....12........
        ....12........
        ....12........
        ....12........
        ....1212.2....
        ....12121212..
        .12.12121212..
        .122122222223.
        ..12222222223.
        ..12222222223.
        ...1222222223.
        ....1222223...
        .....12223....
        .....3333.....
        """;

    /// <summary>
    /// Nine cells wide and seven high, so stamping it at (5, 7) fills columns 5 to 13 and rows 7 to
    /// 13, exactly the bottom right corner. It has no '.' cell, so the label covers whatever art
    /// lies beneath it.
    /// </summary>
    private const string Times2 = """
        kkkkkkkkk
        kkkkkYYYk
        kYkYkkkYk
        kkYkkYYYk
        kYkYkYkkk
        kkkkkYYYk
        kkkkkkkkk
        """;

    /// <summary>
    /// Five by seven cells, the same as LetterP, so that Exp can set both on one baseline. Only '1'
    /// is used because Exp adds the second shade itself.
    /// </summary>
    private const string LetterX = """
        1...1
        1...1
        .1.1.
        ..1..
        .1.1.
        1...1
        1...1
        """;

    private const string LetterP = """
        1111.
        1...1
        1...1
        1111.
        1....
        1....
        1....
        """;

    /// <summary>Every glyph by name, in atlas order.</summary>
    public static readonly (string name, Func<IconDraft> draw)[] All =
    {
        ("Coin", () => T.Coin(Gold, star: true)),
        ("Gem", () => T.Gem(1, Cyan)),
        ("Essence", () => T.Soul(Purple, Pink)),
        ("Lifestone", Lifestone),
        ("Exp", Exp),
        ("Heart", () => D(Heart(), Red)),
        ("Sword", () => T.Sword(Steel, Gold)),
        ("Speed", Speed),
        ("Settings", Gear),
        ("SoundOn", () => Speaker(on: true)),
        ("SoundOff", () => Speaker(on: false)),
        ("MusicOn", () => Music(on: true)),
        ("MusicOff", () => Music(on: false)),
        ("Close", Close),
        ("Leaderboard", Trophy),
        ("Star", () => D(Star(7f, 7.3f, 6.8f, 2.9f), Gold)),
        ("Ad", Ad),
        ("BoostReward", () => Times(T.Coin(Gold, star: true))),
        ("BoostAttack", () => Times(T.Sword(Steel, Gold))),
        ("BoostHp", () => Times(D(Heart(), Red))),
        ("SkillStrike", Strike),
        ("SkillCritical", Critical),
        ("SkillAttack", Fury),
        ("Warrior", () => T.Helm(Steel, Red)),
        ("Rogue", () => D(Sketch.Of(Hood), Dark)),
        ("Wizard", Wizard),
        ("Inventory", Bag),
        ("Exchange", Swap),
        ("Mining", Pickaxe),
        ("Equipment", () => T.Armour(Steel, Gold)),
        ("Upgrade", Upgrade),
        ("Shop", Shop),
        ("Quest", Quest),
        ("Pet", Paw),
        ("Fairy", Fairy),
        ("Prestige", Prestige),
        ("Stats", Stats),
        ("Skills", Bolt),
        ("Stage", Pennant),
        ("Lock", Lock),
        ("Badge", Badge),
        ("Check", Check),
        ("Plus", Plus),
        ("Tap", () => D(Sketch.Of(Hand), Cloth)),
        ("GiftBox", Gift),
        ("Telescope", Telescope),
        ("Magnet", Magnet),
    };

    // ---- shapes -------------------------------------------------------------------------------

    private static Sketch Heart()
    {
        // The two lobes reach from about 0.6 to 13.4 across, and the triangle starts at nearly the
        // same width, so the sides run on without a step. All three parts share '2' and are
        // bevelled as one shape.
        var s = new Sketch().Dot(3.9f, 4.6f, 3.3f, '2').Dot(10.1f, 4.6f, 3.3f, '2')
            .Polygon('2', (0.7f, 5.6f), (13.3f, 5.6f), (7f, 12.9f));
        s.Bevel('2', '1', '3');
        // The glints come after Bevel, which works on the '2' cells they replace.
        s[3, 3] = 'w'; s[2, 4] = 'w';
        return s;
    }

    private static Sketch Star(float cx, float cy, float outer, float inner)
    {
        // Five tips and five notches alternate, 36 degrees apart. The start at -90 degrees points
        // the first tip up, since y grows downwards: with centre (7, 7.3) and outer radius 6.8 it
        // lands at (7, 0.5), and i = 5 puts a notch straight below the centre.
        var pts = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new Sketch().Polygon('2', pts).Bevel('2', '1', '3');
    }

    private static IconDraft Times(IconDraft base_)
    {
        // The base art moves one cell up and left to leave more of it visible beside the label. It
        // is drawn into a new sketch, and `with` then swaps only the sketch, so the draft keeps
        // the colours of the base icon.
        var s = new Sketch().Over(base_.Sketch, -1, -1).Stamp(Times2, 5, 7);
        return base_ with { Sketch = s };
    }

    private static IconDraft Lifestone()
    {
        // An ellipse about 5.4 cells by 6.6 from its centre. The two nested diamonds follow the
        // bevel, the smaller one last so that it stays on top.
        var s = new Sketch().Mask((u, v) => u * u / 29f + v * v / 44f <= 1f, '2', 0f).Bevel('2', '1', '3');
        s.Polygon('1', (7f, 3.2f), (9.2f, 7f), (7f, 10.8f), (4.8f, 7f));
        s.Polygon('w', (7f, 5f), (8f, 7f), (7f, 9f), (6f, 7f));
        s[4, 3] = 'w';
        return D(s, Green);
    }

    private static IconDraft Exp()
    {
        // X fills columns 1 to 5 and P columns 8 to 12, both on rows 3 to 9.
        var s = Sketch.Of(LetterX, 1, 3).Stamp(LetterP, 8, 3);
        // Gives the letters a shadow: an empty cell directly right of a '1' becomes '2'. X's
        // shadow reaches column 6 and P's column 13, so column 7 stays clear between them.
        // Stopping at x = 1 keeps the look at x - 1 inside the grid.
        for (int y = 0; y < Sketch.Size; y++)
            for (int x = Sketch.Size - 1; x > 0; x--)
                if (s[x, y] == '.' && s[x - 1, y] == '1') s[x, y] = '2';
        return D(s, Green);
    }

    private static IconDraft Speed()
    {
        // The second chevron is the first moved five cells right. That leaves a gap of two cells
        // between them, so one Bevel call can shade both and still give each its own rims.
        var s = new Sketch()
            .Polygon('2', (1f, 2f), (4f, 2f), (8.5f, 7f), (4f, 12f), (1f, 12f), (5.5f, 7f))
            .Polygon('2', (6f, 2f), (9f, 2f), (13.5f, 7f), (9f, 12f), (6f, 12f), (10.5f, 7f));
        return D(s.Bevel('2', '1', '3'), Cyan);
    }

    private static IconDraft Gear()
    {
        var s = new Sketch().Mask((u, v) =>
        {
            // The cosine of eight times the angle peaks eight times per turn, giving eight teeth.
            // The 0.3 threshold makes each tooth fill about 40 percent of its sector; raising it
            // narrows them. Teeth reach radius 6.6, the gaps 5, and everything inside 2 is the
            // hole.
            float r = MathF.Sqrt(u * u + v * v), a = MathF.Atan2(v, u);
            bool tooth = MathF.Cos(a * 8f) > 0.3f;
            return r <= (tooth ? 6.6f : 5f) && r >= 2f;
        }, '2', 11f);
        return D(s.Bevel('2', '1', '3'), Steel);
    }

    private static IconDraft Speaker(bool on)
    {
        var s = new Sketch().Polygon('2', (1f, 5f), (4f, 5f), (8f, 1.5f), (8f, 12.5f), (4f, 9f), (1f, 9f)).Bevel('2', '1', '3');
        if (on)
            s.Mask((u, v) =>
            {
                // The sound waves are two rings centred 1.5 left of the middle, cut to a wedge of
                // about 48 degrees either side of the axis by the 1.1 slope. The `du > 1f` test
                // drops the wedge's point.
                float du = u + 1.5f, r = MathF.Sqrt(du * du + v * v);
                return du > 1f && MathF.Abs(v) < du * 1.1f && (r is > 2.6f and < 3.7f || r is > 4.9f and < 6f);
            }, 'w');
        else
            s.Capsule(9.5f, 4.5f, 13f, 9.5f, 0.75f, 'R').Capsule(13f, 4.5f, 9.5f, 9.5f, 0.75f, 'R');
        return D(s, Cloth);
    }

    private static IconDraft Music(bool on)
    {
        var s = new Sketch();
        s.Capsule(5f, 2.5f, 11.5f, 1f, 0.9f, '3');
        s.Capsule(4.8f, 2f, 4.8f, 10f, 0.6f, '3').Capsule(11.2f, 1f, 11.2f, 9f, 0.6f, '3');
        // Each stem ends inside its note head, and the heads are drawn afterwards to hide the
        // join. Disc lays down its own shades, so no Bevel is needed.
        s.Disc(3.3f, 10.5f, 2.4f, '3', '1', '2', '3').Disc(9.7f, 9.5f, 2.4f, '3', '1', '2', '3');
        // The strike comes last so that it crosses the whole note.
        if (!on) s.Capsule(1.5f, 1.5f, 12.5f, 12.5f, 0.8f, 'R');
        return D(s, Gold);
    }

    private static IconDraft Close()
    {
        var s = new Sketch().Disc(7f, 7f, 6.9f, '3', '1', '2', '3');
        s.Capsule(4.3f, 4.3f, 9.7f, 9.7f, 0.95f, 'w').Capsule(9.7f, 4.3f, 4.3f, 9.7f, 0.95f, 'w');
        return D(s, Red);
    }

    private static IconDraft Trophy()
    {
        var s = new Sketch().Mask((u, v) =>
        {
            // The bowl is a band on top of a half disc of radius 4.6 centred at v = -3, so it ends
            // at v = 1.6. The stem starts at v = 1 and overlaps it, which keeps the two joined.
            bool bowl = (v <= -3f && v >= -6.2f && MathF.Abs(u) <= 4.6f) || (v > -3f && u * u + (v + 3f) * (v + 3f) <= 4.6f * 4.6f);
            // Taking the absolute value of u mirrors one ring into two handles, each centred on a
            // side of the bowl. The `> 4.4f` test keeps only the outer half, so no ring shows
            // inside the cup.
            float side = MathF.Abs(u) - 4.6f, hr = MathF.Sqrt(side * side + (v + 3.4f) * (v + 3.4f));
            bool handle = MathF.Abs(u) > 4.4f && hr is >= 1.1f and <= 2.1f;
            bool stem = MathF.Abs(u) <= 1f && v is > 1f and <= 4.5f;
            bool foot = MathF.Abs(u) <= 3.6f && v is > 4.5f and <= 6.6f;
            return bowl || handle || stem || foot;
        }, '2');
        s.Bevel('2', '1', '3');
        s.Stamp(".y.\nyyy\n.y.", 5, 3);
        // Darkens the middle of the foot's lower row; the test for '.' avoids filling cells the
        // mask left empty.
        for (int x = 4; x <= 9; x++) if (s[x, 12] != '.') s[x, 12] = '3';
        return D(s, Gold);
    }

    private static IconDraft Ad()
    {
        var s = new Sketch();
        for (int y = 2; y <= 11; y++) for (int x = 0; x <= 13; x++) s[x, y] = '2';
        // The corners are cleared before Bevel so that the shading follows the rounded outline.
        s[0, 2] = s[13, 2] = s[0, 11] = s[13, 11] = '.';
        s.Bevel('2', '1', '3');
        // The screen covers all but a rim one cell wide, which is the part of the bevelled case
        // that stays visible.
        for (int y = 3; y <= 10; y++) for (int x = 1; x <= 12; x++) s[x, y] = 'v';
        s.Polygon('w', (5f, 4f), (10f, 7f), (5f, 10f));
        s.Stamp("3...3\n.3.3.", 4, 0); // antenna
        return D(s, Steel);
    }

    private static IconDraft Strike()
    {
        var s = new Sketch().Mask((u, v) =>
        {
            // A crescent: a disc of radius 6.6 minus one of 5.6 whose centre lies about 3.16 up
            // and to the right. As 3.16 + 5.6 exceeds 6.6, the cut breaks through at the upper
            // right, while the lower left keeps a thickness of about 4.2.
            float a = u * u + v * v, b = (u - 2.6f) * (u - 2.6f) + (v + 1.8f) * (v + 1.8f);
            return a <= 6.6f * 6.6f && b > 5.6f * 5.6f;
        }, '2');
        s.Bevel('2', '1', '3');
        s.Stamp("w", 2, 8).Stamp("w", 3, 10);
        return D(s, Cyan);
    }

    private static IconDraft Critical()
    {
        var pts = new (float, float)[16];
        for (int i = 0; i < 16; i++)
        {
            // Sixteen points 22.5 degrees apart alternate between the two radii, giving eight
            // spikes.
            float a = i * MathF.PI / 8, r = i % 2 == 0 ? 6.9f : 3.6f;
            pts[i] = (7f + r * MathF.Cos(a), 7f + r * MathF.Sin(a));
        }
        var s = new Sketch().Polygon('2', pts).Bevel('2', '1', '3');
        s.Polygon('z', (5.5f, 5f), (8.5f, 5f), (9.5f, 8.5f), (4.5f, 8.5f)).Dot(7f, 7f, 2.6f, 'y');
        // An exclamation mark two cells wide, with row 8 skipped to part the stroke from its dot.
        // It goes over the glow, so it must follow the Dot call.
        for (int y = 4; y <= 7; y++) { s[6, y] = 'w'; s[7, y] = 'w'; }
        s[6, 9] = 'w'; s[7, 9] = 'w';
        return D(s, Red);
    }

    private static IconDraft Fury()
    {
        var sword = T.Sword(Red, Gold);
        // The sword is copied into a new sketch before the sparks are added, and `with` carries
        // its colours over.
        var s = new Sketch().Over(sword.Sketch);
        foreach (var (x, y) in new[] { (3, 2), (6, 1), (1, 6), (10, 9), (12, 12), (8, 12) }) s[x, y] = 'z';
        s[2, 4] = 'y'; s[11, 7] = 'y';
        return sword with { Sketch = s };
    }

    private static IconDraft Wizard()
    {
        var s = new Sketch().Polygon('2', (9.5f, 0.5f), (11.5f, 3.5f), (10f, 4f), (11f, 10f), (3f, 10f));
        s.Bevel('2', '1', '3');
        // Brim and band are written after Bevel with hand-picked shades. The two corner cells on
        // the next line override this loop, so they have to follow it.
        for (int x = 0; x <= 13; x++) { s[x, 11] = x < 3 ? '1' : '2'; s[x, 12] = '3'; }
        s[0, 12] = '.'; s[13, 11] = '3';
        for (int x = 3; x <= 10; x++) s[x, 10] = 'Y';
        s.Stamp(".y.\nyYy\n.y.", 5, 5);
        return D(s, Blue);
    }

    private static IconDraft Bag()
    {
        var s = new Sketch().Disc(7f, 8.8f, 5.2f, '3', '1', '2', '3');
        for (int x = 5; x <= 8; x++) { s[x, 3] = '2'; s[x, 4] = 'Y'; }
        for (int x = 4; x <= 9; x++) s[x, 2] = '1';
        // The neck's side shades replace cells the loops above have just filled, so this line must
        // stay below them.
        s[3, 1] = '1'; s[10, 1] = '3'; s[5, 3] = '1'; s[8, 3] = '3';
        s.Stamp(".Y.\nYoY\n.Y.", 6, 8);
        return D(s, Leather);
    }

    private static IconDraft Swap()
    {
        // The lower arrow is the upper one mirrored left to right and moved five cells down. It
        // uses '5' so that its bevel leaves the '2' cells alone, and it lies on top where the two
        // touch.
        var s = new Sketch()
            .Polygon('2', (0.5f, 3f), (8f, 3f), (8f, 0.5f), (13f, 4.5f), (8f, 8.5f), (8f, 6f), (0.5f, 6f))
            .Bevel('2', '1', '3')
            .Polygon('5', (13.5f, 8f), (6f, 8f), (6f, 5.5f), (1f, 9.5f), (6f, 13.5f), (6f, 11f), (13.5f, 11f))
            .Bevel('5', '4', '6');
        return D(s, Green, Orange);
    }

    private static IconDraft Pickaxe()
    {
        // Handle and head are both described upright and given the same -45; change the two
        // together or they come apart.
        var s = new Sketch()
            .Mask((u, v) => MathF.Abs(u) <= 0.85f && v is > -4.5f and < 7f, 'b', -45f)
            .Mask((u, v) =>
            {
                // The head is an arc of radius 8.6 around v = 4.2, so its middle sits at v = -4.4.
                // Its half thickness tapers from 1.2 there to about 0.54 at u = 5.5, where the `v
                // < -2.4f` limit cuts the points.
                float dv = v - 4.2f, r = MathF.Sqrt(u * u + dv * dv);
                float half = 1.2f - MathF.Abs(u) * 0.12f;
                return v < -2.4f && MathF.Abs(r - 8.6f) <= half && MathF.Abs(u) < 6.6f;
            }, '2', -45f);
        // Passing 'b' as its own light shade means the handle gains only a dark side.
        s.Bevel('2', '1', '3').Bevel('b', 'b', 'n');
        return D(s, Steel);
    }

    private static IconDraft Upgrade()
    {
        var s = new Sketch().Polygon('2', (7f, 0.5f), (13.5f, 7f), (9.6f, 7f), (9.6f, 13.5f), (4.4f, 13.5f), (4.4f, 7f), (0.5f, 7f));
        return D(s.Bevel('2', '1', '3'), Green);
    }

    private static IconDraft Shop()
    {
        var s = new Sketch();
        for (int y = 6; y <= 13; y++) for (int x = 1; x <= 12; x++) s[x, y] = '5';
        s.Bevel('5', '4', '6');
        for (int y = 8; y <= 10; y++) for (int x = 3; x <= 6; x++) s[x, y] = 'c';
        for (int y = 8; y <= 13; y++) for (int x = 8; x <= 10; x++) s[x, y] = 'n';
        s[3, 8] = 'w';
        for (int x = 0; x <= 13; x++)
        {
            // Integer division makes stripes two cells wide: x = 0 and 1 give '2', 2 and 3 give
            // 'w', and x = 12 and 13 give '2' again, so both ends match. Row 5 is filled on even
            // columns only, which makes the fringe.
            char c = x / 2 % 2 == 0 ? '2' : 'w';
            for (int y = 1; y <= 4; y++) s[x, y] = c;
            if (x % 2 == 0) s[x, 5] = c == 'w' ? 'W' : '3';
            s[x, 1] = x / 2 % 2 == 0 ? '1' : 'w';
        }
        s[0, 1] = '.'; s[13, 1] = '.';
        return D(s, Red, Wood);
    }

    private static IconDraft Quest()
    {
        var s = new Sketch();
        for (int y = 1; y <= 12; y++) for (int x = 2; x <= 11; x++) s[x, y] = 'x';
        s.Bevel('x', 'w', 'X');
        // The rows above and below the sheet are one cell wider on each side, so they read as the
        // rolled ends.
        for (int x = 1; x <= 12; x++) { s[x, 0] = 'X'; s[x, 13] = 'X'; }
        s[1, 1] = 'X'; s[12, 12] = 'X';
        for (int y = 3; y <= 8; y++) { s[6, y] = '2'; s[7, y] = '3'; }
        s[6, 10] = '2'; s[7, 10] = '3';
        return D(s, Red);
    }

    private static IconDraft Paw()
    {
        var s = new Sketch();
        s.Mask((u, v) => u * u / 12.5f + (v - 3.2f) * (v - 3.2f) / 8f <= 1f, '2');
        s.Dot(1.9f, 6f, 1.6f, '2').Dot(5f, 2.6f, 1.6f, '2').Dot(9f, 2.6f, 1.6f, '2').Dot(12.1f, 6f, 1.6f, '2');
        return D(s.Bevel('2', '1', '3'), Pink);
    }

    private static IconDraft Fairy()
    {
        var s = new Sketch();
        // Wings and body use different body characters, so the second Bevel does not touch the
        // wings, and the body drawn later covers their inner parts.
        s.Dot(3.4f, 4.6f, 3.2f, 'c').Dot(10.6f, 4.6f, 3.2f, 'c').Dot(4f, 9.8f, 2.3f, 'c').Dot(10f, 9.8f, 2.3f, 'c');
        s.Bevel('c', 'w', 'C');
        s.Polygon('2', (7f, 4.5f), (9.8f, 12.5f), (4.2f, 12.5f)).Bevel('2', '1', '3');
        s.Dot(7f, 3.4f, 1.9f, 'I');
        s[6, 2] = 'i'; s[7, 3] = 'k'; s[0, 13] = 'y'; s[13, 0] = 'y'; s[12, 12] = 'y';
        return D(s, Pink);
    }

    private static IconDraft Prestige()
    {
        var s = new Sketch().Mask((u, v) =>
        {
            float r = MathF.Sqrt(u * u + v * v), a = MathF.Atan2(v, u);
            // The ring is left open from about -86 to -20 degrees, the upper right because v grows
            // downwards. The triangle below fills that gap as the arrowhead.
            return r is >= 3.6f and <= 5.8f && !(a > -1.5f && a < -0.35f);
        }, '2');
        s.Polygon('2', (8.5f, 0.2f), (13.6f, 1.8f), (10.8f, 6.4f));
        return D(s.Bevel('2', '1', '3'), Purple);
    }

    private static IconDraft Stats()
    {
        var s = new Sketch();
        for (int y = 0; y <= 13; y++) for (int x = 1; x <= 12; x++) s[x, y] = 'x';
        s.Bevel('x', 'w', 'X');
        s.Dot(4.5f, 3.5f, 1.5f, '2');
        // The row and the two cells above its ends form shoulders under the head; the 'g' cells
        // stand for lines of text.
        for (int x = 3; x <= 6; x++) s[x, 6] = '2';
        s[3, 5] = '2'; s[6, 5] = '2';
        for (int x = 8; x <= 10; x++) { s[x, 3] = 'g'; s[x, 5] = 'g'; }
        for (int x = 3; x <= 10; x++) { s[x, 8] = 'g'; s[x, 10] = 'g'; }
        for (int x = 3; x <= 7; x++) s[x, 12] = 'g';
        return D(s, Blue);
    }

    private static IconDraft Bolt()
    {
        var s = new Sketch().Polygon('2', (9f, 0.2f), (2f, 8f), (6.5f, 8f), (4.5f, 13.8f), (12f, 5.5f), (7.5f, 5.5f), (10.5f, 0.2f));
        return D(s.Bevel('2', '1', '3'), Gold);
    }

    private static IconDraft Pennant()
    {
        var s = new Sketch();
        for (int y = 0; y <= 13; y++) { s[2, y] = 'b'; s[3, y] = 'n'; }
        s.Polygon('2', (4f, 1f), (13.5f, 4.5f), (4f, 8.5f)).Bevel('2', '1', '3');
        s[2, 0] = 'y'; s[3, 0] = 'Y';
        return D(s, Red);
    }

    private static IconDraft Lock()
    {
        var s = new Sketch().Mask((u, v) =>
        {
            // Only the upper half of the ring is kept, as the shackle. The body is filled in
            // afterwards from row 6 and overlaps its ends, so no gap shows between them.
            float dv = v + 0.5f, r = MathF.Sqrt(u * u + dv * dv);
            return dv <= 0.5f && r is >= 2.3f and <= 4f;
        }, '5');
        s.Bevel('5', '4', '6');
        for (int y = 6; y <= 13; y++) for (int x = 1; x <= 12; x++) s[x, y] = '2';
        s.Bevel('2', '1', '3');
        s.Dot(6.5f, 9f, 1.2f, 'k');
        s[6, 10] = 'k'; s[6, 11] = 'k';
        return D(s, Gold, Steel);
    }

    private static IconDraft Badge()
    {
        var s = new Sketch().Disc(7f, 7f, 6.9f, '3', '1', '2', '3');
        for (int y = 2; y <= 8; y++) { s[6, y] = 'w'; s[7, y] = 'w'; }
        s[6, 10] = 'w'; s[7, 10] = 'w'; s[6, 11] = 'w'; s[7, 11] = 'w';
        return D(s, Red);
    }

    private static IconDraft Check()
    {
        // The strokes share the end point (5.5, 11) and are bevelled together, so the corner has
        // no seam.
        var s = new Sketch().Capsule(2f, 7.5f, 5.5f, 11f, 1.5f, '2').Capsule(5.5f, 11f, 12f, 3f, 1.5f, '2');
        return D(s.Bevel('2', '1', '3'), Green);
    }

    private static IconDraft Plus()
    {
        var s = new Sketch();
        // Swapping the indices draws both bars in one pass, each 12 cells long and 4 wide.
        for (int i = 1; i <= 12; i++) for (int w = 5; w <= 8; w++) { s[i, w] = '2'; s[w, i] = '2'; }
        return D(s.Bevel('2', '1', '3'), Green);
    }

    private static IconDraft Gift()
    {
        var s = new Sketch();
        for (int y = 7; y <= 13; y++) for (int x = 1; x <= 12; x++) s[x, y] = '2';
        for (int y = 4; y <= 6; y++) for (int x = 0; x <= 13; x++) s[x, y] = '2';
        s.Bevel('2', '1', '3');
        // Box and lid are bevelled as one shape, so the lid's lower edge has to be darkened by
        // hand. The ribbon comes later and crosses it.
        for (int x = 0; x <= 13; x++) s[x, 6] = s[x, 6] == '.' ? '.' : '3';
        for (int y = 4; y <= 13; y++) { s[6, y] = '4'; s[7, y] = '5'; }
        s.Dot(4.5f, 2.5f, 1.9f, '5').Dot(9.5f, 2.5f, 1.9f, '5');
        s[4, 2] = 'k'; s[9, 2] = 'k'; s[3, 1] = '4'; s[8, 1] = '4';
        return D(s, Red, Gold);
    }

    private static IconDraft Telescope()
    {
        var s = new Sketch()
            .Line(7, 8, 3, 13, 'n').Line(7, 8, 11, 13, 'n').Line(7, 8, 7, 13, 'B');
        // The shade function takes the position along the tube: the first 30 percent, at the lower
        // left end, is '5' for the Gold ramp and the rest '2'. The legs are drawn earlier so that
        // the tube covers where they meet.
        s.Capsule(2f, 9f, 11.5f, 2.5f, 1.1f, t => t < 0.3f ? '5' : '2');
        s.Capsule(9.5f, 3.8f, 12.4f, 1.9f, 1.9f, '2');
        s.Bevel('2', '1', '3').Bevel('5', '4', '6');
        return D(s, Blue, Gold);
    }

    private static IconDraft Magnet()
    {
        var s = new Sketch().Mask((u, v) =>
        {
            float dv = v - 0.5f, r = MathF.Sqrt(u * u + dv * dv);
            // Arc and arms use the same limits of 2.2 and 6.2 and switch at dv = 0, so they join
            // without a step.
            bool arc = dv >= 0 && r is >= 2.2f and <= 6.2f;
            bool arms = dv < 0 && v > -6.5f && MathF.Abs(u) is >= 2.2f and <= 6.2f;
            return arc || arms;
        }, '2');
        // The tips change to the second ramp before the bevels run, so that each colour is shaded
        // with its own light and dark cells.
        for (int y = 0; y <= 2; y++) for (int x = 0; x < Sketch.Size; x++) if (s[x, y] == '2') s[x, y] = '5';
        s.Bevel('2', '1', '3').Bevel('5', '4', '6');
        return D(s, Red, Steel);
    }
}
