using System.Buffers.Binary;

namespace Stagefall.Engine;

/// <summary>
/// Numbers from the operating system's secure random source, for the little that the world's seeded
/// random must not decide (a key drawn once per run, a new player's number). They come from a new
/// GUID, whose random part the runtime reads from that source on every platform through its own
/// native layer; <c>RandomNumberGenerator</c> would load the system's cryptography library (OpenSSL on
/// Linux, some 5 MB resident) for these few bytes.
/// </summary>
public static class SystemRandom
{
    /// <summary>A 32-bit value, every one equally likely.</summary>
    public static int NextInt32()
    {
        Span<byte> bytes = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(bytes);
        // The first four bytes are random throughout; the version and variant bits lie further on.
        return BinaryPrimitives.ReadInt32LittleEndian(bytes);
    }

    /// <summary>A value in [<paramref name="min"/>, <paramref name="max"/>), every one equally likely.</summary>
    public static int Next(int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(max, min);
        uint range = (uint)(max - min);
        // Draws past the last whole multiple of the range are drawn again, so no value is favoured.
        uint limit = uint.MaxValue - uint.MaxValue % range;
        uint r;
        do r = (uint)NextInt32(); while (r >= limit);
        return (int)(min + r % range);
    }
}
