using System.Globalization;
using System.Runtime.InteropServices;

namespace Stagefall.Desktop;

/// <summary>
/// What the game needs of a Linux system beyond its own files, checked before any of it is used: a piece that
/// is missing is one line naming it and the package that usually holds it, never a crash inside a library.
/// The window and the sound libraries are found at run time (the window library asks for them by name), so
/// whether each can be loaded is known before it is asked for.
/// </summary>
public static class SystemRequirements
{
    /// <summary>The oldest C library the bundled native libraries run on (the window library's <c>hypot@GLIBC_2.35</c>).</summary>
    public static readonly Version GlibcFloor = new(2, 35);

    /// <summary>The oldest macOS the bundled window library runs on (its own build says 15.0); Info.plist says the same.</summary>
    public const int MacOSFloor = 15;

    /// <summary>What is wrong with running on this macOS version, or null.</summary>
    public static string? MacOSProblem(Version have)
        => have.Major >= MacOSFloor ? null : $"this build needs macOS {MacOSFloor} or later, and this Mac has {have.Major}.{Math.Max(0, have.Minor)}.";

    /// <summary>A library the game loads by name: what it is, the files that would do, and its usual package.</summary>
    public sealed record Library(string Name, string[] Files, string Package);

    public static readonly Library X11 = new("the X11 library", ["libX11.so.6"], "libx11-6");
    /// <summary>The window library takes the first of these that loads; the driver behind it is Mesa's.</summary>
    public static readonly Library OpenGL = new("OpenGL", ["libGL.so.1", "libGLX.so.0", "libGL.so"], "libgl1 (with libglx-mesa0)");
    /// <summary>The sound library plays through ALSA or PulseAudio, whichever loads.</summary>
    public static readonly Library Sound = new("the ALSA sound library", ["libasound.so.2", "libpulse.so.0"], "libasound2");

    /// <summary>What is wrong with a C library of this version, or null (also when the version cannot be read).</summary>
    public static string? GlibcProblem(string? version)
    {
        if (version == null) return null;
        string number = new string(version.TakeWhile(c => char.IsAsciiDigit(c) || c == '.').ToArray());
        if (!Version.TryParse(number.Contains('.') ? number : number + ".0", out var have) || have >= GlibcFloor) return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"this build needs the GNU C library (glibc) {GlibcFloor} or later, and this system has {version} (Debian 12, Ubuntu 22.04, Fedora 36 and later have it).");
    }

    /// <summary>The running C library's version; null where it is not glibc.</summary>
    public static string? GlibcVersion()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return Marshal.PtrToStringUTF8(gnu_get_libc_version());
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr gnu_get_libc_version();

    /// <summary>The line that says a library is missing, or null when one of its files loads.</summary>
    public static string? Missing(Library library, Func<string, bool> canLoad)
        => library.Files.Any(canLoad) ? null : $"{library.Name} ({library.Files[0]}) is missing; it is usually in the package {library.Package}";

    /// <summary><see cref="Missing(Library, Func{string, bool})"/> on this system; always null off Linux, where the system has them.</summary>
    public static string? Missing(Library library) => OperatingSystem.IsLinux() ? Missing(library, CanLoad) : null;

    /// <summary>
    /// Whether the library loads. One that does stays loaded: the window or sound library loads it next, and
    /// unloading it only to have it loaded again would cost start-up the time of loading it twice.
    /// </summary>
    private static bool CanLoad(string file) => NativeLibrary.TryLoad(file, out _);
}
