namespace Stagefall.Engine;

/// <summary>
/// A look-ahead peak limiter: no sample leaves it louder than <see cref="Ceiling"/>. The gain each sample needs is
/// taken as the least over the coming look-ahead, then averaged over the same span, so it has reached its floor by
/// the time the peak comes out (the signal is delayed by <see cref="Latency"/> samples) and moves without a step;
/// it recovers exponentially over <c>releaseSeconds</c>. Works block by block with its state kept between
/// calls, and allocates nothing after it is made.
/// </summary>
public sealed class Limiter
{
    public float Ceiling { get; }
    public int Latency => look - 1;

    private readonly int look;
    private readonly float[] delay;      // the input, look samples of it
    private readonly float[] need;       // the held gain of the last look samples, for the running average
    // The least gain over the last look samples: a queue of (sample, gain) whose gains rise from front to back.
    private readonly float[] minGain;
    private readonly long[] minAt;
    private int minHead, minCount;
    private long n;
    private double sum;
    private float held = 1;
    private readonly float release;

    /// <summary>The lowest gain it has applied since <see cref="ResetMeters"/>, as a factor.</summary>
    public float LeastGain { get; private set; } = 1;
    /// <summary>The loudest sample it has been given since <see cref="ResetMeters"/>.</summary>
    public float PeakIn { get; private set; }

    public Limiter(float ceiling, int sampleRate, double lookAheadSeconds = 0.003, double releaseSeconds = 0.12)
    {
        Ceiling = ceiling;
        look = Math.Max(2, (int)Math.Round(lookAheadSeconds * sampleRate));
        delay = new float[look];
        need = new float[look];
        Array.Fill(need, 1f);
        sum = look;
        minGain = new float[look];
        minAt = new long[look];
        release = (float)(1 - Math.Exp(-1.0 / (releaseSeconds * sampleRate)));
    }

    public void ResetMeters() { LeastGain = 1; PeakIn = 0; }

    /// <summary>Limits <paramref name="x"/> in place (delayed by <see cref="Latency"/>).</summary>
    public void Process(Span<float> x)
    {
        float ceiling = Ceiling, least = LeastGain, peakIn = PeakIn;
        int look = this.look;
        for (int i = 0; i < x.Length; i++)
        {
            float v = x[i], a = MathF.Abs(v);
            if (a > peakIn) peakIn = a;
            float g = a > ceiling ? ceiling / a : 1f;

            while (minCount > 0 && minGain[(minHead + minCount - 1) % look] >= g) minCount--;
            int back = (minHead + minCount) % look;
            minGain[back] = g;
            minAt[back] = n;
            minCount++;
            while (minAt[minHead] <= n - look) { minHead = (minHead + 1) % look; minCount--; }

            // Held at that floor, or recovering towards 1 no faster than the release lets it.
            held += (1 - held) * release;
            if (minGain[minHead] < held) held = minGain[minHead];

            int slot = (int)(n % look);
            sum += held - need[slot];
            need[slot] = held;
            float gain = (float)(sum / look);
            if (gain < least) least = gain;

            delay[slot] = v;
            float y = delay[(slot + 1) % look] * gain;
            // The average can only overshoot the need by rounding; the ceiling holds exactly.
            x[i] = y > ceiling ? ceiling : y < -ceiling ? -ceiling : y;
            n++;
        }
        LeastGain = least;
        PeakIn = peakIn;
        // The running sum is remade now and then so rounding never builds up.
        if ((n & 0xFFFF) < x.Length)
        {
            double s = 0;
            foreach (float h in need) s += h;
            sum = s;
        }
    }
}
