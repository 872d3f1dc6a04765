using System.Runtime.CompilerServices;

namespace Stagefall.Game.Content.Audio;

/// <summary>
/// Renders tones into a float mix buffer at 44.1 kHz. A tone runs block by block through passes
/// (pitch, oscillator, formants, filters, envelope), each a tight loop over a small block that stays in
/// cache, with the running state carried from block to block.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;
    private const double Sr = SampleRate, InvSr = 1.0 / SampleRate;
    private const int Block = 1024;
    // Filter and formant coefficients follow their sweeps every this many samples (divides Block).
    private const int ControlBlock = 16;

    /// <summary>
    /// Adds <paramref name="t"/> to <paramref name="buf"/>. With <paramref name="wrap"/> the samples that
    /// run past the end continue at the start, which is how a loop keeps the tails of its last bar.
    /// </summary>
    public static void Mix(Tone t, float[] buf, bool wrap, ulong seed)
    {
        int start = (int)Math.Round(t.At * Sr);
        int len = buf.Length;
        var v = new Voice(t, seed);
        int total = v.Total;
        if (wrap) start %= len;
        else total = Math.Min(total, len - start);
        if (total <= 0) return;

        Span<double> sig = stackalloc double[Block];
        Span<double> dt = stackalloc double[Block];
        for (int i0 = 0; i0 < total; i0 += Block)
        {
            int n = Math.Min(Block, total - i0);
            var x = sig[..n];
            var d = dt[..n];
            RenderBlock(ref v, d, x, i0);
            AddInto(x, buf, (start + i0) % len);
        }
    }

    /// <summary>One block of a voice's samples, offsets <paramref name="i0"/> on, into <paramref name="x"/>.</summary>
    private static void RenderBlock(ref Voice v, Span<double> d, Span<double> x, int i0)
    {
        PitchPass(ref v, d, i0);
        Oscillate(ref v, d, x);
        if (v.HasFormants) FormantPass(ref v, x, i0);
        if (v.Lp.On) v.Lp.Run(x, i0);
        if (v.Hp.On) v.Hp.Run(x, i0);
        EnvelopePass(ref v, x, i0);
    }

    /// <summary>The samples <paramref name="t"/> sounds for, its release included.</summary>
    public static int Length(Tone t, ulong seed) => new Voice(t, seed).Total;

    /// <summary>
    /// A tone made in order, a piece at a time, as a stream makes a loop: the same blocks <see cref="Mix"/> computes,
    /// from the tone's start, each once, so the pieces hold the very samples <see cref="Mix"/> adds. A cursor is
    /// started again for each tone it plays; the tone's arpeggio steps are made by <see cref="Prepare"/>, so a
    /// cursor allocates nothing once made.
    /// </summary>
    public sealed class Cursor
    {
        private Voice v;
        private readonly double[] sig = new double[Block], dt = new double[Block];
        private int blockAt, blockLength, total;

        public void Start(Tone t, ulong seed, double[]? arpSteps)
        {
            v = new Voice(t, seed, arpSteps);
            total = v.Total;
            blockAt = blockLength = 0;
        }

        /// <summary>
        /// Adds the tone's samples at offsets <paramref name="offset"/> on (those it has) to <paramref name="into"/>.
        /// Offsets only go forward between starts.
        /// </summary>
        public void AddTo(Span<float> into, int offset)
        {
            int end = Math.Min(total, offset + into.Length);
            for (int k = Math.Max(0, offset); k < end;)
            {
                while (k >= blockAt + blockLength) NextBlock();
                int stop = Math.Min(end, blockAt + blockLength);
                var x = sig.AsSpan(0, blockLength);
                for (; k < stop; k++) into[k - offset] += (float)x[k - blockAt];
            }
        }

        private void NextBlock()
        {
            int i0 = blockAt + blockLength, n = Math.Min(Block, total - i0);
            RenderBlock(ref v, dt.AsSpan(0, n), sig.AsSpan(0, n), i0);
            blockAt = i0;
            blockLength = n;
        }
    }

    /// <summary>The arpeggio's pitch steps of a tone, made once for a <see cref="Cursor"/> to use.</summary>
    public static double[]? Prepare(Tone t) => t.Arp is { Length: > 0 } arp ? arp.Select(a => Semis(a)).ToArray() : null;

    /// <summary>Everything a tone needs from one block to the next.</summary>
    private struct Voice
    {
        public readonly int Gate, Total;
        // Pitch.
        public double Freq;
        public readonly double SweepMul;
        public readonly int SweepN;
        public readonly double[]? ArpSteps;
        public readonly double ArpRate;
        public readonly double VibDepth, VibStep, VibFadeStep;
        public readonly int VibStart;
        public double VibPhase, VibAmount;
        // Oscillator.
        public readonly Wave Wave;
        public readonly double Duty, PulseOffset;
        public double Phase, NoiseValue;
        public NoiseRng Rng;
        // Formants and filters.
        public readonly bool HasFormants;
        public Formants Formants;
        public Filter Lp, Hp;
        // Envelope.
        public readonly int AttackN;
        public readonly double Gain, Sustain, DecayMul, RelMul, RelStep;
        public double Level, DecayPart, Taper;
        public readonly double TremDepth, TremStep;
        public double TremPhase;

        public Voice(Tone t, ulong seed) : this(t, seed, Prepare(t)) { }

        public Voice(Tone t, ulong seed, double[]? arpSteps)
        {
            Gate = Math.Max(1, (int)Math.Round(t.Length * Sr));
            int rel = Math.Max(1, (int)Math.Round(t.Env.Release * Sr));
            Total = Gate + rel;

            Freq = t.Freq;
            SweepN = t.FreqEnd > 0 ? Math.Max(1, (int)Math.Round((t.SweepTime > 0 ? t.SweepTime : t.Length) * Sr)) : 0;
            SweepMul = SweepN > 0 ? Math.Pow(t.FreqEnd / t.Freq, 1.0 / SweepN) : 1;
            ArpSteps = arpSteps;
            ArpRate = t.ArpRate * InvSr;
            VibDepth = t.Vibrato * Math.Log(2) / 12;
            VibStep = t.VibratoRate * InvSr;
            VibFadeStep = 1 / (0.15 * Sr); // fades in over 0.15 s
            VibStart = (int)Math.Round(t.VibratoDelay * Sr) + 1;
            VibPhase = VibAmount = 0;

            Wave = t.Wave;
            Duty = Math.Clamp(t.Duty, 0.02, 0.98);
            PulseOffset = 2 * Duty - 1;
            // A saw that starts at 0: its ramp runs half a period ahead.
            Phase = t.Wave == Wave.Saw ? 0.5 : 0;
            Rng = new NoiseRng(seed);
            NoiseValue = Rng.NextSigned();

            HasFormants = t.VowelFrom.HasValue;
            Formants = t.VowelFrom is { } v0 ? new Formants(v0, t.VowelTo ?? v0, t.FormantShift) : default;
            Lp = new Filter(t.LowPass, t.LowPassEnd, Gate, t.Poles >= 2, highPass: false);
            Hp = new Filter(t.HighPass, t.HighPassEnd, Gate, t.Poles >= 2, highPass: true);

            AttackN = Math.Max(1, (int)Math.Round(t.Env.Attack * Sr));
            Gain = t.Gain;
            Sustain = t.Env.Sustain;
            DecayMul = t.Env.Decay > 0 ? Math.Exp(-1.0 / (t.Env.Decay * Sr)) : 0;
            RelMul = Math.Exp(-3.0 / rel);
            RelStep = 1.0 / rel;
            Level = 0; DecayPart = 1; Taper = 1;
            TremDepth = t.Tremolo * 0.5;
            TremStep = t.TremoloRate * InvSr;
            TremPhase = 0.25; // cosine: starts at full level
        }
    }

    /// <summary>One or two one-pole stages; the cutoff glides exponentially over the gate when it sweeps.</summary>
    private struct Filter
    {
        public readonly bool On, High, TwoPole;
        private readonly bool moving;
        private readonly double to, blockMul;
        private readonly int gate;
        private double cutoff, a, s1, s2;

        public Filter(double from, double to, int gate, bool twoPole, bool highPass)
        {
            On = from > 0;
            High = highPass;
            TwoPole = twoPole;
            moving = On && to > 0 && to != from;
            this.to = to;
            this.gate = gate;
            blockMul = moving ? Math.Pow(to / from, (double)ControlBlock / gate) : 1;
            cutoff = from;
            a = On ? OnePole(from) : 0;
            s1 = s2 = 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(Span<double> x, int i0)
        {
            // State in locals: each stage is a serial recurrence, and a round trip through memory per
            // sample would double its cost.
            double a = this.a, s1 = this.s1, s2 = this.s2;
            for (int b = 0; b < x.Length; b += ControlBlock)
            {
                if (moving)
                {
                    a = OnePole(i0 + b >= gate ? to : cutoff);
                    cutoff *= blockMul;
                }
                int end = Math.Min(x.Length, b + ControlBlock);
                if (High)
                {
                    if (!TwoPole) for (int i = b; i < end; i++) { s1 += a * (x[i] - s1); x[i] -= s1; }
                    else for (int i = b; i < end; i++) { double v = x[i]; s1 += a * (v - s1); v -= s1; s2 += a * (v - s2); x[i] = v - s2; }
                }
                else
                {
                    if (!TwoPole) for (int i = b; i < end; i++) { s1 += a * (x[i] - s1); x[i] = s1; }
                    else for (int i = b; i < end; i++) { s1 += a * (x[i] - s1); s2 += a * (s1 - s2); x[i] = s2; }
                }
            }
            this.a = a; this.s1 = s1; this.s2 = s2;
        }
    }

    // The passes run only at start-up, before the tiered JIT would get round to optimising them,
    // so they ask for full optimisation at once.

    /// <summary>Phase increment per sample: the sweep, then arpeggio steps, then delayed vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PitchPass(ref Voice v, Span<double> dt, int i0)
    {
        int n = dt.Length;
        int sweeping = Math.Clamp(v.SweepN - i0, 0, n);
        double freq = v.Freq, mul = v.SweepMul;
        for (int i = 0; i < sweeping; i++) { dt[i] = freq; freq *= mul; }
        dt[sweeping..].Fill(freq);
        v.Freq = freq;

        if (v.ArpSteps is { } steps)
            for (int i = 0; i < n; i++) dt[i] *= steps[(int)((i0 + i) * v.ArpRate) % steps.Length];

        if (v.VibDepth > 0)
        {
            // The LFO is read once per control block: a slow wobble needs no per-sample sine.
            double phase = v.VibPhase, amount = v.VibAmount, blockStep = v.VibStep * ControlBlock, fadeStep = v.VibFadeStep * ControlBlock;
            for (int b = 0; b < n; b += ControlBlock)
            {
                int from = Math.Max(b, v.VibStart - i0), to = Math.Min(n, b + ControlBlock);
                if (from >= to) continue;
                amount = Math.Min(1, amount + fadeStep);
                double y = v.VibDepth * amount * FastSin(phase);
                double vib = 1 + y * (1 + y * (0.5 + y * (1.0 / 6))); // 2^(semitones/12) for small depths
                for (int i = from; i < to; i++) dt[i] *= vib;
                phase += blockStep; if (phase >= 1) phase -= Math.Floor(phase);
            }
            v.VibPhase = phase; v.VibAmount = amount;
        }

        for (int i = 0; i < n; i++) dt[i] *= InvSr;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Oscillate(ref Voice v, ReadOnlySpan<double> dt, Span<double> x)
    {
        double phase = v.Phase;
        switch (v.Wave)
        {
            case Wave.Sine:
                for (int i = 0; i < x.Length; i++)
                {
                    x[i] = FastSin(phase);
                    phase += dt[i]; if (phase >= 1) phase -= Math.Floor(phase);
                }
                break;
            case Wave.Triangle:
                for (int i = 0; i < x.Length; i++)
                {
                    double d = dt[i];
                    x[i] = d > AdditiveTriangleAbove ? AdditiveTriangle(phase, d) : BlampTriangle(phase, d);
                    phase += d; if (phase >= 1) phase -= Math.Floor(phase);
                }
                break;
            case Wave.Saw:
                for (int i = 0; i < x.Length; i++)
                {
                    x[i] = 2 * phase - 1 - PolyBlep(phase, dt[i]);
                    phase += dt[i]; if (phase >= 1) phase -= Math.Floor(phase);
                }
                break;
            case Wave.Noise:
            {
                // Sample-and-hold noise: a new value each period of the tone's "pitch".
                double value = v.NoiseValue;
                var rng = v.Rng;
                for (int i = 0; i < x.Length; i++)
                {
                    x[i] = value;
                    phase += dt[i];
                    if (phase >= 1) { phase -= (int)phase; value = rng.NextSigned(); }
                }
                v.NoiseValue = value;
                v.Rng = rng;
                break;
            }
            default:
            {
                // Centred pulse, so narrow duties carry no offset.
                double duty = v.Duty, offset = v.PulseOffset;
                for (int i = 0; i < x.Length; i++)
                {
                    double d = dt[i], q = phase - duty;
                    if (q < 0) q += 1;
                    x[i] = (phase < duty ? 1 : -1) - offset + PolyBlep(phase, d) - PolyBlep(q, d);
                    phase += d; if (phase >= 1) phase -= Math.Floor(phase);
                }
                break;
            }
        }
        v.Phase = phase;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FormantPass(ref Voice v, Span<double> x, int i0)
    {
        double invGate = 1.0 / v.Gate;
        for (int i = 0; i < x.Length; i++)
        {
            if (i % ControlBlock == 0) v.Formants.Tune(Math.Min(1, (i0 + i) * invGate));
            x[i] = v.Formants.Process(x[i]);
        }
    }

    /// <summary>
    /// Linear attack from 0, exponential decay towards the sustain level, then a release that falls
    /// exponentially under a linear taper so it lands exactly on 0. Gain and tremolo ride on top.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void EnvelopePass(ref Voice v, Span<double> x, int i0)
    {
        int n = x.Length;
        double gain = v.Gain, level = v.Level;
        int attackEnd = Math.Clamp(Math.Min(v.AttackN, v.Gate) - i0, 0, n);
        int gateEnd = Math.Clamp(v.Gate - i0, 0, n);
        double invAttack = 1.0 / v.AttackN;
        for (int i = 0; i < attackEnd; i++) { level = (i0 + i) * invAttack; x[i] *= level * gain; }

        double sustain = v.Sustain, decayMul = v.DecayMul, part = v.DecayPart;
        for (int i = attackEnd; i < gateEnd; i++)
        {
            part *= decayMul;
            level = sustain + (1 - sustain) * part;
            x[i] *= level * gain;
        }

        double relMul = v.RelMul, relStep = v.RelStep, taper = v.Taper;
        for (int i = gateEnd; i < n; i++)
        {
            level *= relMul;
            taper = Math.Max(0, taper - relStep);
            x[i] *= level * taper * gain;
        }
        v.Level = level; v.DecayPart = part; v.Taper = taper;

        if (v.TremDepth > 0)
        {
            // Gain read at control-block edges and ramped linearly between them.
            double depth = v.TremDepth, blockStep = v.TremStep * ControlBlock, phase = v.TremPhase;
            double g0 = 1 - depth * (1 - FastSin(phase));
            for (int b = 0; b < n; b += ControlBlock)
            {
                phase += blockStep; if (phase >= 1) phase -= Math.Floor(phase);
                double g1 = 1 - depth * (1 - FastSin(phase)), dg = (g1 - g0) / ControlBlock;
                int to = Math.Min(n, b + ControlBlock);
                for (int i = b; i < to; i++) { x[i] *= g0; g0 += dg; }
                g0 = g1;
            }
            v.TremPhase = phase;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddInto(ReadOnlySpan<double> x, float[] buf, int start)
    {
        int done = 0;
        while (done < x.Length)
        {
            int at = (start + done) % buf.Length;
            int n = Math.Min(x.Length - done, buf.Length - at);
            var dst = buf.AsSpan(at, n);
            var src = x.Slice(done, n);
            for (int i = 0; i < n; i++) dst[i] += (float)src[i];
            done += n;
        }
    }

    /// <summary>sin(2π·p) for p in [0, 1): a folded odd polynomial, ~1e-6 error, far cheaper than Math.Sin.</summary>
    internal static double FastSin(double p)
    {
        double x = p < 0.25 ? p : p < 0.75 ? 0.5 - p : p - 1;
        x *= 2 * Math.PI;
        double x2 = x * x;
        // Taylor terms up to x^11, as multiplications (division is slow in a hot loop).
        const double c3 = -1.0 / 6, c5 = 1.0 / 120, c7 = -1.0 / 5040, c9 = 1.0 / 362880, c11 = -1.0 / 39916800;
        return x * (1 + x2 * (c3 + x2 * (c5 + x2 * (c7 + x2 * (c9 + x2 * c11)))));
    }

    public static double Semis(double s) => Math.Pow(2, s / 12);

    private static double OnePole(double cutoff) =>
        1 - Math.Exp(-2 * Math.PI * Math.Min(cutoff, SampleRate * 0.49) / SampleRate);

    // A triangle's corners alias too, if far less than a square's jumps. Up to about 1.1 kHz the corners are rounded
    // (each softened by a polynomial, as PolyBlep does the jumps: aliases stay 60 dB down); above, where few
    // harmonics fit under half the sample rate and rounding leaves them at −50 dB, the triangle is summed from its
    // own odd harmonics, the top one faded in and out as a sweep brings it near the limit.
    private const double AdditiveTriangleAbove = 1.0 / 40;

    private static double BlampTriangle(double p, double d)
    {
        double y = p < 0.25 ? 4 * p : p < 0.75 ? 2 - 4 * p : 4 * p - 4;
        double trough = p + 0.25, peak = p + 0.75;
        if (trough >= 1) trough -= 1;
        if (peak >= 1) peak -= 1;
        return y + 4 * d * (PolyBlamp(trough, d) - PolyBlamp(peak, d));
    }

    private static double AdditiveTriangle(double p, double d)
    {
        const double scale = 8 / (Math.PI * Math.PI);
        double y = 0, sign = 1;
        for (int k = 1; k * d < 0.5; k += 2, sign = -sign)
        {
            double fade = Math.Min(1, (0.5 - k * d) * 20);
            double kp = k * p;
            y += sign * fade * FastSin(kp - Math.Floor(kp)) / (k * k);
        }
        return scale * y;
    }

    private static double PolyBlamp(double t, double d)
    {
        if (t < d) { t = t / d - 1; return -t * t * t / 3; }
        if (t > 1 - d) { t = (t - 1) / d + 1; return t * t * t / 3; }
        return 0;
    }

    // Rounds off the jump of a naive square/saw so high notes don't alias into a hiss.
    private static double PolyBlep(double p, double dt)
    {
        if (p < dt) { p /= dt; return p + p - p * p - 1; }
        if (p > 1 - dt) { p = (p - 1) / dt; return p * p + p + p + 1; }
        return 0;
    }

    /// <summary>Three parallel state-variable band-passes whose centres glide between two vowels.</summary>
    private struct Formants
    {
        private readonly Vowel from, to;
        private readonly double shift;
        private double l1, b1, l2, b2, l3, b3;
        private double c1, c2, c3, g1, g2, g3;

        public Formants(Vowel from, Vowel to, double shift)
        {
            this.from = from; this.to = to; this.shift = shift;
            l1 = b1 = l2 = b2 = l3 = b3 = 0;
            c1 = c2 = c3 = g1 = g2 = g3 = 0;
        }

        public void Tune(double u)
        {
            c1 = Coef(Lerp(from.F1, to.F1, u) * shift); c2 = Coef(Lerp(from.F2, to.F2, u) * shift); c3 = Coef(Lerp(from.F3, to.F3, u) * shift);
            g1 = Lerp(from.G1, to.G1, u); g2 = Lerp(from.G2, to.G2, u); g3 = Lerp(from.G3, to.G3, u);
        }

        public double Process(double x) =>
            Band(x, c1, 0.12, ref l1, ref b1) * g1 + Band(x, c2, 0.09, ref l2, ref b2) * g2 + Band(x, c3, 0.08, ref l3, ref b3) * g3;

        private static double Coef(double fc) => 2 * FastSin(Math.Min(fc, SampleRate / 7.0) / SampleRate / 2);

        // Chamberlin filter; damping q ≈ 1/Q. Scaled by q so the peak gain stays near 1.
        private static double Band(double x, double f, double q, ref double low, ref double band)
        {
            low += f * band;
            double high = x - low - q * band;
            band += f * high;
            return band * q;
        }

        private static double Lerp(double a, double b, double u) => a + (b - a) * u;
    }
}
