using Stagefall.Engine;
using Stagefall.Game.Hero;
using Stagefall.Game.Host;
using Stagefall.Game.Progress;
using Stagefall.Game.State;

namespace Stagefall.Tests.Hero;

/// <summary>
/// A hand-built world holding only the player's state, the sound player and the boost object
/// (<see cref="Skill"/> and <see cref="Skill_2"/>): long waits of game time run through it in a blink.
/// </summary>
internal sealed class BoostWorld
{
    public const double Frame = 1 / 60.0;
    public readonly World World;
    public readonly Skill Skill;
    public readonly Skill_2 Manual;

    public BoostWorld(int gameSpeed = 1)
    {
        var store = new MemoryStore();
        store.SetInt("tutorial", 1);
        store.SetInt("package_gamespeed", gameSpeed);
        World = new World(new Services(store, new MemoryLog(), new HeadlessPlatform()), seed: 3);
        GameCanvas.Apply(World);
        using var _ = World.Enter();
        new GameObject("Database").AddComponent<Database>();
        var sfx = new GameObject("Sfx", active: false);
        sfx.AddComponent<AudioSource>();
        sfx.AddComponent<Sfx>();
        sfx.SetActive(true);
        var boosts = new GameObject("Skill");
        Skill = boosts.AddComponent<Skill>();
        Manual = boosts.AddComponent<Skill_2>();
    }

    /// <summary>Runs whole frames of 1/60 s for at least <paramref name="seconds"/> of game time.</summary>
    public void Seconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Frame - 1e-9);
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    public T With<T>(Func<T> f) => World.With(f);

    public void With(Action f) => World.With(f);

    /// <summary>A skill button as the scene builds one: a face, then the fill whose amount shows the cool-down.</summary>
    public Skill_Button AddSkillButton(int skill)
    {
        using var _ = World.Enter();
        var go = new GameObject("Skill_Button");
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        new GameObject("Icon", go.transform).AddComponent<Image>();
        var fill = new GameObject("Fill", go.transform).AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillAmount = 0;
        return go.Attach(new Skill_Button { sw = skill });
    }
}
