using System.Runtime.InteropServices;

namespace Stagefall.Desktop;

/// <summary>
/// Mesa's software rasterizer (llvmpipe, what a machine without a GPU driver draws with) starts a thread
/// per core, and every batch it draws wakes all of them: at the game's window size most of that is
/// waking and waiting. A few threads draw the same pixels at 60 frames for far less of the machine.
/// Hardware drivers never read the setting; a player's own LP_NUM_THREADS is left as it is.
/// </summary>
internal static partial class SoftwareGL
{
    public const int Threads = 4;

    /// <summary>Call before the window (and with it the GL driver) is made.</summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("LP_NUM_THREADS") != null) return;
        try
        {
            // The driver reads the C library's environment, which the runtime's own copy does not change.
            setenv("LP_NUM_THREADS", Threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
