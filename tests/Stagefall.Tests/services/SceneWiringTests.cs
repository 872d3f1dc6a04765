/*
 * Starts the main scene, checks that SceneWiring.Missing reports nothing, then clears two Shop
 * references and expects Missing to name both and Check to throw.
 */
using Stagefall.Engine;
using Stagefall.Game.Economy;
using Stagefall.Game.Scenes;

namespace Stagefall.Tests.ServicesTests;

public class SceneWiringTests
{
    [Fact]
    public void The_built_main_scene_has_every_required_reference_and_a_missing_one_is_named()
    {
        // Starting at all proves the check passed when the scene was built.
        using var game = HeadlessGame.Start(new GameOptions { Store = GameFixtures.FinishedTutorial(), SkipLoading = true });
        var world = game.World;
        Assert.Empty(game.With(() => SceneWiring.Missing(world)));

        var shop = game.Get<Shop>()!;
        game.With(() =>
        {
            shop.text_6 = null!;
            shop.askCanvas = null!;
        });
        // The fields were cleared in the opposite order, so this comparison pins the order of the
        // report as well as its wording.
        Assert.Equal(new[] { "Shop.askCanvas was not set", "Shop.text_6 was not set" }, game.With(() => SceneWiring.Missing(world)));
        var error = Assert.Throws<InvalidOperationException>(() => game.With(() => SceneWiring.Check(world)));
        Assert.Contains("Shop.text_6 was not set", error.Message, StringComparison.Ordinal);
    }
}
