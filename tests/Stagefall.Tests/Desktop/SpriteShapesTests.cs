using Stagefall.Desktop;
using Stagefall.Engine;

namespace Stagefall.Tests.Desktop;

/// <summary>
/// The pieces a big sprite is drawn as, and the opaque rows that let the world leave out what lies under
/// them: a piece too few loses pixels, two overlapping draw a translucent pixel twice, an opaque row that
/// is not opaque lets through what was left out.
/// </summary>
public class SpriteShapesTests
{
    public static TheoryData<string> Kinds => new() { "hills", "sparkles", "solid", "hills with a hole" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Pieces_hold_every_coloured_pixel_once_and_opaque_rows_are_opaque(string kind)
    {
        var sprite = Make(kind);
        var t = sprite.texture;
        var shape = SpriteShapes.Measure(sprite);
        Assert.NotNull(shape.Pieces);
        var owner = new int[t.Width * t.Height];
        foreach (var p in shape.Pieces!)
        {
            Assert.True(p.X0 >= sprite.X && p.X1 <= sprite.X + sprite.Width && p.Y0 >= sprite.Y && p.Y1 <= sprite.Y + sprite.Height, $"{p} leaves the sprite");
            for (int y = p.Y0; y < p.Y1; y++)
                for (int x = p.X0; x < p.X1; x++)
                {
                    Assert.True(owner[y * t.Width + x]++ == 0, $"({x}, {y}) is in two pieces");
                    if (y >= p.Opaque0 && y < p.Opaque1) Assert.True(t.Pixels[y * t.Width + x] >> 24 == 255, $"({x}, {y}) is in {p}'s opaque rows but not opaque");
                }
        }
        for (int y = sprite.Y; y < sprite.Y + sprite.Height; y++)
            for (int x = sprite.X; x < sprite.X + sprite.Width; x++)
            {
                uint alpha = t.Pixels[y * t.Width + x] >> 24;
                if (alpha != 0) Assert.True(owner[y * t.Width + x] == 1, $"({x}, {y}) has colour but no piece");
                if (y - sprite.Y >= shape.OpaqueRow0 && y - sprite.Y < shape.OpaqueRow1) Assert.Equal(255u, alpha);
            }
        long kept = shape.Pieces!.Sum(p => (long)(p.X1 - p.X0) * (p.Y1 - p.Y0));
        long bounds = (long)(shape.X1 - shape.X0) * (shape.Y1 - shape.Y0);
        // What the pieces are for: far fewer pixels than the bounds where the sprite is mostly clear.
        if (kind is "hills" or "sparkles") Assert.True(kept * 10 < bounds * 8, $"pieces keep {kept} of {bounds} pixels");
        if (kind == "solid") Assert.Equal((0, sprite.Height), (shape.OpaqueRow0, shape.OpaqueRow1));
        if (kind == "hills")
        {
            // Down to the foot, and from the first row opaque all across: the one above it is not.
            Assert.Equal(sprite.Height, shape.OpaqueRow1);
            int above = sprite.Y + shape.OpaqueRow0 - 1;
            Assert.Contains(Enumerable.Range(sprite.X, sprite.Width), x => t.Pixels[above * t.Width + x] >> 24 != 255);
        }
    }

    /// <summary>A 150x120 sprite inside a larger texture (so rows and columns outside it must be left alone).</summary>
    private static Sprite Make(string kind)
    {
        var t = new Texture(kind, 170, 130);
        var rng = new Random(3);
        var clear = new Color(0, 0, 0, 0);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.Set(x, y, (x < 10 || y < 5 || x >= 160 || y >= 125) ? Color.White : clear);
        for (int x = 10; x < 160; x++)
        {
            int ridge = 45 + (int)(40 * Math.Abs(Math.Sin(x / 13.0))) + rng.Next(3);
            for (int y = 5; y < 125; y++)
            {
                bool on = kind switch
                {
                    "hills" or "hills with a hole" => y >= ridge + 5,
                    "sparkles" => rng.Next(90) == 0,
                    _ => true,
                };
                if (kind == "hills with a hole" && x is > 60 and < 64 && y is > 100 and < 110) on = false;
                // The ridge's edge is half see-through, as antialiased art is.
                byte alpha = kind != "solid" && y == ridge + 5 ? (byte)128 : (byte)255;
                if (on) t.Set(x, y, Color.FromBytes(90, 120, 60, alpha));
            }
        }
        return new Sprite(kind, t, 10, 5, 150, 120);
    }
}
