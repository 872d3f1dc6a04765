using Stagefall.Engine;

namespace Stagefall.Game.Content;

/// <summary>Makes every asset of the game at start-up and registers it under its resource path.</summary>
public static class GameContent
{
    public const string White = "Sprite/White";

    public static void Load(Resources resources)
    {
        var white = new Texture("white", 4, 4);
        Array.Fill(white.Pixels, 0xffffffffu);
        resources.Register(White, Sprite.Whole(white, pixelsPerUnit: 4));
    }

    public static Sprite WhiteSprite(Resources r) => r.Load<Sprite>(White)!;
}
