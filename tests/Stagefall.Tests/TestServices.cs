using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Tests;

internal static class TestServices
{
    /// <summary>Services with nothing behind them: a memory store, a memory log and a headless platform.</summary>
    public static Services InMemory(SystemLanguage language = SystemLanguage.English)
        => new(new MemoryStore(), new MemoryLog(), new HeadlessPlatform { Language = language });
}
