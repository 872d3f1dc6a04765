using System.Runtime.InteropServices;

namespace Stagefall.Desktop;

/// <summary>
/// The C library's allocator, which the GL driver, Raylib and SQLite share. glibc gives a large block a
/// mapping of its own and returns it when freed, but once such a block is freed it raises that threshold
/// to the block's size (up to 32 MB) and serves later blocks from its heap, whose middle it never gives
/// back: after the font's atlas went, the driver's textures and buffers piled up in the heap, about
/// 7 MB more resident for the run. A fixed threshold keeps every block of 128 KiB or more apart.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    public const int LargeBlock = 128 * 1024;

    /// <summary>
    /// Call early, before the window and the font are made; whether the allocator took it (other C
    /// libraries, and other systems, are left as they are).
    /// </summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(MmapThreshold, LargeBlock) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
