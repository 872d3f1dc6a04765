/*
 * Parses a note name into a semitone number, then turns that into an equal-tempered frequency;
 * malformed names throw in the first step.
 */
namespace Stagefall.Game.Content.Audio;

/// <summary>Note names ("C5", "F#4", "Bb3") to MIDI numbers and Hz; A4 = 440 Hz = MIDI 69.</summary>
internal static class Pitch
{
    public static int Midi(string name)
    {
        if (name.Length < 2) throw new FormatException($"bad note '{name}'");
        int semi = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"bad note '{name}'"),
        };
        int i = 1;
        if (name[i] == '#') { semi++; i++; }
        else if (name[i] == 'b') { semi--; i++; }
        // A name with no octave, such as "C#", leaves an empty span here, so it fails to parse and
        // throws.
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"bad note '{name}'");
        // An accidental can push semi outside 0 to 11 and so cross the octave: "Cb4" gives 60 - 1
        // = 59, the same as "B3".
        return (octave + 1) * 12 + semi;
    }

    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Hz(string name) => Hz(Midi(name));
}
