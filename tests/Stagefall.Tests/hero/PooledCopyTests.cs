using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Tests.Battle;
using Stagefall.Tests.Engine;

namespace Stagefall.Tests.Hero;

/// <summary>The numbers and shots are pooled: one taken again holds, field by field, what a freshly built one holds.</summary>
public class PooledCopyTests
{
    public static TheoryData<string> Templates => new() { "damage number", "coin number", "Warrior's wave", "Wizard's bolt", "fairy's fireball" };

    private static (GameObject template, Transform parent) Pick(string what) => what switch
    {
        "damage number" => (GameAssets.i.pfDamagePopup, GameAssets.i.transform),
        "coin number" => (GameAssets.i.pfCoinPopup, GameAssets.i.transform),
        "Warrior's wave" => (Player.Instance.skill_1, Player.Instance.transform),
        "Wizard's bolt" => (Player.Instance.skill_3, Player.Instance.transform),
        _ => (Player_2.Instance.fireBall, Player_2.Instance.transform),
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_copy_taken_again_is_as_a_fresh_one(string what)
    {
        using var g = BattleGame.Start(("classes", 3), ("p2_spawn", 1), ("hp", 20000));
        g.Seconds(1);
        var (copy, fresh) = g.With(() =>
        {
            var (template, parent) = Pick(what);
            var c = template.Pool.Take(parent);
            return (c, CopyState.Of(c));
        });
        // It lives a while as the game plays it (moving, fading, perhaps spent on a monster), then it is given back.
        g.Seconds(0.5);
        g.With(() => GameObject.Destroy(copy));
        g.Frames();
        // Copies the game gave back before it come out first.
        var again = g.With(() =>
        {
            var (template, parent) = Pick(what);
            for (int i = template.Pool.Resting; i > 0; i--)
            {
                var next = template.Pool.Take(parent);
                if (next == copy) return next;
            }
            return null;
        });
        Assert.Same(copy, again);
        Assert.Equal(fresh, g.With(() => CopyState.Of(again!)));
    }
}
