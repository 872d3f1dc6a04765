using static Stagefall.Game.Content.Audio.Envelope;

namespace Stagefall.Game.Content.Audio;

/// <summary>The patch (list of tones) behind each effect clip. Times in seconds, pitches in Hz.</summary>
internal static class SfxPatches
{
    public static readonly string[] Names =
    {
        "button", "exchange", "success", "clicker", "use", "stageReset", "effect_1", "effect_2",
        "voice_1", "voice_2", "lvUp", "attack_1", "damage_1", "damage_2", "heal", "skill_1",
        "skill_2", "skill_3", "skill_W_1", "skill_T_1", "skill_M_1", "monster_drop", "monster_die_1", "monster_die_2",
    };

    private const double White = Synth.SampleRate; // noise drawn every sample

    /// <summary>The kind each clip is levelled as.</summary>
    public static SoundCategory CategoryOf(string name) => name switch
    {
        // The coin answers every tap on the field: an interface sound, though it pays.
        "button" or "exchange" or "use" or "clicker" or "monster_drop" => SoundCategory.Interface,
        "success" or "lvUp" or "stageReset" or "heal" => SoundCategory.Rewards,
        "voice_1" or "voice_2" => SoundCategory.Voices,
        "effect_1" or "effect_2" or "attack_1" or "damage_1" or "damage_2" or "skill_1" or "skill_2" or "skill_3"
            or "skill_W_1" or "skill_T_1" or "skill_M_1" or "monster_die_1" or "monster_die_2" => SoundCategory.Impacts,
        _ => throw new ArgumentException($"no sound named '{name}'", nameof(name)),
    };

    public static Tone[] For(string name) => name switch
    {
        // Short soft blip: a falling sine with a faint tick on top.
        "button" => new[]
        {
            new Tone { Wave = Wave.Sine, Freq = 1300, FreqEnd = 950, SweepTime = 0.03, Length = 0.035, Env = Pluck(0.018, 0.02), Gain = 0.8 },
            new Tone { Wave = Wave.Triangle, Freq = 2600, FreqEnd = 1900, Length = 0.02, Env = Pluck(0.008, 0.01), Gain = 0.2 },
            new Tone { Wave = Wave.Noise, Freq = White, Length = 0.004, Env = Pluck(0.003, 0.004, 0.0005), HighPass = 3000, Gain = 0.2 },
        },

        // Two bell strikes a fifth apart: the "deal done" chime.
        "exchange" => Concat(Bell(0, Pitch.Hz("G5")), Bell(0.1, Pitch.Hz("D6"))),

        // Bright major arpeggio up with an octave-down shadow and a held top note.
        "success" => Concat(
            Notes(0, 0.055, new Tone { Wave = Wave.Square, Duty = 0.25, Length = 0.05, Env = Adsr(0.003, 0.05, 0.5, 0.03), Gain = 0.32, LowPass = 9000 }, "C5", "E5", "G5"),
            Notes(0, 0.055, new Tone { Wave = Wave.Triangle, Length = 0.05, Env = Adsr(0.003, 0.05, 0.5, 0.03), Gain = 0.3 }, "C4", "E4", "G4"),
            new[]
            {
                new Tone { At = 0.165, Wave = Wave.Square, Duty = 0.25, Freq = Pitch.Hz("C6"), Length = 0.15, Env = Adsr(0.003, 0.1, 0.45, 0.1), Gain = 0.32, Vibrato = 0.2, VibratoRate = 7, VibratoDelay = 0.06, LowPass = 9000 },
                new Tone { At = 0.165, Wave = Wave.Sine, Freq = Pitch.Hz("E7"), Length = 0.05, Env = Pluck(0.08, 0.1), Gain = 0.15 },
            }),

        // Pick on stone: a hard noise tick, a tiny metallic ping and a dull body knock.
        "clicker" => new[]
        {
            new Tone { Wave = Wave.Noise, Freq = White, Length = 0.004, Env = Pluck(0.006, 0.01, 0.0003), HighPass = 2500, Gain = 0.7 },
            new Tone { Wave = Wave.Sine, Freq = 3400, FreqEnd = 3100, Length = 0.03, Env = Pluck(0.04, 0.04, 0.0003), Gain = 0.35 },
            new Tone { Wave = Wave.Triangle, Freq = 240, FreqEnd = 150, Length = 0.04, Env = Pluck(0.03, 0.03, 0.0005), Gain = 0.6 },
            // The grit falling off the stone: it gives the tick a body, so it is heard as long as it is loud.
            new Tone { Wave = Wave.Noise, Freq = 9000, Length = 0.05, Env = Pluck(0.03, 0.03), LowPass = 5000, HighPass = 800, Gain = 0.4 },
        },

        // Gulp, then bubbles that each chirp upward, each a little higher.
        "use" => Concat(
            new[]
            {
                new Tone { Wave = Wave.Triangle, Freq = 220, FreqEnd = 110, Length = 0.06, Env = Pluck(0.05, 0.03), LowPass = 900, Gain = 0.55 },
                new Tone { Wave = Wave.Noise, Freq = 3000, At = 0.02, Length = 0.2, Env = Adsr(0.03, 0.1, 0.4, 0.06), LowPass = 700, Tremolo = 0.8, TremoloRate = 18, Gain = 0.18 },
            },
            Enumerable.Range(0, 4).Select(k => new Tone
            {
                At = 0.03 + k * 0.06, Wave = Wave.Sine, Freq = 340 * Math.Pow(1.2, k), FreqEnd = 340 * Math.Pow(1.2, k) * 2.3,
                SweepTime = 0.045, Length = 0.05, Env = Adsr(0.004, 0.04, 0.3, 0.025), Gain = 0.55,
            }).ToArray()),

        // Long whoosh whose filter opens, a low swell under it, and a shimmer cascading up.
        "stageReset" => Concat(
            new[]
            {
                new Tone { Wave = Wave.Noise, Freq = White, Length = 0.75, Env = Adsr(0.55, 0.3, 0.6, 0.55), LowPass = 250, LowPassEnd = 5000, Poles = 2, HighPass = 120, Gain = 0.9 },
                new Tone { Wave = Wave.Sine, Freq = 80, FreqEnd = 160, Length = 0.8, Env = Adsr(0.5, 0.3, 0.5, 0.4), Gain = 0.35 },
            },
            Notes(0.45, 0.06, new Tone { Wave = Wave.Triangle, Length = 0.08, Env = Pluck(0.25, 0.25, 0.003), Gain = 0.18, Vibrato = 0.1, VibratoRate = 9 },
                "C6", "E6", "G6", "C7", "E7", "G7", "C8"),
            Notes(0.48, 0.06, new Tone { Wave = Wave.Sine, Length = 0.05, Env = Pluck(0.2, 0.2, 0.003), Gain = 0.1 },
                "G6", "C7", "E7", "G7", "C8")),

        // Bright spark: a hiss and a quick downward zip.
        "effect_1" => new[]
        {
            new Tone { Wave = Wave.Noise, Freq = White, Length = 0.02, Env = Pluck(0.025, 0.04, 0.0005), HighPass = 2000, Gain = 0.7 },
            new Tone { Wave = Wave.Square, Duty = 0.25, Freq = 2000, FreqEnd = 500, SweepTime = 0.06, Length = 0.06, Env = Pluck(0.03, 0.03), LowPass = 7000, Gain = 0.35 },
        },

        // Duller crack: coarse noise, a small thump and a short ring.
        "effect_2" => new[]
        {
            new Tone { Wave = Wave.Noise, Freq = 6000, Length = 0.03, Env = Pluck(0.04, 0.05, 0.0005), LowPass = 3500, Gain = 0.8 },
            new Tone { Wave = Wave.Triangle, Freq = 420, FreqEnd = 110, Length = 0.07, Env = Pluck(0.05, 0.04), Gain = 0.6 },
            new Tone { Wave = Wave.Sine, Freq = 2300, Length = 0.02, Env = Pluck(0.07, 0.06), Gain = 0.2 },
        },

        // "Ya-hoo!": two rising syllables on a bright buzz.
        "voice_1" => new[]
        {
            new Tone { Wave = Wave.Saw, Freq = 420, FreqEnd = 520, SweepTime = 0.08, Length = 0.1, Env = Adsr(0.012, 0.05, 0.7, 0.04), VowelFrom = Vowel.I, VowelTo = Vowel.A, FormantShift = 1.25, Gain = 1.2 },
            new Tone { At = 0.15, Wave = Wave.Noise, Freq = White, Length = 0.025, Env = Adsr(0.01, 0.02, 0.5, 0.02), HighPass = 1500, LowPass = 5000, Gain = 0.05 },
            new Tone { At = 0.16, Wave = Wave.Saw, Freq = 600, FreqEnd = 760, SweepTime = 0.08, Length = 0.16, Env = Adsr(0.012, 0.08, 0.6, 0.06), VowelFrom = Vowel.O, VowelTo = Vowel.U, FormantShift = 1.25, Vibrato = 0.4, VibratoRate = 8, VibratoDelay = 0.08, Gain = 1.2 },
        },

        // "Eh-oh-ee?": a quick syllable, then a questioning rise on a hollow pulse.
        "voice_2" => new[]
        {
            new Tone { Wave = Wave.Square, Duty = 0.3, Freq = 480, FreqEnd = 450, Length = 0.07, Env = Adsr(0.01, 0.04, 0.6, 0.03), VowelFrom = Vowel.E, VowelTo = Vowel.E, FormantShift = 1.2, Gain = 1.2 },
            new Tone { At = 0.11, Wave = Wave.Square, Duty = 0.3, Freq = 380, FreqEnd = 640, Length = 0.2, Env = Adsr(0.015, 0.1, 0.65, 0.07), VowelFrom = Vowel.O, VowelTo = Vowel.I, FormantShift = 1.2, Vibrato = 0.3, VibratoRate = 7, VibratoDelay = 0.12, Gain = 1.2 },
        },

        // Fast climb over two octaves ending on a sparkling chip chord.
        "lvUp" => Concat(
            Notes(0, 0.06, new Tone { Wave = Wave.Square, Duty = 0.5, Length = 0.055, Env = Adsr(0.002, 0.05, 0.6, 0.02), LowPass = 8000, Gain = 0.3 },
                "C5", "E5", "G5", "C6", "E6", "G6"),
            new[]
            {
                new Tone { At = 0.36, Wave = Wave.Square, Duty = 0.25, Freq = Pitch.Hz("C6"), Arp = new[] { 0, 4, 7, 12 }, ArpRate = 32, Length = 0.45, Env = Adsr(0.003, 0.25, 0.45, 0.25), Vibrato = 0.15, VibratoDelay = 0.1, LowPass = 9000, Gain = 0.3 },
                new Tone { At = 0.36, Wave = Wave.Triangle, Freq = Pitch.Hz("C7"), Length = 0.4, Env = Adsr(0.01, 0.2, 0.4, 0.25), Vibrato = 0.2, VibratoRate = 7, VibratoDelay = 0.1, Gain = 0.25 },
            }),

        // Soft hit: a dropping sine thump with a muffled slap, and a crack on top that a small speaker still plays.
        "attack_1" => new[]
        {
            new Tone { Wave = Wave.Sine, Freq = 170, FreqEnd = 55, SweepTime = 0.07, Length = 0.07, Env = Pluck(0.05, 0.04, 0.001), Gain = 0.9 },
            new Tone { Wave = Wave.Noise, Freq = White, Length = 0.02, Env = Pluck(0.02, 0.03, 0.0005), LowPass = 900, Poles = 2, Gain = 0.5 },
            new Tone { Wave = Wave.Noise, Freq = White, Length = 0.02, Env = Pluck(0.04, 0.04, 0.0005), HighPass = 1500, LowPass = 6000, Poles = 2, Gain = 2.2 },
            new Tone { Wave = Wave.Triangle, Freq = 1600, FreqEnd = 900, SweepTime = 0.05, Length = 0.04, Env = Pluck(0.04, 0.03, 0.0005), Gain = 0.6 },
        },

        // Hero hurt, low crunch: coarse falling noise over a growling pulse.
        "damage_1" => new[]
        {
            new Tone { Wave = Wave.Noise, Freq = 2500, FreqEnd = 900, Length = 0.09, Env = Pluck(0.06, 0.06, 0.001), LowPass = 3000, Gain = 0.8 },
            new Tone { Wave = Wave.Square, Duty = 0.3, Freq = 130, FreqEnd = 65, Length = 0.1, Env = Pluck(0.07, 0.05), LowPass = 1400, Gain = 0.45 },
            new Tone { Wave = Wave.Noise, Freq = 6000, FreqEnd = 2500, Length = 0.05, Env = Pluck(0.04, 0.04, 0.0005), HighPass = 1600, Poles = 2, Gain = 0.8 },
        },

        // Hero hurt, noisy grunt: an "ugh" vowel roughened by fast wobble and breath.
        "damage_2" => new[]
        {
            new Tone { Wave = Wave.Saw, Freq = 160, FreqEnd = 105, Length = 0.16, Env = Adsr(0.01, 0.08, 0.5, 0.07), VowelFrom = Vowel.O, VowelTo = Vowel.U, FormantShift = 0.9, Tremolo = 0.4, TremoloRate = 35, Gain = 1.3 },
            new Tone { Wave = Wave.Noise, Freq = White, Length = 0.14, Env = Adsr(0.005, 0.07, 0.3, 0.06), LowPass = 1500, HighPass = 200, Gain = 0.35 },
        },

        // Soft rising sparkle over a gently climbing pad.
        "heal" => Concat(
            Notes(0, 0.07, new Tone { Wave = Wave.Sine, Length = 0.06, Env = Adsr(0.015, 0.15, 0.3, 0.18), Gain = 0.4, Vibrato = 0.1, VibratoRate = 8 },
                "G5", "B5", "D6", "G6", "B6", "D7"),
            new[]
            {
                new Tone { Wave = Wave.Triangle, Freq = Pitch.Hz("G4"), FreqEnd = Pitch.Hz("G5"), Length = 0.4, Env = Adsr(0.12, 0.2, 0.5, 0.2), Gain = 0.18 },
            }),

        // Strike slash: a band of noise sweeping up, with a downward edge.
        "skill_1" => new[]
        {
            new Tone { Wave = Wave.Noise, Freq = White, Length = 0.12, Env = Adsr(0.015, 0.06, 0.3, 0.06), HighPass = 600, HighPassEnd = 3500, LowPass = 3000, LowPassEnd = 9000, Gain = 0.9 },
            new Tone { Wave = Wave.Saw, Freq = 1400, FreqEnd = 350, Length = 0.08, Env = Pluck(0.05, 0.03), LowPass = 4000, Gain = 0.25 },
        },

        // Critical ping: thin pulse and sines high up, ringing.
        "skill_2" => new[]
        {
            new Tone { Wave = Wave.Square, Duty = 0.125, Freq = Pitch.Hz("A6"), Length = 0.01, Env = Pluck(0.12, 0.18, 0.0005), LowPass = 10000, Gain = 0.35 },
            new Tone { Wave = Wave.Sine, Freq = Pitch.Hz("E7"), Length = 0.01, Env = Pluck(0.15, 0.2, 0.0005), Gain = 0.5 },
            new Tone { Wave = Wave.Sine, Freq = Pitch.Hz("A7"), Length = 0.01, Env = Pluck(0.06, 0.1, 0.0005), Gain = 0.2 },
            new Tone { Wave = Wave.Noise, Freq = White, Length = 0.003, Env = Pluck(0.004, 0.006, 0.0003), HighPass = 4000, Gain = 0.4 },
        },

        // Power-up swell: pitch and brightness climb together, capped by a ping.
        "skill_3" => new[]
        {
            new Tone { Wave = Wave.Square, Duty = 0.25, Freq = 180, FreqEnd = 720, Length = 0.55, Env = Adsr(0.35, 0.3, 0.8, 0.15), LowPass = 500, LowPassEnd = 6000, Vibrato = 0.3, VibratoRate = 9, Gain = 0.45 },
            new Tone { Wave = Wave.Saw, Freq = 90, FreqEnd = 360, Length = 0.55, Env = Adsr(0.35, 0.3, 0.8, 0.15), LowPass = 400, LowPassEnd = 3000, Gain = 0.25 },
            new Tone { At = 0.5, Wave = Wave.Sine, Freq = Pitch.Hz("E6"), Length = 0.02, Env = Pluck(0.12, 0.12), Gain = 0.3 },
            new Tone { At = 0.5, Wave = Wave.Sine, Freq = Pitch.Hz("B6"), Length = 0.02, Env = Pluck(0.1, 0.1), Gain = 0.2 },
        },

        // Heavy whirl: a dark band of noise pulsing as the blade turns, then a landing thud.
        "skill_W_1" => new[]
        {
            new Tone { Wave = Wave.Noise, Freq = White, Length = 0.45, Env = Adsr(0.06, 0.3, 0.7, 0.12), LowPass = 700, LowPassEnd = 2200, Poles = 2, HighPass = 150, Tremolo = 0.85, TremoloRate = 10, Gain = 1.0 },
            new Tone { Wave = Wave.Saw, Freq = 80, FreqEnd = 120, Length = 0.45, Env = Adsr(0.06, 0.3, 0.7, 0.12), LowPass = 500, Tremolo = 0.7, TremoloRate = 10, Gain = 0.3 },
            new Tone { At = 0.42, Wave = Wave.Triangle, Freq = 140, FreqEnd = 50, Length = 0.08, Env = Pluck(0.08, 0.06), Gain = 0.7 },
            new Tone { At = 0.42, Wave = Wave.Noise, Freq = White, Length = 0.03, Env = Pluck(0.03, 0.04, 0.0005), LowPass = 1200, Gain = 0.5 },
            // The air the blade cuts and the ring of the landing, above what a small speaker loses.
            new Tone { Wave = Wave.Noise, Freq = White, Length = 0.42, Env = Adsr(0.06, 0.3, 0.7, 0.06), HighPass = 1400, LowPass = 5000, Poles = 2, Tremolo = 0.85, TremoloRate = 10, Gain = 0.6 },
            new Tone { At = 0.42, Wave = Wave.Square, Duty = 0.25, Freq = 1900, FreqEnd = 1700, Length = 0.02, Env = Pluck(0.08, 0.08, 0.0005), LowPass = 7000, Gain = 0.2 },
            new Tone { At = 0.42, Wave = Wave.Noise, Freq = White, Length = 0.02, Env = Pluck(0.03, 0.04, 0.0005), HighPass = 2000, Gain = 0.4 },
        },

        // Dagger flurry: four quick swishes, each with a small steel glint.
        "skill_T_1" => Enumerable.Range(0, 4).SelectMany(k => new[]
        {
            new Tone { At = k * 0.065, Wave = Wave.Noise, Freq = White, Length = 0.035, Env = Adsr(0.004, 0.02, 0.3, 0.02), HighPass = 2500, HighPassEnd = 5000, LowPass = 9000, Gain = 0.7 },
            new Tone { At = k * 0.065 + 0.01, Wave = Wave.Square, Duty = 0.125, Freq = new[] { 2800.0, 3300, 3000, 3600 }[k], Length = 0.01, Env = Pluck(0.04, 0.04, 0.0005), LowPass = 10000, Gain = 0.18 },
        }).ToArray(),

        // Zap into a fireball: a chip-arp dive, then a roar whose filter closes over a low whoom.
        "skill_M_1" => new[]
        {
            new Tone { Wave = Wave.Square, Freq = 1800, FreqEnd = 260, SweepTime = 0.18, Arp = new[] { 0, 7, 12 }, ArpRate = 45, Length = 0.2, Env = Pluck(0.15, 0.08), LowPass = 6000, Gain = 0.3 },
            new Tone { At = 0.05, Wave = Wave.Noise, Freq = White, Length = 0.45, Env = Adsr(0.05, 0.25, 0.5, 0.2), LowPass = 5000, LowPassEnd = 400, Poles = 2, Gain = 0.8 },
            new Tone { At = 0.05, Wave = Wave.Sine, Freq = 110, FreqEnd = 60, Length = 0.35, Env = Adsr(0.02, 0.2, 0.5, 0.2), Gain = 0.45 },
        },

        // Coin: a short note and a ringing fourth above it.
        "monster_drop" => new[]
        {
            new Tone { Wave = Wave.Square, Freq = Pitch.Hz("B5"), Length = 0.05, Env = Adsr(0.001, 1, 1, 0.004), LowPass = 8000, Gain = 0.3 },
            new Tone { At = 0.05, Wave = Wave.Square, Freq = Pitch.Hz("E6"), Length = 0.04, Env = Pluck(0.08, 0.12, 0.001), LowPass = 8000, Gain = 0.3 },
        },

        // Small pop, then the pitch falls away.
        "monster_die_1" => new[]
        {
            new Tone { Wave = Wave.Noise, Freq = White, Length = 0.012, Env = Pluck(0.01, 0.015, 0.0003), HighPass = 800, Gain = 0.7 },
            new Tone { Wave = Wave.Square, Freq = 850, FreqEnd = 140, SweepTime = 0.22, Length = 0.22, Env = Adsr(0.002, 0.15, 0.4, 0.05), LowPass = 5000, Gain = 0.35 },
        },

        // Boss-like death: a crunch, then a long rumble sinking and shaking.
        "monster_die_2" => new[]
        {
            new Tone { Wave = Wave.Noise, Freq = White, Length = 0.02, Env = Pluck(0.03, 0.04, 0.0005), HighPass = 500, Gain = 0.6 },
            new Tone { Wave = Wave.Noise, Freq = 1200, FreqEnd = 120, SweepTime = 0.8, Length = 0.8, Env = Adsr(0.005, 0.4, 0.5, 0.3), LowPass = 1200, Poles = 2, Gain = 1.0 },
            new Tone { Wave = Wave.Saw, Freq = 120, FreqEnd = 35, Length = 0.8, Env = Adsr(0.01, 0.5, 0.4, 0.3), LowPass = 600, Tremolo = 0.5, TremoloRate = 14, Gain = 0.45 },
            new Tone { Wave = Wave.Triangle, Freq = 90, FreqEnd = 30, Length = 0.7, Env = Pluck(0.4, 0.3), Gain = 0.5 },
            // The body crumbling, in the range a small speaker keeps.
            new Tone { Wave = Wave.Noise, Freq = 9000, FreqEnd = 2500, SweepTime = 0.6, Length = 0.6, Env = Adsr(0.005, 0.3, 0.4, 0.25), HighPass = 1300, LowPass = 6000, Tremolo = 0.6, TremoloRate = 14, Gain = 1.2 },
        },

        _ => throw new ArgumentException($"no sound named '{name}'", nameof(name)),
    };

    private static Tone[] Bell(double at, double hz) => new[]
    {
        new Tone { At = at, Wave = Wave.Sine, Freq = hz, Length = 0.13, Env = Pluck(0.07, 0.05, 0.002), Gain = 0.6 },
        new Tone { At = at, Wave = Wave.Sine, Freq = hz * 2.76, Length = 0.05, Env = Pluck(0.03, 0.04, 0.001), Gain = 0.18 },
        new Tone { At = at, Wave = Wave.Triangle, Freq = hz * 2, Length = 0.08, Env = Pluck(0.04, 0.05, 0.002), Gain = 0.15 },
    };

    /// <summary>One copy of <paramref name="template"/> per note, <paramref name="step"/> seconds apart.</summary>
    private static Tone[] Notes(double at, double step, Tone template, params string[] notes) =>
        notes.Select((n, i) => template with { At = at + i * step, Freq = Pitch.Hz(n) }).ToArray();

    private static Tone[] Concat(params Tone[][] parts) => parts.SelectMany(p => p).ToArray();
}
