namespace Stagefall.Engine;

/// <summary>
/// What the system's error numbers say about the disk, for the player: the one table from which both SQLite's
/// I/O errors and the runtime's file errors are worded.
/// </summary>
internal static class DiskErrors
{
    /// <summary>The trouble a Unix errno names: ENOSPC, EDQUOT (no room); EROFS, EACCES, EPERM (cannot write).</summary>
    public static SaveTrouble FromErrno(int errno) => errno switch
    {
        28 or 122 => SaveTrouble.DiskFull,
        30 or 13 or 1 => SaveTrouble.ReadOnly,
        _ => SaveTrouble.None,
    };

    /// <summary>
    /// The trouble a Windows error code names: ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL (no room);
    /// ERROR_ACCESS_DENIED, ERROR_WRITE_PROTECT (cannot write).
    /// </summary>
    public static SaveTrouble FromWindowsError(int code) => code switch
    {
        0x70 or 0x27 => SaveTrouble.DiskFull,
        0x05 or 0x13 => SaveTrouble.ReadOnly,
        _ => SaveTrouble.None,
    };

    /// <summary>The trouble a failed file operation of the runtime names, or None when it names none.</summary>
    public static SaveTrouble FromIOException(IOException e)
    {
        // The runtime carries the system's number in the low half of HResult: errno on Unix, the error code on Windows.
        int code = e.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? FromWindowsError(code) : FromErrno(code);
    }
}
