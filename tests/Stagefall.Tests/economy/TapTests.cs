/*
 * Checks what a tap on the field earns and shows: coins equal to topclick, a quest count, a sound,
 * a number popup and a particle burst. Payment is limited by time while bursts are not, so tests
 * that expect a second payment let enough frames pass first. Most tests click the tap area by its
 * path; one sends raw pointer events so that position decides what is hit.
 */
using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.Economy;
using Stagefall.Game.Hero;

namespace Stagefall.Tests.Economy;

public class TapTests
{
    private const string Area = "TapArea/ClickMain";

    /// <summary>
    /// The limit falls between 5 and 6 frames: at 5 the second tap pays nothing and the total stays
    /// 3, at 6 it pays again for 3 * 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(30, 2)]
    public void Taps_pay_at_most_once_a_tenth_of_a_second(int framesApart, int paid)
    {
        var store = EconomyScene.Saved(("topclick", 3));
        using var scene = new EconomyScene(store: store);
        scene.Click(Area);
        scene.Frames(framesApart);
        scene.Click(Area);
        Assert.Equal(3 * paid, scene.ItemCounts[0]);
        Assert.Equal(paid, scene.Quests[1]);
        // Lets time run on before counting, so a sound that follows its tap slightly late is
        // included.
        scene.Seconds(0.1);
        Assert.Equal(paid, scene.Sounds().Count(s => s == "monster_drop"));
    }

    [Fact]
    public void A_finger_on_the_field_pays_and_one_on_a_panel_does_not()
    {
        using var scene = new EconomyScene(popups: true);
        // Presses and releases on separate frames, leaving the hit test to choose the target.
        void Tap(Vector2 at)
        {
            scene.World.Input.PointerDown(at);
            scene.Frames(1);
            scene.World.Input.PointerUp(at);
            scene.Frames(1);
        }

        Tap(new Vector2(540, 600));
        Assert.Equal(1, scene.ItemCounts[0]);
        Assert.Single(scene.With(() => World.Current.FindObjectsOfType<CoinPopup>()));

        // Ten frames outlast the payment limit, so the missing second payment can only come from
        // the panel taking the press.
        scene.Frames(10);
        Tap(new Vector2(540, 1860));
        Assert.Equal(1, scene.ItemCounts[0]);
        Assert.Single(scene.With(() => World.Current.FindObjectsOfType<CoinPopup>()));
        Assert.Equal(1, scene.With(() => scene.Find(Area).GetComponent<ClickMain>()!.count));
    }

    [Fact]
    public void The_coin_number_shows_the_tap_income_just_below_the_finger()
    {
        var store = EconomyScene.Saved(("topclick", 7));
        using var scene = new EconomyScene(store: store, popups: true);
        var at = new Vector2(300, 400);
        // Set before the click because the popup and burst are placed from the pointer's position.
        scene.World.Input.PointerPosition = at;
        scene.Click(Area);
        var popup = scene.With(() => World.Current.FindObjectOfType<CoinPopup>())!;
        var world = scene.With(() => World.Current.Find("Main Camera")!.GetComponent<Camera>()!.ScreenToWorldPoint(at));
        Assert.Equal("7", popup.textMesh.text);
        Assert.Equal(world.X + 0.07f, popup.transform.position.X, 3);
        Assert.Equal(world.Y - 0.6f, popup.transform.position.Y, 3);
        var burst = scene.Find("ClickParticles/Particle_0");
        Assert.True(burst.activeSelf);
        Assert.Equal(world.X, burst.transform.position.X, 3);
    }

    [Fact]
    public void Six_taps_use_the_bursts_in_turn_and_a_burst_switches_itself_off()
    {
        using var scene = new EconomyScene();
        var main = scene.Find(Area).GetComponent<ClickMain>()!;
        var used = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // Read before the click, which moves count on to the next burst; after the fifth it
            // returns to 0.
            int next = main.count;
            scene.Click(Area);
            Assert.True(main.particle[next].activeSelf);
            used.Add(next);
            scene.Frames(1);
        }
        // The six taps span five frames, so only the first one is paid.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0 }, used);
        // Bursts show whether or not the tap paid.
        Assert.Equal(1, scene.ItemCounts[0]);
        scene.Seconds(ClickParticle.Lifetime + 0.05);
        Assert.All(main.particle, p => Assert.False(p.activeSelf));
    }

    [Fact]
    public void Tap_income_stops_at_the_largest_count_instead_of_wrapping()
    {
        // Leaves room for 30 coins while a tap pays 100, so an unchecked sum would overflow to a
        // negative number.
        var store = EconomyScene.Saved(("topclick", 100), ("coin", EconomyScene.Items((0, int.MaxValue - 30))));
        using var scene = new EconomyScene(store: store);
        scene.Click(Area);
        Assert.Equal(int.MaxValue, scene.ItemCounts[0]);
        // Waits out the payment limit so the second tap really tries to add to a full count.
        scene.Seconds(0.2);
        scene.Click(Area);
        Assert.Equal(int.MaxValue, scene.ItemCounts[0]);
    }

    [Fact]
    public void Tapped_coins_survive_a_restart_after_the_tap()
    {
        var store = EconomyScene.Saved(("topclick", 4));
        // The block ends the first game before the second opens, so the coins and quest count can
        // only arrive through the store.
        using (var scene = new EconomyScene(store: store))
        {
            scene.Click(Area);
            // Only the mines save in the next second, and they save their own list.
            scene.Seconds(1.5);
        }
        using var again = new EconomyScene(store: store);
        Assert.Equal(4, again.ItemCounts[0]);
        Assert.Equal(1, again.Quests[1]);
    }
}
