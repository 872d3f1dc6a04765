using System.Runtime.CompilerServices;
using Stagefall.Engine;

namespace Stagefall.Game.Content.Icons;

/// <summary>
/// The nine-slice frames of the interface, drawn smooth (anti-aliased rounded rectangles) rather than as
/// pixel art: they are stretched to many sizes and must keep clean corners down to the default window's half scale.
/// One texture pixel is one unit of the 1080-wide reference canvas.
/// </summary>
internal static class UiPanels
{
    /// <summary>A layer of a frame: a rounded rectangle inset from the texture edges, in one colour.</summary>
    internal readonly record struct Layer(float Left, float Top, float Right, float Bottom, float Radius, Color Colour,
                                         float Blur = 0f, bool SquareBottom = false, Color? BottomColour = null);

    public static readonly Color PanelFill = Color.FromBytes(30, 34, 50, 255);
    public static readonly Color PanelEdge = Color.FromBytes(200, 208, 232);
    public static readonly Color ButtonFill = Color.FromBytes(72, 104, 184);
    public static readonly Color ButtonTop = Color.FromBytes(98, 132, 214);
    public static readonly Color ButtonLip = Color.FromBytes(38, 56, 118);
    public static readonly Color ButtonEdge = Color.FromBytes(222, 230, 255);
    public static readonly Color CardEdge = Color.FromBytes(255, 210, 104);

    public static Texture Panel() => Draw("ui_panel", 48, 48,
        new Layer(0, 0, 0, 0, 14, PanelEdge),
        new Layer(3, 3, 3, 3, 11, PanelFill));

    public static Texture Button(bool pressed)
    {
        // The raised button has a darker lip under it; pressed, the face drops onto the lip.
        float drop = pressed ? 4 : 0;
        return Draw(pressed ? "ui_button_pressed" : "ui_button", 48, 48,
            new Layer(0, drop, 0, 0, 12, ButtonEdge),
            new Layer(2, drop + 2, 2, 2, 10, ButtonLip),
            new Layer(2, drop + 2, 2, pressed ? 2 : 6, 10, pressed ? Scale(ButtonFill, 0.85f) : ButtonFill,
                      BottomColour: pressed ? Scale(ButtonFill, 0.85f) : ButtonFill),
            new Layer(4, drop + 4, 4, pressed ? 20 : 24, 8, pressed ? Scale(ButtonTop, 0.85f) : ButtonTop));
    }

    public static Texture Tab() => Draw("ui_tab", 48, 40,
        new Layer(0, 0, 0, -14, 12, PanelEdge, SquareBottom: true),
        new Layer(3, 3, 3, -14, 9, Color.FromBytes(70, 80, 118), SquareBottom: true, BottomColour: Color.FromBytes(48, 56, 86)));

    public static Texture Card() => Draw("ui_card", 64, 64,
        new Layer(2, 6, 2, 0, 18, new Color(0, 0, 0, 0.45f), Blur: 3f),
        new Layer(4, 2, 4, 6, 16, CardEdge),
        new Layer(8, 6, 8, 10, 12, Color.FromBytes(38, 43, 66), BottomColour: Color.FromBytes(28, 31, 48)));

    public static Texture Slot() => Draw("ui_slot", 40, 40,
        new Layer(0, 0, 0, 0, 9, Color.FromBytes(106, 116, 150)),
        new Layer(2, 2, 2, 2, 7, Color.FromBytes(20, 24, 38, 235)));

    public static Texture BarFrame() => Draw("ui_bar_frame", 40, 32,
        new Layer(0, 0, 0, 0, 12, PanelEdge),
        new Layer(3, 3, 3, 3, 9, Color.FromBytes(14, 16, 28, 235)));

    /// <summary>White, so the scene tints it (red health, gold experience); lighter along its top.</summary>
    public static Texture BarFill() => Draw("ui_bar_fill", 32, 24,
        new Layer(0, 0, 0, 0, 8, Color.FromBytes(196, 196, 200), BottomColour: Color.FromBytes(170, 170, 176)),
        new Layer(2, 2, 2, 11, 6, Color.White));

    private static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Texture Draw(string name, int w, int h, params Layer[] layers)
    {
        var t = new Texture(name, w, h) { PointFilter = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint pixel = 0;
                foreach (var l in layers)
                {
                    float d = Distance(x + 0.5f, y + 0.5f, l, w, h);
                    float cover = l.Blur > 0 ? Math.Clamp(0.5f - d / (2f * l.Blur), 0f, 1f) : Math.Clamp(0.5f - d, 0f, 1f);
                    if (cover <= 0) continue;
                    var c = l.Colour;
                    if (l.BottomColour is { } bottom)
                    {
                        float k = Math.Clamp((y + 0.5f - l.Top) / MathF.Max(1f, h - l.Top - Math.Max(0f, l.Bottom)), 0f, 1f);
                        c = new Color(c.r + (bottom.r - c.r) * k, c.g + (bottom.g - c.g) * k, c.b + (bottom.b - c.b) * k, c.a + (bottom.a - c.a) * k);
                    }
                    pixel = PixelArt.BlendOver(Texture.Pack(c.WithAlpha(c.a * cover)), pixel);
                }
                t.Pixels[y * w + x] = pixel;
            }
        return t;
    }

    /// <summary>Signed distance from a point to a layer's rounded rectangle (negative inside).</summary>
    private static float Distance(float px, float py, Layer l, int w, int h)
    {
        float x0 = l.Left, y0 = l.Top, x1 = w - l.Right, y1 = h - l.Bottom;
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2, hy = (y1 - y0) / 2;
        float r = Math.Min(l.Radius, Math.Min(hx, hy));
        float qx = MathF.Abs(px - cx) - (hx - r), qy = MathF.Abs(py - cy) - (hy - r);
        if (l.SquareBottom && py > cy) return MathF.Max(MathF.Abs(px - cx) - hx, py - y1);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
