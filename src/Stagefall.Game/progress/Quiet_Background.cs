using Stagefall.Engine;

namespace Stagefall.Game.Progress;

/// <summary>
/// "Quiet in the background": when the player has it on, the music and the effects fade out while the window is
/// unfocused or minimized (a game left running beside other work goes quiet) and come back when the player
/// returns. Off by default. Kept under a key of the game's own, so a wipe of the save takes it along.
/// </summary>
public sealed class Quiet_Background : Singleton<Quiet_Background>
{
    public const string QuietKey = "snd.quiet";
    /// <summary>How long the sound takes to fade out when the window is left, and to come back, in real seconds.</summary>
    public const float FadeOutSeconds = 1f, FadeInSeconds = 0.3f;

    /// <summary>1 when the choice is on.</summary>
    public int quiet;
    /// <summary>What the music and the effects are multiplied by: 1 in front, 0 once faded out.</summary>
    public float fade = 1;

    /// <summary>The fade in force, 1 where there is no such component (a scene built without it).</summary>
    public static float Fade => InstanceOrNull?.fade ?? 1;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // Anything but 1 reads as off: a damaged value never silences the game.
        quiet = World.Current.Services.Store.GetInt(QuietKey, 0) == 1 ? 1 : 0;
    }

    protected override void Update()
    {
        bool away = quiet == 1 && !World.Current.Input.WindowFocused;
        // Real time: a panel that holds the game's time still must not hold the fade.
        float dt = Time.unscaledDeltaTime;
        fade = away ? MathF.Max(0, fade - dt / FadeOutSeconds) : MathF.Min(1, fade + dt / FadeInSeconds);
    }

    public void QuietOn() => Set(1);
    public void QuietOff() => Set(0);

    private void Set(int value)
    {
        quiet = value;
        var store = World.Current.Services.Store;
        store.SetInt(QuietKey, value);
        store.Save();
        Sfx.Instance.PlayButton();
    }
}

/// <summary>The sound levels' shared rule: a level from 0 to 100 % and the gain it gives.</summary>
public static class SoundLevel
{
    public const int Default = 100, Step = 10;

    /// <summary>
    /// The level squared: 50 % is a quarter of the amplitude (−12 dB), about half as loud to the ear, so each step
    /// of the control sounds like a step.
    /// </summary>
    public static float Gain(int percent)
    {
        float l = Math.Clamp(percent, 0, 100) / 100f;
        return l * l;
    }

    /// <summary>A stored level, read as the player left it; a value out of range is brought into it.</summary>
    public static int Read(IKeyValueStore store, string key) => Math.Clamp(store.GetInt(key, Default), 0, 100);

    public static int Write(IKeyValueStore store, string key, int percent)
    {
        int level = Math.Clamp(percent, 0, 100);
        store.SetInt(key, level);
        // Flushed at once: a level the player set is kept even if the game is closed right after.
        store.Save();
        return level;
    }
}
