using System.Diagnostics;
using Stagefall.Game.Content;

/// <summary>
/// Start-up cost of the sound bank: the game renders all 24 effect clips and the music loop before the
/// first scene, so the first call (JIT included) is the figure that matters; warm runs show the synth alone.
/// </summary>
public static class SoundBench
{
    private const int Runs = 7;

    public static void Run()
    {
        var sw = Stopwatch.StartNew();
        var bank = SoundBank.RenderAll();
        double first = sw.Elapsed.TotalMilliseconds;

        double clipSeconds = bank.Clips.Values.Sum(c => c.length);
        Console.WriteLine($"clips: {bank.Clips.Count}, {clipSeconds:F2} s of audio; music: {bank.Music.length:F1} s");
        Console.WriteLine($"RenderAll first call: {first:F1} ms");
        Console.WriteLine($"RenderAll median of {Runs}: {Median(() => SoundBank.RenderAll()):F1} ms");
        Console.WriteLine($"RenderMusic median of {Runs}: {Median(() => SoundBank.RenderMusic()):F1} ms");
        Console.WriteLine($"24 clips one after another, median of {Runs}: {Median(() => { foreach (var n in SoundBank.ClipNames) SoundBank.Render(n); }):F1} ms");
        Console.WriteLine($"ToWav of the music, median of {Runs}: {Median(() => SoundBank.ToWav(bank.Music)):F1} ms");
    }

    private static double Median(Action work)
    {
        var times = new double[Runs];
        for (int i = 0; i < Runs; i++)
        {
            var sw = Stopwatch.StartNew();
            work();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[Runs / 2];
    }
}
