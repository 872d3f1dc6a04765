/*
 * Paints the hero from character grids and turns the pictures into animator controllers and loose
 * part sprites. Jobs hands out deferred jobs, and each writes its results under FieldArtPaths keys
 * into the dictionary it is given. For a controller, the grids of one look are parsed into a Kit,
 * Compose paints one texture per Frame row from it, and the sheet built from those textures
 * supplies the sprites of the states. The job for the parts skips posing and outlines the item and
 * head grids on their own. Pixel rows count from the top, so a positive bob moves the body down.
 */
using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game.Content.Field;

/// <summary>
/// The hero: one body drawn from grids, posed frame by frame (legs, arm, held item angle), with the class
/// look (head piece and held item) laid over it before a single outline goes round the whole figure.
/// </summary>
internal static class HeroArt
{
    private const int W = 36, H = 32;
    /// <summary>
    /// The legs start at row 27 and are four rows tall, so they end at FeetRow 30 and leave row 31
    /// free for the outline.
    /// </summary>
    private const int FeetRow = 30, PivotX = 14;
    /// <summary>
    /// Measured from the bottom left, unlike the pixel rows: x is the middle of column 14 (14.5 /
    /// 36) and y is 1 / 32, the lower edge of the feet row.
    /// </summary>
    private static readonly Vector2 Pivot = new((PivotX + 0.5f) / W, (H - 1 - FeetRow) / (float)H);

    // Body anchors in the frame (bob 0).
    private const int HeadX = 8, HeadY = 10, TorsoX = 9, TorsoY = 21, LegsX = 8, LegsY = 27;
    /// <summary>
    /// Both arms start at ShoulderY. Compose also uses it to decide whether the arm is raised and
    /// to centre the smear, so moving it changes the swing too.
    /// </summary>
    private const int ShoulderX = 15, ShoulderY = 22, BackShoulderX = 11;

    /// <summary>
    /// Twelve rows, 10 to 21, so the last one shares row 21 with the top of the torso. The head
    /// wins there because Compose stamps it later.
    /// </summary>
    private const string Head = """
        ....HHHHH....
        ..HHhhhhhHH..
        .Hhhhhhhhhhh.
        Hhhhhhhhhhhhh
        Hhhhhhhhhhhhh
        HhhhhhhhhShhs
        HhhhhSsssssss
        HhhhSsssesses
        .HhhSsssesses
        .HhSsssssssss
        ..HSssssscss.
        ...SSSSSSSS..
        """;

    /// <summary>
    /// Six rows, 21 to 26, ending right above the legs. A positive bob pushes the torso over the
    /// leg rows: one row at bob 1, three in the kneeling frame with bob 3.
    /// </summary>
    private const string Torso = """
        ..tttttt..
        .tttttttt.
        .Tttttttt.
        .TTtttttt.
        .bbbbbBbb.
        .PPpppppp.
        """;

    // Legs: the dark leg is the far one. Each grid is 11 wide, 4 tall.
    private static readonly string[] Legs =
    {
        // 0: standing
        """
        ..PPP.ppp..
        ..PPP.ppp..
        ..KKK.kkk..
        .KKKK.kkkk.
        """,
        // 1: stride, near leg forward
        """
        ...PPPpp...
        ..PPP..ppp.
        .KKK....kkk
        .KK......kk
        """,
        // 2: passing
        """
        ...PPppp...
        ...PPppp...
        ...KKkkk...
        ...KKkkkk..
        """,
        // 3: stride, far leg forward
        """
        ...pppPP...
        ..ppp..PPP.
        .kkk....KKK
        .kk......KK
        """,
        // 4: kneeling
        """
        ...PPPPppp.
        ...KKKpppp.
        ..KKKK.kkk.
        .......kkkk
        """,
    };

    /// <summary>
    /// Drawn upright and held at column 2, row 10, counted from 0. That cell is written down in
    /// both Parts and Compose, so a change to the rows above it must be carried into the two places
    /// together.
    /// </summary>
    private const string Sword = """
        ..w..
        .wWw.
        .wWw.
        .wWw.
        .wWw.
        .wWw.
        .wWw.
        .wWw.
        ggGgg
        ..h..
        ..h..
        ..o..
        """;

    /// <summary>
    /// The shaft runs in column 2 of 9, not in the middle. With the outline added, the loose sprite
    /// therefore pivots at 3.5 / 11, about 0.32 of its width.
    /// </summary>
    private const string Ax = """
        ..hMMM...
        ..hMWWM..
        ..hMWWWM.
        .MhMWWWWM
        .MhMWWWWM
        ..hMWWWM.
        ..hMWWM..
        ..hMMM...
        ..h......
        ..h......
        ..h......
        ..h......
        ..H......
        """;

    private const string Claw = """
        w.w.w
        w.w.w
        W.W.W
        WwWwW
        ggggg
        gGGGg
        .gGg.
        """;

    private const string Wand = """
        ..y..
        .yYy.
        yYOYy
        .yYy.
        ..y..
        ..b..
        ..b..
        ..b..
        ..b..
        ..b..
        ..B..
        """;

    private const string Hat = """
        ...KK............
        ..KkkK...........
        ...KkkK..........
        ....KkkkK........
        .....KkkkK.......
        .....KkkkkK......
        ....KkkykkkK.....
        ....KyyyyyyyK....
        ..KKkkkkkkkkkKK..
        .KkkkkkkkkkkkkkK.
        """;

    /// <summary>
    /// The dots at the lower right are the opening for the face: the hood is stamped over the
    /// finished head, which shows through there.
    /// </summary>
    private const string Hood = """
        .....VVVVV.....
        ...VVvvvvvVV...
        ..Vvvvvvvvvvvv.
        .Vvvvvvvvvvvvvv
        .Vvvvvvvvvvvvvv
        VvvvvvxxxxxxxxV
        Vvvvvx.........
        Vvvvvx.........
        Vvvvvx.........
        VVvvvx.........
        .VVvvvxxxxxxxx.
        ..VVvvvvvvvvvv.
        ...VVVVVVVVV...
        """;

    private const string Helmet = """
        ......rr.......
        .....rRrr......
        ...MMMMMMMM....
        ..MmmmmmmmmM...
        .MmmmmmmmmmmM..
        .MmmmmmmmmmmmM.
        MmmmmmmmmmmmmM.
        MMmmmmMMMMMMMMM
        Mmmmm..........
        Mmmm...........
        .MM............
        """;

    /// <summary>
    /// Shared by the body, the items and the head pieces. Apart from k and K no letter here may
    /// also occur in ClassColours, because BodyPalette removes just those two before it appends the
    /// class row.
    /// </summary>
    private static readonly (char, string)[] Common =
    {
        ('H', "#3b2416"), ('h', "#7a4a2a"), ('s', "#f4c7a1"), ('S', "#d9997a"), ('e', "#2a1e2e"), ('c', "#ef8f8f"),
        ('b', "#6b4226"), ('B', "#e8c050"),
        // held items and head pieces
        ('w', "#eef3f7"), ('W', "#a9b7c6"), ('g', "#c8952e"), ('G', "#f0d060"), ('o', "#c8952e"),
        ('M', "#6d7a8a"), ('m', "#b9c4cf"), ('r', "#d63a2f"), ('R', "#9c241d"),
        ('y', "#f2cf4a"), ('Y', "#fff3a0"), ('O', "#ffffff"),
        ('k', "#3b5dc9"), ('K', "#23337a"), ('v', "#4a3b7a"), ('V', "#2b2150"), ('x', "#6a5aa8"),
    };

    /// <summary>
    /// Indexed by class number, in the same order as the looks in Jobs. Each row must begin with t
    /// and then T, because Compose takes the sleeve colours from positions 0 and 1, not by letter.
    /// </summary>
    private static readonly (char, string)[][] ClassColours =
    {
        new[] { ('t', "#55a043"), ('T', "#2f6b31"), ('p', "#7a5638"), ('P', "#56392a"), ('k', "#4a3324"), ('K', "#2e1f16") },
        new[] { ('t', "#c9412f"), ('T', "#86251d"), ('p', "#75808f"), ('P', "#4b5563"), ('k', "#3c3f48"), ('K', "#25272e") },
        new[] { ('t', "#45407c"), ('T', "#2a2752"), ('p', "#35343f"), ('P', "#232230"), ('k', "#4a3324"), ('K', "#2e1f16") },
        new[] { ('t', "#3a5fc8"), ('T', "#24398a"), ('p', "#2e4495"), ('P', "#1f2d66"), ('k', "#5a3a24"), ('K', "#36220f") },
    };

    /// <summary>Body palette for a class; the item letters k/K of the hat are remapped to the boots only on the body.</summary>
    private static Palette BodyPalette(int cls, bool eyesClosed)
    {
        // Taking k and K out first leaves each letter in the list once after the class row is
        // added.
        var list = Common.Where(e => e.Item1 != 'k' && e.Item1 != 'K').ToList();
        list.AddRange(ClassColours[cls]);
        // Closed eyes need no second head grid: the e cells just get a skin-like brown.
        if (eyesClosed) list = list.Select(e => e.Item1 == 'e' ? ('e', "#b47a62") : e).ToList();
        return new Palette(list.ToArray());
    }

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below Common
    /// or it would be built from null.
    /// </summary>
    private static readonly Palette ItemPalette = new(Common);

    private enum Item { None, Sword, Ax, Claw, Wand }
    private enum HeadPiece { None, Helmet, Hood, Hat }

    /// <summary>
    /// One pose. Legs is an index into the Legs grids. Both hand positions are given before the
    /// bob, which Compose adds: the second idle frame has HandY 27 and Bob 1, so the fist is drawn
    /// at row 28.
    /// </summary>
    private readonly record struct Frame(int Legs, int Bob, int HandX, int HandY, float Angle, int BackHandX, int BackHandY,
                                         bool Flash = false, bool EyesClosed = false, bool Smear = false, bool Lying = false);

    private static readonly Frame[] Idle =
    {
        new(0, 0, 17, 26, 25, 10, 26),
        new(0, 1, 17, 27, 28, 10, 27),
    };

    /// <summary>
    /// Leg grids 1, 2, 3, 2 make the stride, with the body one row higher on each passing frame.
    /// The near hand moves back from x 18 to 15 while the far one moves forward from 9 to 12, so
    /// the arms swing against each other.
    /// </summary>
    private static readonly Frame[] Walk =
    {
        new(1, 0, 18, 25, 40, 9, 26),
        new(2, -1, 17, 25, 30, 10, 25),
        new(3, 0, 15, 26, 20, 12, 25),
        new(2, -1, 17, 25, 30, 10, 25),
    };

    /// <summary>
    /// Wind-up, overhead, strike, follow-through. The second frame, with its hand at row 13, is the
    /// one that Compose treats as a raised arm.
    /// </summary>
    private static readonly Frame[] Attack =
    {
        new(0, 1, 12, 19, -65, 10, 26),
        new(1, -1, 21, 13, -10, 9, 25),
        new(1, 0, 21, 23, 100, 9, 24, Smear: true),
        new(1, 1, 19, 26, 145, 10, 25),
    };

    private static readonly Frame[] Hurt =
    {
        new(0, 0, 13, 25, -20, 9, 24, Flash: true, EyesClosed: true),
        new(0, 1, 13, 25, -15, 9, 25, EyesClosed: true),
    };

    /// <summary>
    /// Starts on the last hurt pose, so a hit runs smoothly into the fall. The lying frame holds
    /// the numbers of the first idle frame, because LieDown turns a standing figure.
    /// </summary>
    private static readonly Frame[] Die =
    {
        new(0, 1, 13, 25, -15, 9, 25, EyesClosed: true),
        new(4, 3, 17, 29, 160, 11, 28, EyesClosed: true),
        new(0, 0, 17, 26, 25, 10, 26, EyesClosed: true, Lying: true),
    };

    /// <summary>
    /// Nothing is painted while the jobs are listed; the work happens when a caller runs each
    /// delegate.
    /// </summary>
    public static IEnumerable<Action<Dictionary<string, object>>> Jobs()
    {
        var looks = new (Item item, HeadPiece head)[]
        {
            (Item.Sword, HeadPiece.None), (Item.Ax, HeadPiece.Helmet), (Item.Claw, HeadPiece.Hood), (Item.Wand, HeadPiece.Hat),
        };
        yield return into => into[FieldArtPaths.PlayerBody] = Controller("Player_Body", 0, Item.None, HeadPiece.None);
        for (int i = 0; i < 4; i++)
        {
            // The lambda may run after the loop has ended. It would then see the shared i as 4 and
            // index past the end of looks, so each job captures its own copy.
            int c = i;
            yield return into => into[FieldArtPaths.PlayerClass(c)] = Controller($"Player_Class{c}", c, looks[c].item, looks[c].head);
        }
        yield return Parts;
    }

    private static void Parts(Dictionary<string, object> into)
    {
        // Parts on their own, for a scene that lays them over the bare body.
        var parts = new SheetBuilder("Player_Parts");
        // Must keep the order of FieldArtPaths.Parts, since the loop below pairs sprites and paths
        // by index. The four held items come first, because only they have an entry in grips.
        var partGrids = new[] { Sword, Ax, Claw, Wand, Hat, Hood, Helmet };
        var textures = partGrids.Select((g, i) => Outlined(PixelArt.FromGrid($"part{i}", g, ItemPalette))).ToArray();
        foreach (var t in textures) parts.Add(t);
        var grips = new[] { (2, 10), (2, 11), (2, 5), (2, 9) };
        var sprites = parts.Build(FieldArtPaths.PixelsPerUnit, new Vector2(0.5f, 0f));
        for (int i = 0; i < FieldArtPaths.Parts.Length; i++)
        {
            var s = sprites[i];
            // Outlined moves each cell by one pixel and the half aims at its middle, hence 1.5.
            // For the sword, 5 × 12 becomes 7 × 14 and the pivot is (3.5 / 7, 1 - 11.5 / 14),
            // about (0.5, 0.18).
            var pivot = i < 4
                ? new Vector2((grips[i].Item1 + 1.5f) / s.Width, 1f - (grips[i].Item2 + 1.5f) / s.Height)
                : new Vector2(0.5f, 0f);
            // Build takes one pivot for the whole sheet, so each part is wrapped again with the
            // same texture and rectangle but its own pivot.
            into[FieldArtPaths.Parts[i]] = new Sprite(s.name, s.texture, s.X, s.Y, s.Width, s.Height, FieldArtPaths.PixelsPerUnit, pivot);
        }
    }

    private static Texture Outlined(Texture t)
    {
        // The margin of one pixel on each side gives the outline room where the grid touches its
        // own edge.
        var o = new Texture(t.Name, t.Width + 2, t.Height + 2);
        Paint.Stamp(t, o, 1, 1);
        Paint.Outline(o);
        return o;
    }

    private static AnimatorController Controller(string name, int cls, Item item, HeadPiece head)
    {
        var sheet = new SheetBuilder(name);
        var kit = new Kit(cls, item, head);
        // ToArray makes the lazy Select run at once. Without it the frames would not be in the
        // sheet yet when Build is called.
        int[] Add(Frame[] frames) => frames.Select(f => sheet.Add(Compose(cls, item, head, f, kit))).ToArray();
        var idle = Add(Idle);
        var walk = Add(Walk);
        var attack = Add(Attack);
        var hurt = Add(Hurt);
        var die = Add(Die);
        var sprites = sheet.Build(FieldArtPaths.PixelsPerUnit, Pivot);

        var c = new AnimatorController(name);
        // Walk first: the field scrolls all the time, so the hero runs in place by default.
        // The run keeps pace with the game speed, the swing with the attack speed.
        Anim.State(c, FieldArtPaths.StateWalk, 0.5f, true, Anim.Pick(sprites, walk), rate: FieldArtPaths.ParamSpeed);
        Anim.State(c, FieldArtPaths.StateIdle, 0.9f, true, Anim.Pick(sprites, idle));
        Anim.State(c, FieldArtPaths.StateAttack, 0.45f, false, Anim.Pick(sprites, attack),
                   t => new Pose(0.12f * Anim.Bump(t * 1.4f), 0, 1, 1, 0), FieldArtPaths.ParamAttackSpeed);
        Anim.State(c, FieldArtPaths.StateHurt, 0.3f, false, Anim.Pick(sprites, hurt),
                   t => new Pose(-0.08f * Anim.Bump(t), 0, 1 + 0.12f * Anim.Bump(t), 1 - 0.12f * Anim.Bump(t), 0));
        Anim.State(c, FieldArtPaths.StateDie, 0.6f, false, Anim.Pick(sprites, die));

        Anim.When(c, "Any", FieldArtPaths.StateDie, FieldArtPaths.ParamDie, Compare.Equals, 1);
        // Die has no timed exit, so the hero stays down until the parameter is set back to 0.
        Anim.When(c, FieldArtPaths.StateDie, FieldArtPaths.StateWalk, FieldArtPaths.ParamDie, Compare.Equals, 0);
        // Attack itself is not in the list, so a parameter left at 1 does not restart a running
        // swing; the next one starts after the return to Walk. Nothing here leads into Idle or
        // Hurt, so the caller has to enter those states itself.
        foreach (var from in new[] { FieldArtPaths.StateWalk, FieldArtPaths.StateIdle, FieldArtPaths.StateHurt })
            Anim.When(c, from, FieldArtPaths.StateAttack, FieldArtPaths.ParamAttack, Compare.Equals, 1);
        Anim.After(c, FieldArtPaths.StateAttack, FieldArtPaths.StateWalk);
        Anim.After(c, FieldArtPaths.StateHurt, FieldArtPaths.StateWalk);
        return c;
    }

    /// <summary>The grids of one dress, parsed once and shared by all its frames.</summary>
    private sealed class Kit
    {
        /// <summary>
        /// Shared by all frames of a look, so these textures may only be stamped from, never
        /// painted on.
        /// </summary>
        public readonly Texture Torso, HeadOpen, HeadClosed;
        public readonly Texture[] Legs;
        public readonly Texture? HeadPiece, Item;
        public Kit(int cls, Item item, HeadPiece head)
        {
            var open = BodyPalette(cls, false);
            Torso = PixelArt.FromGrid("torso", HeroArt.Torso, open);
            HeadOpen = PixelArt.FromGrid("head", Head, open);
            HeadClosed = PixelArt.FromGrid("head", Head, BodyPalette(cls, true));
            Legs = HeroArt.Legs.Select(g => PixelArt.FromGrid("legs", g, open)).ToArray();
            HeadPiece = head switch
            {
                HeroArt.HeadPiece.Hat => PixelArt.FromGrid("hat", Hat, ItemPalette),
                HeroArt.HeadPiece.Hood => PixelArt.FromGrid("hood", Hood, ItemPalette),
                HeroArt.HeadPiece.Helmet => PixelArt.FromGrid("helmet", Helmet, ItemPalette),
                _ => null,
            };
            // The fields of Kit hide the outer members of the same name, hence the HeroArt prefix.
            // Item.None gives an empty grid and so a null Item, which Compose checks before
            // stamping.
            string grid = item switch { HeroArt.Item.Sword => Sword, HeroArt.Item.Ax => Ax, HeroArt.Item.Claw => Claw, HeroArt.Item.Wand => Wand, _ => "" };
            Item = grid.Length > 0 ? PixelArt.FromGrid("item", grid, ItemPalette) : null;
        }
    }

    /// <summary>
    /// Paints from back to front, so the order of the calls decides what covers what. The outline
    /// comes last to run round the whole figure instead of round each piece.
    /// </summary>
    private static Texture Compose(int cls, Item item, HeadPiece head, Frame f, Kit kit)
    {
        var t = new Texture("hero", W, H);
        int b = f.Bob;
        var body = ClassColours[cls];
        uint sleeve = Paint.Hex(body[0].Item2), sleeveDark = Paint.Hex(body[1].Item2);
        // The same two tones as s and S in Common; change them together or the hands will no
        // longer match the face.
        uint skin = Paint.Hex("#f4c7a1"), skinDark = Paint.Hex("#d9997a");

        // Far arm behind everything.
        Paint.Line(t, BackShoulderX, ShoulderY + b, f.BackHandX, f.BackHandY + b, sleeveDark, 2);
        Paint.Fill(t, f.BackHandX, f.BackHandY + b, 2, 2, skinDark);

        // The legs take no bob, which keeps the feet on the ground while the body moves.
        Paint.Stamp(kit.Legs[f.Legs], t, LegsX, LegsY);
        Paint.Stamp(kit.Torso, t, TorsoX, TorsoY + b);
        int hx = f.HandX, hy = f.HandY + b;
        // A raised arm passes behind the head; only the fist shows in front.
        bool raised = hy < ShoulderY + b - 3;
        // The bob cancels out of the test, which comes down to HandY below 19: the wind-up at 19
        // still counts as lowered.
        if (raised) Paint.Line(t, ShoulderX, ShoulderY + b, hx, hy, sleeve, 2);
        Paint.Stamp(f.EyesClosed ? kit.HeadClosed : kit.HeadOpen, t, HeadX, HeadY + b);

        if (kit.HeadPiece != null)
        {
            // Offsets from the head's corner. The hat starts seven rows above it, at row 3 with
            // bob 0.
            var (dx, dy) = head switch { HeadPiece.Hat => (-2, -7), HeadPiece.Hood => (-1, -1), _ => (-1, -3) };
            Paint.Stamp(kit.HeadPiece, t, HeadX + dx, HeadY + dy + b);
        }

        if (f.Smear && item != Item.None)
        {
            // A faint crescent where the blade just passed.
            uint smear = Paint.Rgb(255, 255, 255, 110);
            // Here 0 points straight up and 90 to the right, so the arc runs from behind the head
            // over the top to almost level in front, 9 to 13 pixels from its centre.
            for (float a = -40; a <= 85; a += 4)
            {
                float rad = (a - 90) * MathF.PI / 180f;
                for (float r = 9; r <= 13; r += 1)
                    Paint.Put(t, (int)MathF.Round(ShoulderX + MathF.Cos(rad) * r), (int)MathF.Round(ShoulderY - 2 + b + MathF.Sin(rad) * r), smear);
            }
        }
        var (gx, gy) = item switch { Item.Sword => (2, 10), Item.Ax => (2, 11), Item.Claw => (2, 5), _ => (2, 9) };
        // A lying figure gets its weapon later, because LieDown measures all painted pixels and a
        // held item would shift the body.
        if (kit.Item != null && !f.Lying) Paint.StampRotated(kit.Item, t, hx, hy, gx, gy, f.Angle);

        // Near arm and fist over the grip.
        if (!raised) Paint.Line(t, ShoulderX, ShoulderY + b, hx, hy, sleeve, 2);
        Paint.Fill(t, hx, hy, 2, 2, skin);
        Paint.Put(t, hx + 1, hy + 1, skinDark);

        if (f.Lying)
        {
            t = LieDown(t);
            // The weapon lies dropped on the ground beyond the feet.
            if (kit.Item != null) Paint.StampRotated(kit.Item, t, 23, FeetRow - 1, gx, gy, 90);
        }
        Paint.Outline(t);
        // Tinting after the outline whitens the outline as well.
        return f.Flash ? Paint.Tinted(t, Paint.Rgb(255, 255, 255), 0.7f) : t;
    }

    /// <summary>The figure turned a quarter back (head to the left), lying on the ground line.</summary>
    private static Texture LieDown(Texture src)
    {
        // The bounds start inside out, so the first opaque pixel sets all four.
        int minX = W, maxX = -1, minY = H, maxY = -1;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (Paint.A(src.Pixels[y * W + x]) != 0)
                { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        var t = new Texture(src.Name, W, H);
        // The bare body is 13 wide and 21 tall. That gives ox 14 - 10 = 4 and oy 30 - 13 + 1 = 18,
        // so it lies in columns 4 to 24 and rows 18 to 30, with its back on FeetRow.
        int bw = maxX - minX + 1, bh = maxY - minY + 1;
        // Counter-clockwise quarter turn: (x, y) → (y, bw - 1 - x) within the bounding box.
        int ox = PivotX - bh / 2, oy = FeetRow - bw + 1;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                uint c = src.Pixels[y * W + x];
                if (Paint.A(c) == 0) continue;
                Paint.Put(t, ox + (y - minY), oy + (bw - 1 - (x - minX)), c);
            }
        return t;
    }
}
