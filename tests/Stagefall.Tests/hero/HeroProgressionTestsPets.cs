/*
 * Each test starts a game whose save holds just the values given to HeroGame.Start, lets two
 * frames pass, then reads or clicks objects by their path. A purchase runs from a card's Buy
 * button to the PetAskBuy question, and its Yes leads to PetSuccess or PetNotEnough. Results are
 * checked in the live Db, in the stored keys and in what is active on the field. Db reads go
 * through With, which runs them inside the game.
 */
using Stagefall.Engine;

namespace Stagefall.Tests.Hero;

/// <summary>The pet shop: 5000 lifestones a pet, the sold-out covers, the pets beside the hero, pet 2's speed.</summary>
public class HeroProgressionTestsPets
{
    private const string Yes = "PetAskBuy/Card/Yes";

    /// <summary>
    /// Numbers other than 1 to 3 read Pet_4, so callers must keep to 1 to 4.
    /// </summary>
    private static int Owned(HeroGame g, int pet) => g.With(() => pet switch
    {
        1 => g.Db.Pet_1,
        2 => g.Db.Pet_2,
        3 => g.Db.Pet_3,
        _ => g.Db.Pet_4,
    });

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void With_4999_lifestones_no_pet_comes_and_nothing_changes(int pet)
    {
        using var g = HeroGame.Start(("lifestone", 4999));
        g.Frames(2);
        string card = g.PetCard(pet);
        g.Click($"{card}/Buy");
        // The question appears even when the balance is one short; the refusal comes only after
        // Yes.
        Assert.True(g.Shown("PetAskBuy"));
        g.Click(Yes);
        Assert.True(g.Shown("PetNotEnough"));
        Assert.False(g.Shown("PetSuccess"));
        Assert.False(g.Shown("PetAskBuy"));
        Assert.Equal(4999, g.With(() => g.Db.Lifestone));
        Assert.Equal(0, Owned(g, pet));
        Assert.False(g.Active($"Field/Pets/Pet_{pet}"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void With_5000_lifestones_the_pet_comes_and_its_button_is_covered_within_half_a_second(int pet)
    {
        using var g = HeroGame.Start(("lifestone", 5000));
        g.Frames(2);
        string card = g.PetCard(pet);
        // Kept from before the purchase, so the last check can show that a press at the same spot
        // now lands on something else.
        var buy = g.ButtonAt($"{card}/Buy");
        Assert.Same(buy, g.PressTarget($"{card}/Buy"));

        g.Click($"{card}/Buy");
        g.Click(Yes);
        Assert.True(g.Shown("PetSuccess"));
        Assert.Equal(0, g.With(() => g.Db.Lifestone));
        Assert.Equal(1, Owned(g, pet));
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(1, g.Store.GetInt($"pet_{pet}", -1));
        Assert.True(g.Active($"Field/Pets/Pet_{pet}"));
        for (int other = 1; other <= 4; other++)
            if (other != pet) Assert.False(g.Active($"Field/Pets/Pet_{other}"));

        g.Click("PetSuccess/Card/OK");
        Assert.True(g.RunUntil(() => g.Shown($"{card}/SoldOut"), 0.5));
        Assert.NotSame(buy, g.PressTarget($"{card}/Buy"));
    }

    [Fact]
    public void Pet_2_switches_the_game_to_speed_5_at_once()
    {
        // Starting from speed 2 shows that the 5 comes from the purchase.
        using var g = HeroGame.Start(("lifestone", 5000), ("package_gamespeed", 2));
        g.Frames(2);
        g.Click($"{g.PetCard(2)}/Buy");
        g.Click(Yes);
        Assert.Equal(5, g.With(() => g.Db.Package_gameSpeed));
        Assert.Equal(5, g.Store.GetInt("package_gamespeed", -1));
        Assert.True(g.RunUntil(() => g.Game.World.Find("GameSpeed/Panel/Speed_5")!.activeSelf, 0.5));
    }

    [Fact]
    public void Pets_owned_in_the_save_are_beside_the_hero_and_sold_out_from_the_start()
    {
        using var g = HeroGame.Start(("pet_1", 1), ("pet_3", 1));
        g.Frames(2);
        Assert.Equal(new[] { true, false, true, false }, Enumerable.Range(1, 4).Select(i => g.Active($"Field/Pets/Pet_{i}")).ToArray());
        string first = g.PetCard(1);
        // Cuts the last path segment, so the four cards must be siblings named Pet_1 to Pet_4.
        string shop = first[..first.LastIndexOf('/')];
        Assert.Equal(new[] { true, false, true, false }, Enumerable.Range(1, 4).Select(i => g.Shown($"{shop}/Pet_{i}/SoldOut")).ToArray());
    }
}
