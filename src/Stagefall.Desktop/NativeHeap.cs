using System.Runtime.InteropServices;

namespace Stagefall.Desktop;

/// <summary>
/// The C library's allocator, which the GL driver, Raylib and SQLite share. glibc gives a large block a
/// mapping of its own and returns it when freed, but once such a block is freed it raises that threshold
/// to the block's size (up to 32 MB) and serves later blocks from its heap, whose middle it never gives
/// back: after the font's atlas went, the driver's textures and buffers piled up in the heap, about
/// 7 MB more resident for the run. A fixed threshold keeps every block of 128 KiB or more apart.
/// <para>
/// Fixing that threshold also fixes the one for giving the heap's free top back at 128 KiB, and the GL
/// driver frees its draw buffers at the end of every batch: the heap shrank and grew again about ten
/// times a frame (some 1,800 <c>brk</c> calls and 14,000 fresh zeroed pages a second). The heap now keeps
/// up to <see cref="KeptTop"/> free at its top, touched once. A frame of play bins its scene into some
/// forty blocks of 64 KiB (2.4 MiB, more on a busy screen): a top kept at 2 MiB was given back and
/// faulted in again every frame whenever they sat at the heap's top, 8,000 fresh pages a second on the
/// frame thread. The pages kept are those a frame touches anyway, so the peak does not grow.
/// </para>
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3, TrimThreshold = -1; // M_MMAP_THRESHOLD, M_TRIM_THRESHOLD
    public const int LargeBlock = 128 * 1024;
    public const int KeptTop = 8 * 1024 * 1024;

    /// <summary>
    /// Call early, before the window and the font are made; whether the allocator took it (other C
    /// libraries, and other systems, are left as they are).
    /// </summary>
    public static bool Settle()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(MmapThreshold, LargeBlock) == 1 & mallopt(TrimThreshold, KeptTop) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
