using System.Runtime.InteropServices;

namespace Stagefall.Desktop;

/// <summary>
/// The Windows build is a windowed program, which Windows starts with no console; run from a command prompt
/// with options, it takes that prompt's console, so --help, --version and the errors are seen there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = false)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
