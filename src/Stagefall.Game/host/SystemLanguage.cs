using Stagefall.Engine;

namespace Stagefall.Game.Host;

/// <summary>
/// The languages the game tells apart, by the code the platform reports (<see cref="IPlatform.LanguageCode"/>).
/// Korean texts are shown for code 23 and English ones for every other code.
/// </summary>
public enum SystemLanguage
{
    English = 10,
    Korean = 23,
}

public static class PlatformLanguage
{
    extension(IPlatform platform)
    {
        /// <summary>The device's language in the game's terms; any code the game has no texts for reads as itself and shows English.</summary>
        public SystemLanguage Language => (SystemLanguage)platform.LanguageCode;
    }
}
