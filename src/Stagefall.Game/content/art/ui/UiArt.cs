/*
 * Draws the nine-slice frames and the interface glyphs and registers each as a sprite in the given
 * resources. Register first walks the Frames table, giving each frame its own texture, then blits
 * the glyphs into one shared atlas and registers a sprite per cell under the path from GlyphPath.
 */
using Stagefall.Engine;
using Stagefall.Game.Content.Icons;

namespace Stagefall.Game.Content;

/// <summary>Draws the interface art and registers it under <see cref="UiArtPaths"/>.</summary>
public static class UiArt
{
    public const int GlyphColumns = 8;
    /// <summary>Frames: one texture pixel per reference-canvas unit.</summary>
    public const float FramePixelsPerUnit = 100f;

    /// <summary>
    /// The border is in texture pixels and must leave a middle to stretch: 18 on a 48-pixel button
    /// leaves 12.
    /// </summary>
    private static readonly (string path, Func<Texture> draw, int border)[] Frames =
    {
        (UiArtPaths.Panel, UiPanels.Panel, 18),
        (UiArtPaths.Button, () => UiPanels.Button(pressed: false), 18),
        (UiArtPaths.ButtonPressed, () => UiPanels.Button(pressed: true), 18),
        (UiArtPaths.Tab, UiPanels.Tab, 16),
        (UiArtPaths.Card, UiPanels.Card, 26),
        (UiArtPaths.Slot, UiPanels.Slot, 12),
        (UiArtPaths.BarFrame, UiPanels.BarFrame, 14),
        (UiArtPaths.BarFill, UiPanels.BarFill, 10),
    };

    public static void Register(Resources resources)
    {
        foreach (var (path, draw, border) in Frames)
        {
            var t = draw();
            resources.Register(path, new Sprite(path, t, 0, 0, t.Width, t.Height, FramePixelsPerUnit, border: border));
        }

        // All glyphs share one atlas texture.
        var glyphs = UiGlyphs.All;
        // Rounds up, so 9 glyphs take (9 + 7) / 8 = 2 rows.
        int rows = (glyphs.Length + GlyphColumns - 1) / GlyphColumns;
        var atlas = new Texture("ui_glyphs", GlyphColumns * ItemArt.Cell, rows * ItemArt.Cell);
        for (int i = 0; i < glyphs.Length; i++)
        {
            var (name, draw) = glyphs[i];
            // Cells fill row by row: glyph 10 lands in column 2, row 1.
            int x = i % GlyphColumns * ItemArt.Cell, y = i / GlyphColumns * ItemArt.Cell;
            PixelArt.Blit(draw().Render(name), atlas, x, y);
            resources.Register(GlyphPath(name), new Sprite(name, atlas, x, y, ItemArt.Cell, ItemArt.Cell, pixelsPerUnit: ItemArt.Cell));
        }
    }

    /// <summary>
    /// Lock and Badge sit directly under UI/, while a name such as "Coin" becomes UI/Icon/Coin.
    /// </summary>
    internal static string GlyphPath(string name) => name switch
    {
        "Lock" => UiArtPaths.Lock,
        "Badge" => UiArtPaths.Badge,
        _ => UiArtPaths.IconPrefix + name,
    };
}
