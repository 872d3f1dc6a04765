namespace Stagefall.Game.Content.Audio;

/// <summary>
/// How loud a sound is as a listener hears it: K-weighted loudness (LUFS; the weighting and gating of ITU-R
/// BS.1770), the true peak between samples (dBTP, four times oversampled) and the share of energy above a
/// frequency. The sound bank levels its clips with these; the sound bench reports them.
/// </summary>
public static class Loudness
{
    /// <summary>The absolute silence the meters read for an empty or silent signal.</summary>
    public const double Silent = -120;

    /// <summary>The signal through the K-weighting: a high shelf of +4 dB above ~1.7 kHz, then a high-pass at ~38 Hz.</summary>
    public static double[] KWeighted(ReadOnlySpan<float> x, int sampleRate)
    {
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i];
        Shelf(sampleRate).Run(y);
        LowCut(sampleRate).Run(y);
        return y;
    }

    /// <summary>The loudest loudness over any <paramref name="windowSeconds"/> (0.4 s: momentary; 3 s: short-term),
    /// read every 10 ms; the signal is taken as silent after its end.</summary>
    public static double LoudestWindow(double[] k, int sampleRate, double windowSeconds)
        => LoudestWindowAt(k, sampleRate, windowSeconds).lufs;

    /// <summary>The loudest window's loudness and where it starts, in seconds.</summary>
    public static (double lufs, double at) LoudestWindowAt(double[] k, int sampleRate, double windowSeconds)
    {
        int w = (int)(windowSeconds * sampleRate), hop = sampleRate / 100;
        if (k.Length == 0) return (Silent, 0);
        var c = Cumulative(k);
        double best = 0;
        int bestAt = 0;
        for (int i = 0; i < k.Length; i += hop)
        {
            int end = Math.Min(k.Length, i + w);
            double m = (c[end] - c[i]) / w;
            if (m > best) { best = m; bestAt = i; }
        }
        return (Lufs(best), (double)bestAt / sampleRate);
    }

    /// <summary>A clip's samples as fractions of full scale (mono clips; the meters' input).</summary>
    public static float[] Samples(Engine.AudioClip clip)
    {
        var x = new float[clip.Samples.Length];
        for (int i = 0; i < x.Length; i++) x[i] = clip.Samples[i] / 32768f;
        return x;
    }

    /// <summary>Integrated loudness: 400 ms blocks every 100 ms, gated at −70 LUFS and then 10 LU under their mean.</summary>
    public static double Integrated(double[] k, int sampleRate)
    {
        int w = (int)(0.4 * sampleRate), hop = sampleRate / 10;
        if (k.Length < w) return LoudestWindow(k, sampleRate, 0.4);
        var c = Cumulative(k);
        var blocks = new List<double>();
        for (int i = 0; i + w <= k.Length; i += hop) blocks.Add((c[i + w] - c[i]) / w);
        var loud = blocks.Where(b => Lufs(b) > -70).ToList();
        if (loud.Count == 0) return Silent;
        double relative = Lufs(loud.Average()) - 10;
        var kept = loud.Where(b => Lufs(b) > relative).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>
    /// The integrated loudness of a long signal, measured as it streams through the weighting: only the energy of
    /// each 100 ms is kept, so a track of minutes costs a few kilobytes rather than a weighted copy of itself.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> x, int sampleRate)
    {
        var meter = new IntegratedMeter(sampleRate);
        meter.Add(x);
        return meter.Result();
    }

    /// <summary>Integrated loudness fed piece by piece: the pieces in order read as the signal they make together.</summary>
    public sealed class IntegratedMeter(int sampleRate)
    {
        private readonly int hop = sampleRate / 10;
        private readonly Biquad shelf = Shelf(sampleRate), lowCut = LowCut(sampleRate);
        private readonly List<double> segments = new();
        private double s1, s2, l1, l2, sum;
        private long count;

        public void Add(ReadOnlySpan<float> x)
        {
            for (int i = 0; i < x.Length; i++)
            {
                double y = lowCut.Step(shelf.Step(x[i], ref s1, ref s2), ref l1, ref l2);
                sum += y * y;
                if (++count % hop == 0) { segments.Add(sum); sum = 0; }
            }
        }

        public double Result()
        {
            var blocks = new List<double>();
            for (int b = 0; b + 4 <= segments.Count; b++) blocks.Add((segments[b] + segments[b + 1] + segments[b + 2] + segments[b + 3]) / (4.0 * hop));
            var loud = blocks.Where(v => Lufs(v) > -70).ToList();
            if (loud.Count == 0) return Silent;
            double relative = Lufs(loud.Average()) - 10;
            return Lufs(loud.Where(v => Lufs(v) > relative).Average());
        }
    }

    /// <summary>The loudest level between samples, in dB of full scale: the signal four times oversampled.</summary>
    public static double TruePeakDb(ReadOnlySpan<float> x)
    {
        var taps = Interpolator.Value;
        int half = taps.GetLength(1) / 2;
        double peak = 0;
        for (int i = 0; i < x.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(x[i]));
            // Only where a sample is near the top can a peak between samples be the loudest.
            float next = i + 1 < x.Length ? Math.Abs(x[i + 1]) : 0;
            if (Math.Max(Math.Abs(x[i]), next) < 0.5 * peak) continue;
            for (int p = 1; p < 4; p++)
            {
                double s = 0;
                for (int t = 0; t < taps.GetLength(1); t++)
                {
                    int j = i + t - half + 1;
                    if ((uint)j < (uint)x.Length) s += taps[p, t] * x[j];
                }
                peak = Math.Max(peak, Math.Abs(s));
            }
        }
        return peak > 0 ? 20 * Math.Log10(peak) : Silent;
    }

    /// <summary>The share of the signal's energy above <paramref name="hz"/> (a 4th-order Butterworth split).</summary>
    public static double EnergyAbove(ReadOnlySpan<float> x, int sampleRate, double hz)
    {
        double all = 0;
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) { y[i] = x[i]; all += y[i] * y[i]; }
        ButterworthHighPass(y, sampleRate, hz);
        double high = 0;
        foreach (double v in y) high += v * v;
        return all > 0 ? high / all : 0;
    }

    /// <summary>
    /// A small speaker, the kind in a laptop or a handheld: nothing much below 300 Hz (a 4th-order Butterworth high-pass).
    /// </summary>
    public static float[] SmallSpeaker(ReadOnlySpan<float> x, int sampleRate)
    {
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i];
        ButterworthHighPass(y, sampleRate, 300);
        var o = new float[y.Length];
        for (int i = 0; i < y.Length; i++) o[i] = (float)y[i];
        return o;
    }

    public static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : Silent;

    private static double[] Cumulative(double[] k)
    {
        var c = new double[k.Length + 1];
        for (int i = 0; i < k.Length; i++) c[i + 1] = c[i] + k[i] * k[i];
        return c;
    }

    private static void ButterworthHighPass(double[] y, int sampleRate, double hz)
    {
        // Two biquads with the 4th-order Butterworth's pole pairs (Q = 0.541 and 1.307).
        foreach (double q in new[] { 0.5411961, 1.3065630 })
            Biquad.HighPass(sampleRate, hz, q).Run(y);
    }

    private readonly struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        public double Step(double v, ref double z1, ref double z2)
        {
            double y = b0 * v + z1;
            z1 = b1 * v - a1 * y + z2;
            z2 = b2 * v - a2 * y;
            return y;
        }

        public void Run(double[] x)
        {
            double z1 = 0, z2 = 0;
            for (int i = 0; i < x.Length; i++)
            {
                double v = x[i], y = b0 * v + z1;
                z1 = b1 * v - a1 * y + z2;
                z2 = b2 * v - a2 * y;
                x[i] = y;
            }
        }

        public static Biquad HighPass(int fs, double fc, double q)
        {
            double w0 = 2 * Math.PI * fc / fs, al = Math.Sin(w0) / (2 * q), c = Math.Cos(w0), a0 = 1 + al;
            return new Biquad((1 + c) / 2 / a0, -(1 + c) / a0, (1 + c) / 2 / a0, -2 * c / a0, (1 - al) / a0);
        }
    }

    private static Biquad Shelf(int fs)
    {
        double g = 4.0, q = 1 / Math.Sqrt(2), fc = 1681.974450955533;
        double a = Math.Pow(10, g / 40), w0 = 2 * Math.PI * fc / fs, al = Math.Sin(w0) / (2 * q), c = Math.Cos(w0), sa = 2 * Math.Sqrt(a) * al;
        double a0 = (a + 1) - (a - 1) * c + sa;
        return new Biquad(
            a * ((a + 1) + (a - 1) * c + sa) / a0, -2 * a * ((a - 1) + (a + 1) * c) / a0, a * ((a + 1) + (a - 1) * c - sa) / a0,
            2 * ((a - 1) - (a + 1) * c) / a0, ((a + 1) - (a - 1) * c - sa) / a0);
    }

    private static Biquad LowCut(int fs) => Biquad.HighPass(fs, 38.13547087602444, 0.5003270373238773);

    // Four phases of a windowed sinc, 12 taps each: phase p interpolates at p/4 of the way to the next sample.
    private static readonly Lazy<double[,]> Interpolator = new(() =>
    {
        const int phases = 4, taps = 12;
        var h = new double[phases, taps];
        for (int p = 0; p < phases; p++)
        {
            double sum = 0;
            for (int t = 0; t < taps; t++)
            {
                double x = t - taps / 2 + 1 - (double)p / phases;
                double sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * x / (taps / 2 + 1));
                h[p, t] = sinc * window;
                sum += h[p, t];
            }
            for (int t = 0; t < taps; t++) h[p, t] /= sum;
        }
        return h;
    });
}
