using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stagefall.Tests.Engine.Storage;

/// <summary>
/// Small filesystems of their own for the tests that fill a disk or make a folder read-only: a tmpfs mounted
/// for the test (which needs root on Linux), removed afterwards.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    /// <summary>Why this machine cannot give a test a small disk, or null when it can.</summary>
    public static string? Unavailable => unavailable.Value;

    private static readonly Lazy<string?> unavailable = new(Probe);

    public string Path { get; }

    public SmallDisk(int kibibytes)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stagefall-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        string? failed = Mount("-t", "tmpfs", "-o", $"size={kibibytes}k,mode=0777", "tmpfs", Path);
        if (failed != null)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException("could not mount a small disk: " + failed);
        }
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Makes the whole disk read-only, or writable again.</summary>
    public void ReadOnly(bool readOnly)
    {
        string? failed = Mount("-o", readOnly ? "remount,ro" : "remount,rw", Path);
        if (failed != null) throw new InvalidOperationException("could not remount the small disk: " + failed);
    }

    /// <summary>Fills what room is left with a file of its own; deleting that file gives the room back.</summary>
    public string Fill()
    {
        string filler = File("filler");
        var chunk = new byte[16 * 1024];
        try
        {
            using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
            while (true) stream.Write(chunk);
        }
        catch (IOException) { } // no space left: as wanted
        // What is left (less than a chunk) goes byte by byte.
        try
        {
            using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
            while (true) stream.WriteByte(0);
        }
        catch (IOException) { }
        return filler;
    }

    public void Dispose()
    {
        Mount("-o", "remount,rw", Path);
        for (int attempt = 0; attempt < 20 && Umount() != null; attempt++) Thread.Sleep(50);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string? Umount() => Run("umount", Path);

    private static string? Mount(params string[] args) => Run("mount", args);

    private static string? Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : $"{tool} exited with {process.ExitCode}: {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{tool} could not run: {e.Message}";
        }
    }

    [DllImport("libc")]
    private static extern uint geteuid();

    public static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small disk for the test needs Linux (a tmpfs mount)";
        if (!IsRoot) return "a small disk for the test needs root, to mount a tmpfs (run the tests as root to include it)";
        try
        {
            using var probe = new SmallDisk(64);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }
}

/// <summary>A fact that runs only where the test can mount a small disk, and says why it was skipped elsewhere.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is string why) Skip = why;
    }
}

/// <summary>
/// A folder the test can make read-only and writable again: by its permissions for an ordinary user, by a
/// read-only remount of a small disk for root (whom permissions do not stop).
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly SmallDisk? disk;
    private readonly TempDir? dir;

    public static string? Unavailable => OperatingSystem.IsWindows() ? "read-only folders are tested on Unix"
        : SmallDisk.IsRoot ? SmallDisk.Unavailable : null;

    public ReadOnlyFolder()
    {
        if (SmallDisk.IsRoot) disk = new SmallDisk(2048);
        else dir = new TempDir();
    }

    public string Path => disk?.Path ?? dir!.Path;
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void ReadOnly(bool readOnly)
    {
        if (disk != null) disk.ReadOnly(readOnly);
        else if (!OperatingSystem.IsWindows())
            System.IO.File.SetUnixFileMode(Path, readOnly
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute
                : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        if (disk != null) disk.Dispose();
        else
        {
            ReadOnly(false);
            dir!.Dispose();
        }
    }
}

public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.Unavailable is string why) Skip = why;
    }
}
