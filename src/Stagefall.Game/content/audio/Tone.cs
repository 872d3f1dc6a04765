namespace Stagefall.Game.Content.Audio;

/// <summary>The kinds of effect, each levelled to a loudness of its own.</summary>
public enum SoundCategory { Interface, Impacts, Rewards, Voices }

internal enum Wave { Square, Triangle, Saw, Sine, Noise }

/// <summary>
/// Attack is linear from 0; decay falls exponentially (time constant <see cref="Decay"/>) towards
/// <see cref="Sustain"/>; after the gate the level falls to exactly 0 over <see cref="Release"/>, so every
/// tone starts and ends at silence and a mix of tones never jumps.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Struck sound: instant-ish attack, exponential fall, short tail.</summary>
    public static Envelope Pluck(double decay, double release = 0.03, double attack = 0.002) =>
        new(attack, decay, 0, release);

    public static Envelope Adsr(double a, double d, double s, double r) => new(a, d, s, r);
}

/// <summary>Three formant centres (Hz) with their weights: enough for a cartoon vowel.</summary>
internal readonly record struct Vowel(double F1, double F2, double F3, double G1 = 1, double G2 = 0.7, double G3 = 0.35)
{
    public static readonly Vowel A = new(800, 1250, 2600);
    public static readonly Vowel E = new(480, 1950, 2600, 1, 0.8, 0.4);
    public static readonly Vowel I = new(300, 2350, 3050, 0.8, 0.9, 0.45);
    public static readonly Vowel O = new(520, 860, 2500, 1, 0.6, 0.25);
    public static readonly Vowel U = new(330, 780, 2300, 1, 0.45, 0.2);
}

/// <summary>
/// One sounding layer of a patch: an oscillator with pitch contour, envelope and filters, placed at a
/// time. A clip is a handful of these; a music channel is a long list of them.
/// </summary>
internal sealed record Tone
{
    /// <summary>Start time in seconds.</summary>
    public double At { get; init; }
    /// <summary>Gate time in seconds; the release follows it.</summary>
    public double Length { get; init; } = 0.1;
    public Wave Wave { get; init; } = Wave.Square;
    /// <summary>Pitch in Hz; for noise, the rate at which a new random value is drawn.</summary>
    public double Freq { get; init; } = 440;
    /// <summary>End pitch of an exponential sweep; 0 keeps the pitch.</summary>
    public double FreqEnd { get; init; }
    /// <summary>Time the sweep takes; 0 means the whole gate.</summary>
    public double SweepTime { get; init; }
    public double Duty { get; init; } = 0.5;
    public double Gain { get; init; } = 0.5;
    public Envelope Env { get; init; } = Envelope.Pluck(0.1);
    /// <summary>One-pole low-pass cutoff in Hz (0 = off), optionally sweeping to <see cref="LowPassEnd"/> over the gate.</summary>
    public double LowPass { get; init; }
    public double LowPassEnd { get; init; }
    public double HighPass { get; init; }
    public double HighPassEnd { get; init; }
    /// <summary>One-pole stages per filter, 1 or 2: 2 gives a steeper slope.</summary>
    public int Poles { get; init; } = 1;
    /// <summary>Vibrato depth in semitones, its rate and the delay before it fades in.</summary>
    public double Vibrato { get; init; }
    public double VibratoRate { get; init; } = 6;
    public double VibratoDelay { get; init; }
    /// <summary>Amplitude wobble depth 0..1 and rate.</summary>
    public double Tremolo { get; init; }
    public double TremoloRate { get; init; } = 8;
    /// <summary>Semitone offsets stepped through at <see cref="ArpRate"/> per second (chip-style chords).</summary>
    public int[]? Arp { get; init; }
    public double ArpRate { get; init; } = 30;
    /// <summary>When set, the oscillator is shaped by three band-passes gliding from this vowel to <see cref="VowelTo"/>.</summary>
    public Vowel? VowelFrom { get; init; }
    public Vowel? VowelTo { get; init; }
    public double FormantShift { get; init; } = 1;

    public double End => At + Length + Env.Release;
}
