using Stagefall.Engine;
using Stagefall.Game.Battle;
using Stagefall.Game.Hero;
using Stagefall.Game.Host;
using Stagefall.Game.State;

namespace Stagefall.Tests.Battle;

/// <summary>
/// The real main scene, headless, on a save whose tutorial is finished (so start-up keeps it). Values are
/// read and written inside the game's world through <see cref="With{T}"/>.
/// </summary>
internal sealed class BattleGame : GameFixture
{
    private BattleGame(MemoryStore store, int seed, SystemLanguage language) : base(store, GameFixtures.StartGame(store, seed, language)) { }

    public static BattleGame Start(params (string key, object value)[] values) => Start(1, values);
    public static BattleGame Start(int seed, params (string key, object value)[] values) => new(GameFixtures.FinishedTutorial(values), seed, SystemLanguage.English);
    public static BattleGame StartIn(SystemLanguage language, params (string key, object value)[] values) => new(GameFixtures.FinishedTutorial(values), 1, language);

    public Stage Stage => With(() => Stage.Instance);
    public Player Player => With(() => Player.Instance);
    public Monster Monster(int i) => With(() => Stage.Instance.monster[i].GetComponent<Monster>()!);
    public int Kills => With(() => Database_Quest.Instance._data[0]);
    public int Coins => With(() => Database_Item.Instance._data[0]);
}
