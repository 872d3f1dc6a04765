using System.Runtime.InteropServices;

namespace Stagefall.Engine;

/// <summary>
/// The type of a file, read without opening it (which for a FIFO would wait for a writer). .NET itself does not
/// say; the runtime's own native helper, which every .NET program on a Unix system carries, does.
/// </summary>
internal static class FileKind
{
    /// <summary>Missing: nothing there to follow (a link to nothing, say). Unknown: the system cannot say.</summary>
    public enum Kind { Regular, Fifo, Device, Socket, Other, Missing, Unknown }

    // The runtime's file type bits, the same on every Unix it runs on.
    private const int TypeMask = 0xF000, FifoBits = 0x1000, CharDeviceBits = 0x2000, DirectoryBits = 0x4000,
        BlockDeviceBits = 0x6000, RegularBits = 0x8000, LinkBits = 0xA000, SocketBits = 0xC000;

    // The runtime's FileStatus: 32-bit flags, then the 32-bit mode; room is left for the rest of it.
    private const int StatusSize = 256, ModeOffset = 4;

    private static bool unavailable;

    /// <summary>The kind of file at <paramref name="path"/>, following links; Unknown where the system cannot say.</summary>
    public static Kind Of(string path)
    {
        if (OperatingSystem.IsWindows()) return Kind.Regular; // no FIFOs or devices among a folder's files there
        if (unavailable) return Kind.Unknown;
        try
        {
            return OfUnix(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return Kind.Unknown;
        }
    }

    private static Kind OfUnix(string path)
    {
        var status = new byte[StatusSize];
        if (Stat(NulTerminatedUtf8(path), status) != 0) return Kind.Missing;
        return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
        {
            RegularBits => Kind.Regular,
            FifoBits => Kind.Fifo,
            CharDeviceBits or BlockDeviceBits => Kind.Device,
            SocketBits => Kind.Socket,
            DirectoryBits or LinkBits => Kind.Other,
            _ => Kind.Other,
        };
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat(byte[] path, [Out] byte[] output);

    private static byte[] NulTerminatedUtf8(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
