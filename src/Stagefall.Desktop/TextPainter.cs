using RColor = Raylib_cs.Color;

namespace Stagefall.Desktop;

/// <summary>Outline and bold for both layers: an outline is the text drawn eight times around its place.</summary>
internal static class TextPainter
{
    /// <summary>How far the outline reaches, in pixels, for a text of this pixel size.</summary>
    public static float OutlineReach(float size) => MathF.Max(1f, size * 0.05f);

    /// <summary>How far the second pass of a bold text is shifted right.</summary>
    public static float BoldShift(float size) => MathF.Max(1f, size * 0.035f);

    public static void DrawOutline(FontSet font, ReadOnlySpan<char> text, float x, float lineTop, float size, RColor color, float bold, int face)
    {
        float d = OutlineReach(size);
        for (int k = 0; k < 8; k++)
        {
            float ox = k switch { 0 or 6 or 7 => -d, 2 or 3 or 4 => d, _ => 0 };
            float oy = k switch { 0 or 1 or 2 => -d, 4 or 5 or 6 => d, _ => 0 };
            font.Draw(text, x + ox, lineTop + oy, size, color, bold, face);
        }
    }
}
