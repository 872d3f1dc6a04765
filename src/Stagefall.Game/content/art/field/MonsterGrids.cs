/*
 * Stores pixel art as text, one character per pixel and one line per pixel row, with no drawing
 * logic of its own. Each monster pairs a palette of (character, hex colour) tuples with one or
 * more grids that use its characters; '.' has no palette entry and marks the empty pixels. Letters
 * mean something only within their own palette: 'l' is pale green for the slime and dark brown for
 * the goblin. A reader therefore has to take palette, body and walk frames from the same monster.
 * The arrays are shared static data whose elements stay writable despite readonly, so treat them
 * as read-only.
 */
namespace Stagefall.Game.Content.Field;

/// <summary>
/// The monsters as grids, facing left (they walk in from the right). A monster is a body grid plus,
/// per walk frame, a legs grid (or whole-frame grids for fliers). Outlines are added by code.
/// </summary>
internal static class MonsterGrids
{
    // ---- Monster0_1: slime (meadow) ---------------------------------------------------------------
    public static readonly (char, string)[] SlimeColours =
        { ('a', "#62cf58"), ('A', "#2e8a45"), ('l', "#c4f7a0"), ('W', "#ffffff"), ('e', "#1d2b1f"), ('m', "#1d4a25"), ('c', "#f08a8a") };
    /// <summary>
    /// The closing quotes set the indentation that is stripped, so column 0 is the first character
    /// after it, and the text has neither a leading nor a trailing newline. The body touches
    /// columns 0 and 15 of its 16, so Paint.Outline needs a canvas at least one pixel larger on
    /// each side. There is no legs grid: this one picture is the whole slime.
    /// </summary>
    public const string Slime = """
        ......aaaa......
        ....aallllaa....
        ...alllaaaaaa...
        ..aallaaaaaaaa..
        ..alaaaaaaaaaaa.
        .aaaaaaaaaaaaaA.
        .aWeaaWeaaaaaaA.
        aaeeaaeeaaaaaaAA
        acaaaacaaaaaaaAA
        aaaamaaaaaaaaAAA
        AaaaaaaaaaaaAAAA
        .AAAAAAAAAAAAAA.
        """;

    // ---- Monster0_2: mushroom (forest) ----------------------------------------------------------
    public static readonly (char, string)[] MushroomColours =
    {
        ('R', "#d8453a"), ('r', "#9c2a2a"), ('w', "#fff2e0"), ('u', "#7a3b2e"), ('c', "#f3e3c3"), ('C', "#cbb38e"),
        ('p', "#2a1a1a"), ('m', "#8a3a2a"), ('k', "#6b4a3a"), ('K', "#4a3024"),
    };
    /// <summary>
    /// The face sits left of centre to make the mushroom look left: the eyes are the 'p' columns 4
    /// and 7, and the mouth 'mm' lies between them at 5 and 6. The darker 'C' and 'r' shade the
    /// right side, so mirroring the art also moves the light.
    /// </summary>
    public const string Mushroom = """
        .....RRRRRR.....
        ...RRwwRRRRRR...
        ..RRwwwRRRRwwR..
        .RRRRwRRRRRwwRR.
        .RwwRRRRRRRRRRrR
        RwwwwRRRRwwRRRrr
        RRwwRRRRRwwwRrrr
        RRRRRRRRRRwRrrrr
        .rrrrrrrrrrrrrr.
        ...uuuuuuuuuu...
        ....ccccccccC...
        ....pccpccccC...
        ....pccpccccC...
        ....ccccccccC...
        ....cmmcccccC...
        .....ccccccC....
        """;
    /// <summary>
    /// Two frames, 12 columns wide against the cap's 16, so they need a horizontal offset to sit
    /// under the stem. On the upper row the feet go from columns 2-3 and 7-8 to 3-4 and 6-7,
    /// closing the gap from three pixels to one.
    /// </summary>
    public static readonly string[] MushroomFeet =
    {
        """
        ..kk...kk...
        .kkK..kkK...
        """,
        """
        ...kk.kk....
        ..kkK.kkK...
        """,
    };

    // ---- Monster1_1: goblin (swamp, ruins) -----------------------------------------------------
    public static readonly (char, string)[] GoblinColours =
    {
        ('g', "#86c24e"), ('G', "#4a8a30"), ('Y', "#ffe14a"), ('p', "#2a1a1a"), ('w', "#ffffff"), ('b', "#8a5a34"),
        ('B', "#5e3b22"), ('l', "#3a2a1a"), ('d', "#d9e0e8"), ('D', "#7d8896"), ('h', "#6b4226"),
    };
    /// <summary>
    /// The blade ('d', 'D') and its hilt ('h') belong to the body grid, so they stay still relative
    /// to the torso while the legs change. They also push the torso right: the last row fills
    /// columns 6 to 14 of 18, and the legs must be placed under that span, not under the grid's
    /// centre.
    /// </summary>
    public const string Goblin = """
        .......GGGGG......
        ......GgggggG.....
        ..GG.GgggggggG.GG.
        ...GGgggggggggGG..
        .....gYpgYpgggg...
        .d...ggggggggggG..
        .dD..gwgwgwggggG..
        .dD...GgggggggG...
        .dD...bbbbbbbbb...
        hhh.ggbbbbbbbbbg..
        .g.gggbBbbbbbbbgg.
        ..gg..bbbbbbbbb.g.
        ......lllllllll...
        ......bBbBbBbBb...
        """;
    /// <summary>
    /// A four-step cycle in which frames 1 and 3 are the same passing pose, so an edit to one must
    /// be repeated in the other. The gap between the legs on the upper row runs 3, 1, 5, 1 pixels.
    /// Paint.Outline would fill the one-pixel gap completely, which leaves a dark line separating
    /// the legs.
    /// </summary>
    public static readonly string[] GoblinLegs =
    {
        """
        ..gg...gg.
        .GGG..GGG.
        """,
        """
        ...gg.gg..
        ..GGG.GGG.
        """,
        """
        .gg.....gg
        GGG....GGG
        """,
        """
        ...gg.gg..
        ..GGG.GGG.
        """,
    };

    // ---- Monster1_2: bat (sky) -------------------------------------------------------------------
    public static readonly (char, string)[] BatColours =
        { ('a', "#6e4c9e"), ('A', "#41306a"), ('m', "#a585d0"), ('e', "#ff4a4a"), ('w', "#ffffff"), ('n', "#e0a0c0") };
    /// <summary>
    /// Whole frames with the wings up, level and down. The two blank rows at the top of the last
    /// two frames are padding: they keep the 'w' row at row 8 in all three, so the body does not
    /// jump when frames are aligned by their top. The last frame has 12 rows against 11, so
    /// aligning by the bottom would lift its body by one pixel.
    /// </summary>
    public static readonly string[] Bat =
    {
        """
        AA..................AA
        AaA................AaA
        AmaA..............AamA
        AmmaA...a..a.....AammA
        .AmmaA.aaaaaa...AammA.
        .AmmmaAaaaaaaaaAammmA.
        ..AmmaaeaaeaaaaaammA..
        ...AAaaaaaaaaaaaaAA...
        .....AwaaawaaaaA......
        .......AaaaaaA........
        ........A..A..........
        """,
        """
        ......................
        ......................
        ........a..a..........
        .......aaaaaa.........
        .AAAAAAaaaaaaaaAAAAAA.
        AmmmmmaeaaeaaaaaammmmA
        .AmmmmaaaaaaaaaaammmA.
        ..AAAAaaaaaaaaaaAAAA..
        .....AwaaawaaaaA......
        .......AaaaaaA........
        ........A..A..........
        """,
        """
        ......................
        ......................
        ........a..a..........
        .......aaaaaa.........
        ......aaaaaaaa........
        .....aeaaeaaaaa.......
        ....AAaaaaaaaaaaAA....
        ..AAmmaaaaaaaaaammAA..
        .AmmmAAwaaawaaAAmmmA..
        AmmmA...AaaaaaA.AmmmA.
        AmmA.....A..A....AmmA.
        AA................AA..
        """,
    };

    // ---- Monster1_3: imp (volcano) ---------------------------------------------------------------
    public static readonly (char, string)[] ImpColours =
    {
        ('r', "#e0523a"), ('R', "#9c2a22"), ('h', "#f2e0c0"), ('H', "#b8a080"), ('e', "#ffe14a"), ('p', "#1a0a0a"),
        ('v', "#6a2a55"), ('V', "#3f1834"), ('t', "#d0d8e0"), ('T', "#7a5030"), ('k', "#2a1010"),
    };
    /// <summary>
    /// The trident shaft is column 2 down to the last row, interrupted where the 'r' arm crosses it
    /// at rows 9 and 10. Removing or shifting a single row's leading characters would break the
    /// shaft as well as the body.
    /// </summary>
    public const string Imp = """
        t.t.t.............
        tTtTt..h.....h....
        .tTt...hH...hH....
        ..T.....rrrrr..VV.
        ..T....rrrrrrrVvvV
        ..T....reprepRVvvV
        ..T....rrrrrrRVvV.
        ..T....rkkkrR.VV..
        ..T.....RrrR......
        .rrT...rrrrrrr....
        ..rrrrrrrrrrrrr...
        ..T....rrrrrrrr...
        ..T....RrrrrrR..R.
        ..T.....RrrrR..R..
        ..T.....rR.RRRR...
        """;
    /// <summary>
    /// Frames 1 and 3 are equal. In them the legs merge into one block, 'rrrr', with no empty
    /// column between, so Paint.Outline has no pixel there to darken, unlike the goblin's passing
    /// pose.
    /// </summary>
    public static readonly string[] ImpLegs =
    {
        """
        ..rr..rr.
        .RRR.RRR.
        """,
        """
        ...rrrr..
        ..RRRRR..
        """,
        """
        .rr....rr
        RRR...RRR
        """,
        """
        ...rrrr..
        ..RRRRR..
        """,
    };

    // ---- Monster1_4: skeleton (desert, abyss) --------------------------------------------------
    public static readonly (char, string)[] SkeletonColours =
    {
        ('w', "#eeeadb"), ('W', "#b3ad96"), ('k', "#2a2230"), ('r', "#ff5a3a"), ('s', "#cfd6de"), ('S', "#7d8896"),
        ('h', "#6b4226"), ('H', "#c89a30"),
    };
    /// <summary>
    /// Each eye is a two-by-two 'k' socket whose upper right pixel is a glowing 'r'. The empty
    /// columns 7 and 15 beside the ribs keep the arms apart from the chest; being one pixel wide,
    /// they become solid dark lines under Paint.Outline.
    /// </summary>
    public const string Skeleton = """
        s..........WWWW.....
        sS........WwwwwW....
        sS.......Wwwwwwww...
        sS.......wkrwkrwwW..
        sS.......wkkwkkwwW..
        sS........wwwwwwW...
        sS........wkwkwkW...
        sS.........WWWWW....
        HHH..........w......
        .h.....wwwwwwwww....
        .www..w.WwWwWwW.w...
        ....ww..wWwWwWw.w...
        ........WwWwWwW..w..
        .........wwwww...w..
        ..........wWw.......
        """;
    /// <summary>
    /// Four rows tall, where the goblin's legs have two, so the body has to stand higher above the
    /// ground. Frames 1 and 3 look alike but differ: their upper two rows match, while the feet are
    /// at columns 1-2 and 6-7 in frame 1 and at 2-3 and 5-6 in frame 3.
    /// </summary>
    public static readonly string[] SkeletonLegs =
    {
        """
        ..w....w.
        ..w....w.
        ..w....w.
        .ww...ww.
        """,
        """
        ...w..w..
        ...w..w..
        ..w....w.
        .ww...ww.
        """,
        """
        .w......w
        .w.....w.
        w......w.
        ww....ww.
        """,
        """
        ...w..w..
        ...w..w..
        ...w.w...
        ..ww.ww..
        """,
    };

    // ---- Monster1_5: wolf (snow) -------------------------------------------------------------------
    public static readonly (char, string)[] WolfColours =
    {
        ('a', "#8a93a8"), ('A', "#5c6478"), ('l', "#dfe6f2"), ('k', "#1e1e2c"), ('e', "#ffd24a"), ('r', "#e06080"),
        ('w', "#ffffff"), ('D', "#3e4458"),
    };
    /// <summary>
    /// The 'k' nose is at column 0 and the tail reaches column 22, so the art uses its full width.
    /// The belly row covers only columns 7 to 19, which is the part the legs have to meet.
    /// </summary>
    public const string Wolf = """
        .....A.A...............
        ....AaAaA..............
        ...AaaaaaA.............
        ..AaeaaaaaA.........AA.
        .AaaaaaaaaaA.......AaaA
        kaaaaaaaaaaaAAAAAAAaaaA
        .lwaaaaaaaaaaaaaaaaaaA.
        ..rwlaaaaaaaaaaaaaaaaA.
        ....lllaaaaaaaaaaaaaA..
        ......llaaaaaaaaaaaaA..
        .......lllllllAAAAAA...
        """;
    /// <summary>
    /// One grid holds both front and hind legs, so their spacing is part of the art. The left edge
    /// of the front paws goes through columns 0, 1, 4, 2 and that of the hind paws through 14, 13,
    /// 13, 10. All four frames differ; none is a reusable passing pose.
    /// </summary>
    public static readonly string[] WolfLegs =
    {
        """
        .aa.........aa...
        aa..........aA...
        aA...........aA..
        aA............aA.
        DD............DD.
        """,
        """
        ..aa........aa...
        ..aa........aA...
        .aA.........aA...
        .aA..........aA..
        .DD..........DD..
        """,
        """
        ...aa.......aa...
        ...aA........aa..
        ....aA........aA.
        ....aA.......aA..
        ....DD.......DD..
        """,
        """
        ..aa........aa...
        ..aa.......aA....
        ..aA.......aA....
        ..aA......aA.....
        ..DD......DD.....
        """,
    };

    // ---- Monster1_6: lizardman (desert) ---------------------------------------------------------
    public static readonly (char, string)[] LizardColours =
    {
        ('a', "#c9a84e"), ('A', "#8a6a2a"), ('l', "#f2de92"), ('e', "#ff8a2a"), ('k', "#2a1a0a"), ('s', "#c0c8d0"),
        ('S', "#6e7a88"), ('T', "#7a5030"), ('r', "#b83a2a"),
    };
    /// <summary>
    /// The spear shaft is column 1 from row 3 to the bottom, with the point above it in rows 0 to
    /// 2. The tail widens the lower rows to the right edge, so the middle of the grid is not the
    /// middle of the torso.
    /// </summary>
    public const string Lizard = """
        s.................
        sS................
        SS................
        .T......rrr.......
        .T....AAaaarr.....
        .T..AAaaaekaAr....
        .TkaaaaaaaaaaA....
        .T.aAkkkkaaaaA....
        .T...aaaaaaaA.....
        .Taa...aaaaa......
        .Taaa.aaaaaaa.....
        .T..aaallaaaaA....
        .T....allaaaaA....
        .T....allaaaaAA...
        .T....aaaaaaaAAA..
        .T.....aaaaaAAAAA.
        .T.......AAA...AAA
        """;
    /// <summary>
    /// Has the same shapes as GoblinLegs, written with 'a' and 'A' because this palette has no 'g'
    /// or 'G'. Frames 1 and 3 are again equal and need to be edited together.
    /// </summary>
    public static readonly string[] LizardLegs =
    {
        """
        ..aa...aa.
        .AAA..AAA.
        """,
        """
        ...aa.aa..
        ..AAA.AAA.
        """,
        """
        .aa.....aa
        AAA....AAA
        """,
        """
        ...aa.aa..
        ..AAA.AAA.
        """,
    };

    // ---- Monster2_1: stone golem (cave) ----------------------------------------------------------
    public static readonly (char, string)[] GolemColours =
    {
        ('a', "#8f887a"), ('A', "#5a5650"), ('l', "#bcb6a6"), ('g', "#6af0ff"), ('G', "#2aa0c0"), ('m', "#5e9a3e"),
        ('M', "#3a6a2a"), ('k', "#3a3632"),
    };
    /// <summary>
    /// The chest crystal is a plus shape centred on column 12, row 10, with a bright 'g' inside
    /// darker 'G' arms; the eyes reuse 'g'. The fists hang down to the last row on both sides of
    /// the hips, which cover columns 7 to 16, so the legs belong under the hips only.
    /// </summary>
    public const string Golem = """
        ..........mmmmm.........
        ........mmMlllaa........
        .......AlllaaaaaA.......
        .......aggaaggaaA.......
        .......aaaaaaaaaA.......
        .......AakkkkkaAA.......
        ..mmm...AaaaaaAA..mmm...
        .mlllaAAAAAAAAAAAAlllam.
        AlllaaalllaaaaaaaaaaaaaA
        AllaaallaaaaGaaaaaaaaaaA
        AaaaaaaaaaaGgGaaaaAaaaaA
        AaaaAaaaaaaaGaaaaaAaaaaA
        .AaaAaaaaaaaaaaaaaAaaaA.
        .AaaAAaaaaaaaaaaaAAaaaA.
        .llla.AaaaaaaaaaAA.llla.
        lllaaA.AAAAAAAAAA.lllaaA
        aaaaaA.AaaaAAaaaA.aaaaaA
        .AAAA..AaaaAAaaaA..AAAA.
        """;
    /// <summary>
    /// Only two frames, while other monsters have three or four, so a walk cycle has to take its
    /// step count from the array's length. The second frame pulls the legs together until they
    /// touch.
    /// </summary>
    public static readonly string[] GolemLegs =
    {
        """
        ..laaA..laaA..
        ..aaaA..aaaA..
        .AaaaaA.AaaaA.
        .AAAAAA.AAAAAA
        """,
        """
        ...laaAlaaA...
        ...aaaAaaaA...
        ..AaaaaAaaaA..
        ..AAAAAAAAAAA.
        """,
    };

    // ---- Monster2_2: orc brute (cave) -------------------------------------------------------------
    public static readonly (char, string)[] OrcColours =
    {
        ('a', "#73a35e"), ('A', "#41703c"), ('l', "#a4cf86"), ('w', "#fff4dc"), ('e', "#ff3a2a"), ('k', "#1a1a1a"),
        ('m', "#7a8594"), ('M', "#484f5c"), ('b', "#7a4a2a"), ('B', "#4e2e18"), ('s', "#d0d8e0"), ('S', "#8a96a6"),
    };
    /// <summary>
    /// The blade widens from two to six pixels over rows 0 to 4, and the 'b' handle then steps one
    /// column left per row, from column 6 at row 5 to column 2 at row 9, where the hand follows.
    /// Inserting or dropping a row there breaks the diagonal.
    /// </summary>
    public const string Orc = """
        SS.......................
        SsS......................
        SssS.....................
        SsssS.......AAAAA........
        SssssS.....AaaaaaA.......
        .SsssSb...AaaaaaaaA......
        ..SssbS..AeaaeaaaaA......
        ...SbS...kaaaaaaaaA......
        ...bS....awawaaaaA.......
        ..b.......AaaaaaA........
        .aa......mmmmmmmmmm......
        .aaa...mmMMmmmmmmmmm.....
        ..aaaaammmmmmmmmmmmMm....
        ....aaaMmmmmmmmmmmmMaa...
        .......MmmmmmmmmmmmMaaa..
        .......bbbbbbbbbbbbbbAaa.
        ........mmmmmmmmmmmM.Aa..
        ........MmmmmMMmmmmM.....
        """;
    /// <summary>
    /// Frames 1 and 3 are the same closed pose. The bottom boot row spans columns 0-4 and 7-11 in
    /// frame 0, then 1-5 and 10-14 in frame 2, so the stride is uneven around the centre and the
    /// grid's full 15 columns are needed.
    /// </summary>
    public static readonly string[] OrcLegs =
    {
        """
        ...aaa....aaa..
        ..AaaA...AaaA..
        .BBBB...BBBB...
        BBBBB..BBBBB...
        """,
        """
        .....aaaaaa....
        ....AaaAaaA....
        ....BBBBBBB....
        ...BBBBBBBB....
        """,
        """
        ..aaa.......aaa
        ..AaaA.....AaaA
        ..BBBB.....BBBB
        .BBBBB....BBBBB
        """,
        """
        .....aaaaaa....
        ....AaaAaaA....
        ....BBBBBBB....
        ...BBBBBBBB....
        """,
    };

    // ---- Monster2_3: giant horned beetle (cave) --------------------------------------------------
    public static readonly (char, string)[] BeetleColours =
    {
        ('a', "#3f63ad"), ('A', "#233a70"), ('l', "#8ab0ee"), ('L', "#d0e4ff"), ('h', "#2e2e40"), ('H', "#6a6a86"),
        ('k', "#1a1a2a"), ('r', "#ff4a4a"),
    };
    /// <summary>
    /// The horn starts in the top left corner and runs down to the head at row 6, so it accounts
    /// for the left part of the width and several rows of height. The shell alone is much smaller
    /// than the grid's 28 by 12.
    /// </summary>
    public const string Beetle = """
        Hh..........................
        .Hh.........................
        ..Hh.........AAAAAAA........
        ..HhH.....AAallllaaaAA......
        ...Hhh..AAalLlaaaaaaaaAA....
        ....Hhh.AlLlaaaaaaaaaaaaA...
        .....hhhhlllaaaaaaaaaaaaaA..
        ...hhhhrhaaaaaaaaaaaaaaaaaA.
        ..hhhhhhhhaaaaaaaaaaaaaaaaA.
        ..khhhhhhkAaaaaaaaaaaaaaaaAA
        ...kkkkkkkkAAAAaaaaaaaaaaAA.
        ...........kkkkAAAAAAAAAAA..
        """;
    /// <summary>
    /// The four legs swing together, pivoting near the body: the first leg's top goes through
    /// columns 6, 7, 8, 7 while its foot goes through 4, 6, 9, 6. Frames 1 and 3 are equal, which
    /// makes the swing return along the same path.
    /// </summary>
    public static readonly string[] BeetleLegs =
    {
        """
        ......k...k....k.....k....
        .....k...k....k.....k.....
        ....kk..kk...kk....kk.....
        """,
        """
        .......k...k....k.....k...
        .......k...k....k.....k...
        ......kk..kk...kk....kk...
        """,
        """
        ........k...k....k.....k..
        .........k...k....k.....k.
        .........kk..kk...kk....kk
        """,
        """
        .......k...k....k.....k...
        .......k...k....k.....k...
        ......kk..kk...kk....kk...
        """,
    };

    // ---- Monster2_4: wraith (cave) -----------------------------------------------------------------
    public static readonly (char, string)[] WraithColours =
    {
        ('a', "#3f3558"), ('A', "#231b36"), ('l', "#645480"), ('g', "#7affb0"), ('G', "#c8ffe0"), ('k', "#0e0a18"),
        ('c', "#8a7aa8"), ('s', "#b8c0d0"), ('S', "#6a7080"),
    };
    /// <summary>
    /// The hood's opening is filled with near-black 'k' instead of being left empty, so the
    /// background cannot show through behind the 'Gg' eyes. The last row is a full-width hem
    /// starting at column 3, made to continue into a tail frame.
    /// </summary>
    public const string Wraith = """
        ...........AAAAA.........
        .........AAallaaAA.......
        ........AallaaaaaaA......
        .......AalaakkkkaaaA.....
        .......AlakkkkkkkaaA.....
        .......AlkGgkkGgkkaA.....
        .......AakkkkkkkkkaA.....
        ......AalakkkkkkkaaaA....
        ...cc.AallaakkkaaaaaA....
        ..ccccAllaaaaaaaaaaaaA...
        .ccc.AallaaaaaaaaaaaaA...
        .cc..AalaaaaaaaaaaaaaaA..
        .....AlaaaaaaaaaaaaaaaA..
        ....AalaaaaaaaaaaaaaaaaA.
        ....AlaaaaaaaaaaaaaaaaaA.
        ...AalaaaaaaaaaaaaaaaaaA.
        ...AaaaaaaaaaaaaaaaaaaaAA
        """;
    /// <summary>
    /// These take the place of legs. They are 25 columns wide like the body and also start at
    /// column 3, so both grids can share one left edge. The inner 'A' folds of the top row move
    /// from columns 7, 12, 17 to 8, 13, 18 and then 7, 13, 18, which makes the hem ripple.
    /// </summary>
    public static readonly string[] WraithTails =
    {
        """
        ...AaaaAaaaaAaaaaAaaaAA..
        ....AaA.AaaA.AaaA.AaA....
        .....A...AA...AA...A.....
        """,
        """
        ...AaaaaAaaaaAaaaaAaaaA..
        ...AaaA..AaaA.AaaA..AaA..
        ....AA....AA...AA....A...
        """,
        """
        ...AaaaAaaaaaAaaaaAaaaA..
        ....AaaA.AaaA..AaaA.AaA..
        .....AA...AA....AA...AA..
        """,
    };
}
