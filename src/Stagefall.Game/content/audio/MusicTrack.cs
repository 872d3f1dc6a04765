using static Stagefall.Game.Content.Audio.Envelope;

namespace Stagefall.Game.Content.Audio;

/// <summary>
/// The adventure theme, written like a tracker module: 64 bars of 4/4 at 120 bpm (128 s), one pattern row per bar
/// and channel, in four sections of sixteen bars: the theme; a lift through the minor chords; a breakdown where the
/// tune thins to long notes over the bass and the arpeggio and then builds; the theme again, brighter, whose last
/// bar leads back into the first. Lead and bass rows are eighth notes; arpeggio and drum rows are sixteenths. In a
/// row a note starts a note, "-" holds the one before and "." is a rest. Something sounds through every bar and
/// across the loop point: the last bar's notes ring on into the first, so the loop has no hole.
/// </summary>
internal static class MusicTrack
{
    public const double Bpm = 120;
    public const int Bars = 64;
    public const double BarSeconds = 4 * 60 / Bpm;
    public const double Seconds = Bars * BarSeconds;
    public static int Frames => (int)Math.Round(Seconds * Synth.SampleRate);

    /// <summary>The first bar of each section: theme, lift, breakdown, theme again.</summary>
    public static readonly int[] SectionStarts = { 0, 16, 32, 48 };

    private const double Eighth = BarSeconds / 8, Sixteenth = BarSeconds / 16;

    // I–V–vi–IV in C with a turnaround, then a relative-minor lift that leans on G back into bar 1.
    private static readonly string[] ThemeChords =
    {
        "C", "G", "Am", "F", "C", "G", "F", "G",
        "Am", "F", "C", "G", "Am", "F", "Dm", "G",
    };

    private static readonly string[] LiftChords =
    {
        "Dm", "G", "C", "Am", "Dm", "G", "Em", "Am",
        "F", "G", "Em", "Am", "Dm", "Em", "F", "G",
    };

    private static readonly string[] BreakChords =
    {
        "Am", "F", "C", "G", "Am", "F", "Dm", "G",
        "Am", "F", "C", "G", "F", "Dm", "Em", "G",
    };

    private static readonly string[] Chords = ThemeChords.Concat(LiftChords).Concat(BreakChords).Concat(ThemeChords).ToArray();

    private static readonly string[] ThemeRows =
    {
        "E5 - G5 E5 C6 - G5 -",
        "D5 - G5 - B5 - A5 G5",
        "A5 - E5 - C6 - B5 A5",
        "F5 - A5 - C6 - A5 -",
        "G5 - E5 G5 C6 - E6 -",
        "D6 - B5 - G5 - A5 B5",
        "C6 - A5 - F5 - A5 C6",
        "B5 - - - D6 - - .",
        "C6 - B5 A5 E5 - A5 -",
        "A5 - G5 F5 C5 - F5 -",
        "G5 - E5 G5 C6 - B5 C6",
        "D6 - - B5 G5 - - .",
        "E6 - D6 C6 A5 - C6 -",
        "F5 - A5 C6 F6 - E6 D6",
        "D6 - A5 F5 D5 - F5 A5",
        "G5 - B5 - D6 - - .",
    };

    private static readonly string[] LiftRows =
    {
        "D5 - F5 A5 D6 - C6 A5",
        "B5 - D6 - G5 - A5 B5",
        "C6 - - G5 E5 - G5 C6",
        "E6 - C6 - A5 - - .",
        "F5 - A5 D6 F6 - E6 D6",
        "D6 - B5 G5 D5 - G5 B5",
        "E6 - B5 - G5 - B5 E6",
        "C6 - - - A5 - - .",
        "A5 - C6 F6 C6 - A5 F5",
        "G5 - B5 D6 G6 - D6 B5",
        "E5 - G5 B5 E6 - D6 B5",
        "C6 - E6 - A5 - C6 E6",
        "F6 - E6 D6 A5 - D6 F6",
        "E6 - D6 B5 G5 - B5 E6",
        "F6 - E6 - C6 - A5 C6",
        "B5 - D6 - G6 - F6 D6",
    };

    private static readonly string[] BreakRows =
    {
        "E5 - - - - - - .",
        "F5 - - - A5 - - .",
        "G5 - - - E5 - - .",
        "D5 - - - - - - .",
        "C6 - - - B5 - - .",
        "A5 - - - C6 - - .",
        "D6 - - - A5 - - .",
        "B5 - - - - - - .",
        "A5 - C6 - E6 - C6 -",
        "A5 - C6 - F6 - C6 -",
        "G5 - C6 - E6 - G6 -",
        "D6 - B5 - G5 - B5 -",
        "C6 - A5 - F5 - A5 C6",
        "D6 - A5 - F5 - A5 D6",
        "E6 - B5 - G5 - B5 E6",
        "D6 - - B5 G5 - B5 D6",
    };

    // The theme's last bar again, but leading on into bar 1 rather than resting.
    private static readonly string[] LeadRows = ThemeRows.Concat(LiftRows).Concat(BreakRows)
        .Concat(ThemeRows.Take(15)).Append("G5 - B5 D6 F6 - D6 B5").ToArray();

    // Bass rows in chord degrees: R root, O octave, F fifth.
    private const string BassMain = "R - O - F - O F";
    private const string BassTurn = "R - R - F - O .";
    private const string BassLift = "R - R O F - R O";
    private const string BassLong = "R - - - - - - -";
    private const string BassLast = "R - R - F - O F";

    // K kick, S snare, h hat.
    private const string DrumMain = "K.h.S.h.K.hKS.h.";
    private const string DrumVary = "K.h.S.h.KKh.S.hS";
    private const string DrumFill = "K.h.S.h.K.S.SSSS";
    private const string DrumHalf = "K.h.h.h.S.h.h.hh";
    private const string DrumThin = "K...h...K...h.h.";
    // The last bar's fill ends on a hat, which rings across the loop point.
    private const string DrumLast = "K.h.S.h.K.SSS.Sh";

    private static readonly Tone LeadA = new() { Wave = Wave.Square, Duty = 0.25, Env = Adsr(0.005, 0.12, 0.55, 0.08), Vibrato = 0.15, VibratoRate = 5.5, VibratoDelay = 0.25, LowPass = 6000, Gain = 0.26 };
    private static readonly Tone LeadB = LeadA with { Duty = 0.5, LowPass = 4500, Gain = 0.22 };
    // The breakdown's voice: a mellow triangle, long notes with a slow vibrato.
    private static readonly Tone LeadSoft = new() { Wave = Wave.Triangle, Env = Adsr(0.03, 0.3, 0.7, 0.25), Vibrato = 0.2, VibratoRate = 4.5, VibratoDelay = 0.3, Gain = 0.4 };
    private static readonly Tone BassTone = new() { Wave = Wave.Triangle, Env = Adsr(0.004, 0.15, 0.7, 0.04), Gain = 0.42 };
    private static readonly Tone ArpTone = new() { Wave = Wave.Square, Duty = 0.125, Length = 0.05, Env = Pluck(0.06, 0.03), LowPass = 5000, Gain = 0.085 };

    /// <summary>Each channel as its list of tones; rendered separately and summed.</summary>
    public static Tone[][] Channels() => new[] { Lead(), Bass(), Arpeggio(), Drums() };

    private static Tone LeadFor(int bar) => bar switch
    {
        < 16 => LeadA,
        < 32 => LeadB,
        < 40 => LeadSoft,
        < 48 => LeadSoft with { Env = Adsr(0.01, 0.15, 0.6, 0.1), Gain = 0.34 },
        _ => LeadB with { Duty = 0.375, LowPass = 5500 },
    };

    private static Tone[] Lead()
    {
        var tones = new List<Tone>();
        for (int bar = 0; bar < Bars; bar++)
        {
            var template = LeadFor(bar);
            foreach (var (step, steps, note) in ParseRow(LeadRows[bar], 8))
                tones.Add(template with { At = bar * BarSeconds + step * Eighth, Length = steps * Eighth - 0.03, Freq = Pitch.Hz(note) });
        }
        return tones.ToArray();
    }

    private static string BassRow(int bar) => bar switch
    {
        Bars - 1 => BassLast,
        >= 32 and < 40 => BassLong,
        >= 16 and < 32 => bar % 8 == 7 ? BassTurn : BassLift,
        _ => bar % 8 == 7 ? BassTurn : BassMain,
    };

    private static Tone[] Bass()
    {
        var tones = new List<Tone>();
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = BassRoot(Chords[bar]);
            foreach (var (step, steps, deg) in ParseRow(BassRow(bar), 8))
            {
                int midi = root + deg switch { "R" => 0, "O" => 12, "F" => 7, _ => throw new FormatException(deg) };
                tones.Add(BassTone with { At = bar * BarSeconds + step * Eighth, Length = steps * Eighth - 0.02, Freq = Pitch.Hz(midi) });
            }
        }
        return tones.ToArray();
    }

    private static Tone[] Arpeggio()
    {
        var tones = new List<Tone>();
        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, minor) = Chord(Chords[bar]);
            int baseMidi = 60 + root; // chord root in octave 4..5
            int[] chord = { 0, minor ? 3 : 4, 7, 12 };
            // The lift climbs through the chord in thirds and back; the others run up or down by bar.
            int[] order = bar is >= 16 and < 32 ? new[] { 0, 2, 1, 3 } : bar % 2 == 0 ? new[] { 0, 1, 2, 3 } : new[] { 3, 2, 1, 0 };
            for (int s = 0; s < 16; s++)
                tones.Add(ArpTone with { At = bar * BarSeconds + s * Sixteenth, Freq = Pitch.Hz(baseMidi + chord[order[s % 4]]) });
        }
        return tones.ToArray();
    }

    private static string DrumRow(int bar) => bar switch
    {
        Bars - 1 => DrumLast,
        >= 32 and < 40 => DrumThin,
        >= 16 and < 32 => bar % 8 == 7 ? DrumFill : DrumHalf,
        _ => bar % 8 == 7 ? DrumFill : bar % 8 == 3 ? DrumVary : DrumMain,
    };

    private static Tone[] Drums()
    {
        var tones = new List<Tone>();
        for (int bar = 0; bar < Bars; bar++)
        {
            string row = DrumRow(bar);
            if (row.Length != 16) throw new FormatException($"drum row of bar {bar + 1} is not 16 steps");
            for (int s = 0; s < 16; s++)
            {
                double at = bar * BarSeconds + s * Sixteenth;
                switch (row[s])
                {
                    case 'K':
                        tones.Add(new Tone { At = at, Wave = Wave.Sine, Freq = 150, FreqEnd = 45, SweepTime = 0.06, Length = 0.08, Env = Pluck(0.08, 0.06, 0.001), Gain = 0.55 });
                        tones.Add(new Tone { At = at, Wave = Wave.Noise, Freq = Synth.SampleRate, Length = 0.005, Env = Pluck(0.005, 0.01, 0.0005), LowPass = 2000, Gain = 0.2 });
                        break;
                    case 'S':
                        tones.Add(new Tone { At = at, Wave = Wave.Noise, Freq = Synth.SampleRate, Length = 0.05, Env = Pluck(0.05, 0.05, 0.001), LowPass = 7000, HighPass = 500, Gain = 0.3 });
                        tones.Add(new Tone { At = at, Wave = Wave.Triangle, Freq = 210, FreqEnd = 160, Length = 0.04, Env = Pluck(0.04, 0.03), Gain = 0.25 });
                        break;
                    case 'h':
                        tones.Add(new Tone { At = at, Wave = Wave.Noise, Freq = Synth.SampleRate, Length = 0.01, Env = Pluck(0.02, 0.02, 0.0005), HighPass = 7000, Gain = 0.14 });
                        break;
                    case '.': break;
                    default: throw new FormatException($"unknown drum '{row[s]}' in bar {bar + 1}");
                }
            }
            // A crash opens the lift, the build and the theme's return; the loop itself starts without one, so
            // coming round again is not the loudest moment of the track.
            if (bar is 16 or 40 or 48)
                tones.Add(new Tone { At = bar * BarSeconds, Wave = Wave.Noise, Freq = Synth.SampleRate, Length = 0.3, Env = Pluck(0.35, 0.5, 0.002), HighPass = 4000, Gain = 0.12 });
        }
        return tones.ToArray();
    }

    /// <summary>Splits a row into (start step, steps held, token) for each note.</summary>
    internal static List<(int step, int steps, string note)> ParseRow(string row, int expectedSteps)
    {
        var cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (cells.Length != expectedSteps) throw new FormatException($"row '{row}' has {cells.Length} steps, not {expectedSteps}");
        var notes = new List<(int, int, string)>();
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] is "-" or ".") continue;
            int held = 1;
            while (i + held < cells.Length && cells[i + held] == "-") held++;
            notes.Add((i, held, cells[i]));
        }
        return notes;
    }

    private static (int root, bool minor) Chord(string name)
    {
        bool minor = name.EndsWith('m');
        int root = Pitch.Midi((minor ? name[..^1] : name) + "4") - 60;
        return (root, minor);
    }

    // Roots kept between E2 and Eb3 so the bass line stays in one register.
    private static int BassRoot(string chord)
    {
        int root = 48 + Chord(chord).root;
        return root > 51 ? root - 12 : root;
    }
}
