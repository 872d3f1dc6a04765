using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.Content.Audio;
using Stagefall.Game.Progress;

namespace Stagefall.Game;

/// <summary>
/// The busiest moments of the game's sound, rendered through the game's own <see cref="Mixer"/> as the desktop plays
/// them (music on one channel, every effect on another, both at full level): a kill over the music, a finger tapping
/// six times a second, a level-up, and a late-game fight at speed 5 with every sound it asks for. The tests hold
/// them under full scale; the sound bench reports them.
/// </summary>
public static class BusyMixes
{
    public readonly record struct Event(double At, string Clip);

    public sealed record Result(string Name, double Seconds, int Sounds, float PeakBeforeLimiter, float PeakOut, double MostGainReductionDb, double MostDensityReductionDb, int OverFullScale, float[] Output);

    private const int MusicChannel = 0, EffectsChannel = 1;

    /// <summary>Renders <paramref name="events"/> over the music, started at <paramref name="musicAt"/> seconds (none: no music).</summary>
    public static Result Render(string name, SoundBank bank, IReadOnlyList<Event> events, double seconds, double? musicAt)
    {
        var mixer = new Mixer();
        if (musicAt is double at) mixer.SetLoop(MusicChannel, bank.WholeMusic, playing: true, restartAt: at);
        var output = new float[(int)(seconds * Mixer.SampleRate)];
        var ordered = events.OrderBy(e => e.At).ToList();
        int done = 0, next = 0;
        while (done < output.Length)
        {
            int due = next < ordered.Count ? (int)(ordered[next].At * Mixer.SampleRate) : output.Length;
            if (due <= done)
            {
                mixer.PlayOneShot(EffectsChannel, bank.Clips[ordered[next].Clip], 1);
                next++;
                continue;
            }
            int end = Math.Min(due, output.Length);
            mixer.Render(output.AsSpan(done, end - done));
            done = end;
        }
        int over = output.Count(x => Math.Abs(x) > 1f);
        return new Result(name, seconds, ordered.Count, mixer.PeakBeforeLimiter, mixer.PeakOut, mixer.MostGainReductionDb, mixer.MostDensityReductionDb, over, output);
    }

    /// <summary>Where the music is loudest: the start of its loudest 400 ms.</summary>
    public static double MusicLoudestAt(SoundBank bank)
        => Loudness.LoudestWindowAt(Loudness.KWeighted(Loudness.Samples(bank.WholeMusic), bank.WholeMusic.SampleRate), bank.WholeMusic.SampleRate, 0.4).at;

    /// <summary>The busy moments, each at the music's loudest moment; the kill the worst of its variants.</summary>
    public static IReadOnlyList<Result> All(SoundBank bank, double lateFightSeconds = 20)
    {
        double loud = MusicLoudestAt(bank);
        // The kill: the hit, its effect and the death, the last two after their jitter; the worst of both deaths
        // and of jitters that line the three up or spread them.
        Result? kill = null;
        foreach (var die in new[] { "monster_die_1", "monster_die_2" })
            foreach (var effect in new[] { "effect_1", "effect_2", "skill_1" })
                foreach (double jitter in new[] { 0, 0.01, 0.03, 0.08 })
                {
                    var r = Render("a kill over the music", bank,
                        new[] { new Event(0.05, "attack_1"), new Event(0.05 + jitter, effect), new Event(0.05 + jitter / 2, die), new Event(0.05 + jitter, "monster_drop") },
                        1.5, loud - 0.05);
                    if (kill == null || r.PeakBeforeLimiter > kill.PeakBeforeLimiter) kill = r;
                }
        var taps = Enumerable.Range(0, 12).Select(i => new Event(i / 6.0 + (i * 37 % 8) / 100.0, "monster_drop")).ToList();
        return new[]
        {
            kill!,
            Render("six taps a second for 2 s over the music", bank, taps, 2.5, loud - 0.5),
            Render("a level-up over the music", bank, new[] { new Event(0.05, "lvUp"), new Event(0.05, "success") }, 2, loud - 0.05),
            Render("a late-game fight at x5 over the music", bank, LateFight(lateFightSeconds), lateFightSeconds, loud),
        };
    }

    /// <summary>
    /// Every sound a late-game fight asks for, as the host would take them frame by frame: stage 5000 at speed 5, a
    /// Wizard with the fairy and the four pets, attack speed and chances bought far up (some thirty-five hits a second).
    /// </summary>
    public static List<Event> LateFight(double seconds)
    {
        var store = new MemoryStore();
        foreach (var (key, value) in new (string, int)[]
        {
            ("tutorial", 1), ("classes", 3), ("lv", 50), ("attack", 20000), ("hp", 20000), ("defence", 20000),
            ("speed", 2500), ("crit", 5000), ("crit_d", 800), ("skill_d", 9000), ("skill_c", 1500), ("block", 1200),
            ("memorystat", 20000), ("memorystat_2", 20000), ("p2_spawn", 1), ("p2_attack", 40), ("p2_heal", 30),
            ("p2_crit", 20), ("p2_cooltime_a", 950), ("p2_cooltime_h", 300), ("p2_speed", 500), ("m_hp", 10000),
            ("m_attack", 50), ("stage", 5000), ("stage_best", 5000), ("skill_unlock", 4), ("package_gamespeed", 5),
            ("pet_1", 1), ("pet_2", 1), ("pet_3", 1), ("pet_4", 1), ("review", 1),
        })
            store.SetInt(key, value);
        using var game = HeadlessGame.Start(new GameOptions { Store = store, SkipLoading = true, Seed = 11 });
        game.Run(5);
        var events = new List<Event>();
        var taken = new List<(AudioClip clip, float volume)>();
        int frames = (int)(seconds / HeadlessGame.FrameSeconds);
        for (int f = 0; f < frames; f++)
        {
            game.Step();
            taken.Clear();
            game.With(() => Sfx.Instance.myAudio.TakeOneShots(taken));
            foreach (var (clip, _) in taken) events.Add(new Event(f * HeadlessGame.FrameSeconds, clip.name));
        }
        return events;
    }
}
