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

    /// <summary>
    /// Shows the disk at <paramref name="view"/> as well, read-only or writable, over whatever showed there before:
    /// the folder changes at one stroke, with no moment at which a file opened there would land outside the disk. The
    /// view is always a new mount. Making a mount in use read-only is refused while any process holds a file on it
    /// open for writing, and in a test process that starts other programs every child holds copies of the process's
    /// files for a moment, between its start and the program it runs; a new mount has no such holder.
    /// </summary>
    public void Show(string view, bool readOnly)
    {
        string? failed = readOnly ? Mount("--bind", "-o", "ro", Path, view) : Mount("--bind", Path, view);
        if (failed != null) throw new InvalidOperationException("could not show the small disk: " + failed);
    }

    /// <summary>Takes down the last view shown at <paramref name="view"/> at once, whoever still holds a file through it.</summary>
    public static void Hide(string view) => Run("umount", "--lazy", view);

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
        // Lazily: a child of the test process that holds a copy of one of its files for a moment would make a plain
        // unmount refused; the disk goes when the last holder lets go.
        Run("umount", "--lazy", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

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
/// read-only view of a small disk for root (whom permissions do not stop).
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly SmallDisk? disk;
    private readonly TempDir? dir;
    private readonly string? view;
    private int shown;

    public static string? Unavailable => OperatingSystem.IsWindows() ? "read-only folders are tested on Unix"
        : SmallDisk.IsRoot ? SmallDisk.Unavailable : null;

    public ReadOnlyFolder()
    {
        if (SmallDisk.IsRoot)
        {
            disk = new SmallDisk(2048);
            view = disk.Path + "-view";
            Directory.CreateDirectory(view);
            ReadOnly(false);
        }
        else dir = new TempDir();
    }

    public string Path => view ?? dir!.Path;
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Makes the folder read-only or writable for what is opened in it from now on (a file the test still holds
    /// open keeps the way it was opened).
    /// </summary>
    public void ReadOnly(bool readOnly)
    {
        if (disk != null)
        {
            disk.Show(view!, readOnly);
            shown++;
        }
        else if (!OperatingSystem.IsWindows())
            System.IO.File.SetUnixFileMode(Path, readOnly
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute
                : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        if (disk != null)
        {
            for (; shown > 0; shown--) SmallDisk.Hide(view!);
            try { Directory.Delete(view!); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            disk.Dispose();
        }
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
