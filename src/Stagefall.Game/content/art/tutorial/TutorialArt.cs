using Stagefall.Engine;

namespace Stagefall.Game.Content;

/// <summary>
/// The guide's own pictures: a pointing hand, drawn pointing down and (the same grid upside down) up, that
/// the guide holds beside the control the player should press next.
/// </summary>
public static class TutorialArt
{
    public const string PointDown = "Tutorial/PointDown";
    public const string PointUp = "Tutorial/PointUp";
    /// <summary>A chevron arrow pointing right, for "this becomes that" in the guide's pictures.</summary>
    public const string Arrow = "Tutorial/Arrow";

    /// <summary>Where the fingertip is, as a fraction of the picture from its top-left (pointing down).</summary>
    public const float TipX = 0.39f, TipY = 0.97f;

    // A gloved hand pointing down; '1' outline, '2' glove, '3' shade, 'w' shine.
    private const string Hand = """
        .....11111111...
        ....1222222331..
        ...122222222231.
        ..12222222222231
        ..12222222222221
        .122222222222221
        1222122222222221
        1221122222222211
        .11.1221221221..
        ....122122121...
        ....12211.11....
        ....1w21........
        ....1w21........
        ....1w21........
        ....1221........
        .....11.........
        """;

    private const string Chevron = """
        11..........
        121.........
        1221........
        .1221.......
        ..1221......
        ...1221.....
        ....1221....
        .....1221...
        ......1221..
        .......12331
        .......12331
        ......1231..
        .....1231...
        ....1231....
        ...1231.....
        ..1231......
        .1231.......
        1231........
        131.........
        11..........
        """;

    private static readonly Palette ArrowColours = new(('1', "#3a2a10"), ('2', "#ffe08a"), ('3', "#ffc040"));

    private static readonly Palette Colours = new(
        ('1', "#2a1c24"), ('2', "#fff4e0"), ('3', "#e2c9a4"), ('w', "#ffffff"));

    // Drawn once per process and shared by every world, like the rest of the content.
    private static readonly Lazy<(Sprite down, Sprite up, Sprite arrow)> art = new(Draw, LazyThreadSafetyMode.ExecutionAndPublication);

    public static void Register(Resources resources)
    {
        if (resources.Contains(PointDown)) return;
        var (down, up, arrow) = art.Value;
        resources.Register(PointDown, down);
        resources.Register(PointUp, up);
        resources.Register(Arrow, arrow);
    }

    private static (Sprite, Sprite, Sprite) Draw()
    {
        // A light rim keeps the hand readable over dark panels and the bright field alike.
        var down = PixelArt.Outlined(PixelArt.FromGrid("tutorial_point_down", Hand, Colours), Color.FromBytes(255, 210, 90));
        var up = new Texture("tutorial_point_up", down.Width, down.Height);
        for (int y = 0; y < down.Height; y++)
            Array.Copy(down.Pixels, y * down.Width, up.Pixels, (down.Height - 1 - y) * down.Width, down.Width);
        var arrow = PixelArt.FromGrid("tutorial_arrow", Chevron, ArrowColours);
        return (Sprite.Whole(down, 16), Sprite.Whole(up, 16), Sprite.Whole(arrow, 16));
    }
}
