using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Host;
using Stagefall.Game.Scenes;

namespace Stagefall.Tests.Progress;

/// <summary>
/// The real main scene, headless, on a finished-tutorial save plus the keys a case needs, with the
/// second tab bar's content built. Game values are read inside the world through <see cref="With{T}"/>.
/// </summary>
internal sealed class ProgressGame : GameFixture
{
    private ProgressGame(MemoryStore store, SystemLanguage language) : base(store, GameFixtures.StartGame(store, 7, language))
    {
        // Both do nothing once the main scene builds them itself.
        Game.With(() =>
        {
            ProgressPanels.Build(Game.World);
            HeroPanels.Build(Game.World);
        });
    }

    public static ProgressGame Start(params (string key, object value)[] values) => StartIn(SystemLanguage.English, values);

    public static ProgressGame StartIn(SystemLanguage language, params (string key, object value)[] values)
        => new(GameFixtures.FinishedTutorial(values), language);

    public Stage_Reset Reset => With(() => Stage_Reset.Instance);
}
