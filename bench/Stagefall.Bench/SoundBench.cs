/*
 * Renders the sound bank once under a stopwatch and keeps that bank for the steps after it.
 * MixReport measures its clips and music and prints the levels, then Run times repeated rendering,
 * ten seconds of mixing and ten seconds of streamed music. The repeated timings go through Median,
 * so they are printed as the middle of several runs, while the first render is a single figure.
 * Silences and Db turn raw samples and peaks into the seconds and decibels that MixReport prints.
 */
using System.Diagnostics;
using Stagefall.Engine;
using Stagefall.Game;
using Stagefall.Game.Content;
using Stagefall.Game.Content.Audio;

/// <summary>
/// The sound: first the mix report (how loud every clip and the music are, their peaks, what a small speaker keeps
/// of the hits, the music's loop seam, and the busiest moments rendered through the game's own mixer), then the
/// start-up cost of the sound bank: the game renders all 24 effect clips and the music loop before the first scene,
/// so the first call (JIT included) is the figure that matters; warm runs show the synth alone.
/// </summary>
public static class SoundBench
{
    private const int Runs = 7;

    public static void Run()
    {
        // This must stay ahead of the other sound calls in Run: once MixReport or Median has run
        // the synth, its code is compiled and the first-call figure is lost.
        var sw = Stopwatch.StartNew();
        var bank = SoundBank.RenderAll();
        double first = sw.Elapsed.TotalMilliseconds;

        MixReport(bank);

        double clipSeconds = bank.Clips.Values.Sum(c => c.length);
        Console.WriteLine($"clips: {bank.Clips.Count}, {clipSeconds:F2} s of audio; music: {bank.Music.length:F1} s");
        Console.WriteLine($"RenderAll first call: {first:F1} ms");
        Console.WriteLine($"RenderAll median of {Runs}: {Median(() => SoundBank.RenderAll()):F1} ms");
        Console.WriteLine($"RenderMusic median of {Runs}: {Median(() => SoundBank.RenderMusic()):F1} ms");
        Console.WriteLine($"24 clips one after another, median of {Runs}: {Median(() => { foreach (var n in SoundBank.ClipNames) SoundBank.Render(n); }):F1} ms");
        var mixer = new Mixer();
        var block = new float[512];
        mixer.SetLoop(0, bank.WholeMusic, true, 0);
        // One mixer serves all the runs, so the loop's place and any voices still sounding carry
        // over from one run to the next. At 44,100 samples a second a run is 861 blocks, and
        // starting every clip on each 20th block gives 44 bursts, about 0.23 s apart.
        Console.WriteLine($"the mixer, music and 24 voices, 10 s of sound, median of {Runs}: {Median(() =>
        {
            for (int b = 0; b < 10 * Mixer.SampleRate / block.Length; b++)
            {
                if (b % 20 == 0) foreach (var c in bank.Clips.Values) mixer.PlayOneShot(1, c, 1);
                mixer.Render(block);
            }
        }):F1} ms");
        // The music as the game plays it, made as it is read: what its maker's thread spends.
        var streamed = SoundBank.StreamMusic().Stream!;
        var read = new short[512];
        // Read returning 0 means nothing is ready, so FillAhead is called on this same thread and
        // its work lands in the measured time. The stream is shared too: each run reads on from
        // where the last one stopped.
        Console.WriteLine($"the streamed music made as it plays, 10 s of sound, median of {Runs}: {Median(() =>
        {
            for (int got = 0; got < 10 * Mixer.SampleRate;)
            {
                int n = streamed.Read(read);
                if (n == 0) streamed.FillAhead();
                got += n;
            }
        }):F1} ms");
    }

    private static void MixReport(SoundBank bank)
    {
        const int sr = Mixer.SampleRate;
        Console.WriteLine("clip            kind       loudest 400 ms  loudest 3 s  integrated  true peak  above 1 kHz  small speaker (drop)");
        foreach (var name in SoundBank.ClipNames)
        {
            var x = Loudness.Samples(bank.Clips[name]);
            var k = Loudness.KWeighted(x, sr);
            double m = Loudness.LoudestWindow(k, sr, 0.4);
            // Measured over the same 400 ms window as m, so the two can be subtracted: a clip at
            // -16 LUFS that comes out at -21 shows a drop of 5.0 LU.
            double small = Loudness.LoudestWindow(Loudness.KWeighted(Loudness.SmallSpeaker(x, sr), sr), sr, 0.4);
            Console.WriteLine($"{name,-15} {SoundBank.CategoryOf(name),-10} {m,8:F1} LUFS {Loudness.LoudestWindow(k, sr, 3),7:F1} LUFS {Loudness.Integrated(k, sr),7:F1} LUFS {Loudness.TruePeakDb(x),6:F2} dBTP {100 * Loudness.EnergyAbove(x, sr, 1000),8:F0} %   {small,7:F1} LUFS ({m - small:F1} LU)");
        }
        Console.WriteLine("(windows run past a clip's end into silence; a clip shorter than one 400 ms block has its loudest 400 ms as integrated)");
        foreach (var category in Enum.GetValues<SoundCategory>())
        {
            // Min and Max throw on an empty list, so each SoundCategory value needs at least one
            // clip.
            var levels = SoundBank.ClipNames.Where(n => SoundBank.CategoryOf(n) == category)
                .Select(n => Loudness.LoudestWindow(Loudness.KWeighted(Loudness.Samples(bank.Clips[n]), sr), sr, 0.4)).ToList();
            Console.WriteLine($"{category}: target {SoundBank.TargetLoudness(category):F0} LUFS, {levels.Count} clips from {levels.Min():F1} to {levels.Max():F1} (spread {levels.Max() - levels.Min():F1} LU)");
        }

        var music = Loudness.Samples(bank.WholeMusic);
        var mk = Loudness.KWeighted(music, sr);
        double mean = music.Average(v => (double)v);
        var (seam, longest) = Silences(music);
        Console.WriteLine($"music: {bank.Music.length:F1} s, integrated {Loudness.Integrated(mk, sr):F1} LUFS, loudest 3 s {Loudness.LoudestWindow(mk, sr, 3):F1} LUFS, " +
            $"loudest 400 ms {Loudness.LoudestWindow(mk, sr, 0.4):F1} LUFS, true peak {Loudness.TruePeakDb(music):F2} dBTP, above 1 kHz {100 * Loudness.EnergyAbove(music, sr, 1000):F0} %, " +
            $"small speaker {Loudness.Integrated(Loudness.KWeighted(Loudness.SmallSpeaker(music, sr), sr), sr):F1} LUFS, DC offset {mean:E1}");
        Console.WriteLine($"music loop seam: longest silence across it {seam * 1000:F0} ms (the track's own longest rest {longest * 1000:F0} ms; silence: under -60 dBFS)");

        foreach (var r in BusyMixes.All(bank))
            Console.WriteLine($"{r.Name}: {r.Sounds} sounds, summed peak {Db(r.PeakBeforeLimiter):+0.0;-0.0} dBFS, out {Db(r.PeakOut):+0.0;-0.0} dBFS, " +
                $"limiter at most {r.MostGainReductionDb:F1} dB, density control at most {r.MostDensityReductionDb:F1} dB, samples over full scale {r.OverFullScale}, loudness {Loudness.Integrated(Loudness.KWeighted(r.Output, sr), sr):F1} LUFS");
    }

    /// <summary>The silence across the loop's seam and the longest one anywhere in the track (runs under −60 dBFS).</summary>
    internal static (double seam, double longest) Silences(float[] x)
    {
        // As an amplitude, 0.001 is 20 * log10(0.001) = -60 dBFS.
        const float floor = 0.001f;
        int first = Array.FindIndex(x, v => Math.Abs(v) > floor), last = Array.FindLastIndex(x, v => Math.Abs(v) > floor);
        // With no sample above the floor, the whole track counts as both the seam and the longest
        // rest.
        if (first < 0) return (x.Length / 44100.0, x.Length / 44100.0);
        int run = 0, most = 0;
        // Only rests between the first and last audible samples count here; the quiet ends belong
        // to the seam.
        for (int i = first; i <= last; i++) { run = Math.Abs(x[i]) > floor ? 0 : run + 1; most = Math.Max(most, run); }
        // The loop joins the quiet tail to the quiet start: with 100 samples, first 3 and last 94,
        // that is 5 + 3 = 8 samples.
        return ((x.Length - 1 - last + first) / 44100.0, most / 44100.0);
    }

    /// <summary>
    /// The lower limit turns a zero peak into -180 dB instead of minus infinity; full scale, 1,
    /// gives 0 dB.
    /// </summary>
    private static double Db(float v) => 20 * Math.Log10(Math.Max(v, 1e-9f));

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
        // Runs is odd, so after sorting this is the true middle, index 3 of 0 to 6, and one slow
        // run cannot shift it far.
        return times[Runs / 2];
    }
}
