namespace Stagefall.Game.Content.Audio;

/// <summary>xorshift64*: small, fast and the same on every machine, so noise is part of the data.</summary>
internal struct NoiseRng
{
    private ulong state;

    public NoiseRng(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => (Next() >> 11) * (2.0 / (1UL << 53)) - 1;

    /// <summary>FNV-1a of a name: a seed that does not change between runs (unlike string.GetHashCode).</summary>
    public static ulong Hash(string s, int salt = 0)
    {
        ulong h = 14695981039346656037UL ^ (ulong)salt;
        foreach (char c in s) { h ^= c; h *= 1099511628211UL; }
        return h;
    }
}
