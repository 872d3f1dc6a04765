using System.Runtime.InteropServices;

namespace Stagefall.Desktop;

/// <summary>
/// The language the desktop's own settings name, read from the system itself: the game runs without ICU (its
/// culture is the invariant one), so .NET's culture cannot say. Windows gives its display language, macOS the
/// first of the player's preferred languages; elsewhere the locale variables say it (see
/// <see cref="DesktopPlatform.LanguageFromLocale"/>).
/// </summary>
public static unsafe class SystemLocale
{
    /// <summary>A language tag ("ko", "en-US"…), or null when the system cannot tell.</summary>
    public static string? UiLanguage()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return WindowsLanguageTag(GetUserDefaultUILanguage());
            if (OperatingSystem.IsMacOS()) return MacPreferredLanguage();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    /// <summary>"ko" for a Windows language id whose primary language is Korean (0x12), else "en".</summary>
    public static string WindowsLanguageTag(ushort languageId) => (languageId & 0x3FF) == 0x12 ? "ko" : "en";

    [DllImport("kernel32")]
    private static extern ushort GetUserDefaultUILanguage();

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100;

    private static string? MacPreferredLanguage()
    {
        IntPtr languages = CFLocaleCopyPreferredLanguages();
        if (languages == IntPtr.Zero) return null;
        try
        {
            if (CFArrayGetCount(languages) < 1) return null;
            IntPtr first = CFArrayGetValueAtIndex(languages, 0);
            byte* buffer = stackalloc byte[64];
            return first != IntPtr.Zero && CFStringGetCString(first, buffer, 64, Utf8) != 0
                ? Marshal.PtrToStringUTF8((IntPtr)buffer)
                : null;
        }
        finally
        {
            CFRelease(languages);
        }
    }

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFLocaleCopyPreferredLanguages();
    [DllImport(CoreFoundation)]
    private static extern nint CFArrayGetCount(IntPtr array);
    [DllImport(CoreFoundation)]
    private static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);
    [DllImport(CoreFoundation)]
    private static extern byte CFStringGetCString(IntPtr text, byte* buffer, nint size, uint encoding);
    [DllImport(CoreFoundation)]
    private static extern void CFRelease(IntPtr value);
}
