using Stagefall.Engine;

namespace Stagefall.Desktop;

/// <summary>
/// The developers' log on a desktop: timestamped lines appended to <c>stagefall.log</c> where the system keeps
/// logs (<see cref="GameFolders"/>; on Linux <c>$XDG_STATE_HOME/stagefall/</c>, else <c>~/.local/state/stagefall/</c>),
/// copied to stderr when <c>STAGEFALL_LOG_STDERR=1</c>. A log that cannot be written never stops the game.
/// The file is made with the first line: a start refused on the command line leaves nothing behind.
/// </summary>
public sealed class DesktopLog : ILog, IDisposable
{
    // One old log is kept beside the new one; an idle game left running for weeks must not fill the disk.
    private const long RotateAtBytes = 4 * 1024 * 1024;

    private readonly object gate = new();
    private StreamWriter? file;
    private readonly string? path;
    private bool opened;
    private readonly bool toStderr;

    /// <summary>The log file, once a line is in it (or is to be).</summary>
    public string? FilePath { get; private set; }

    public DesktopLog(string? path, bool toStderr)
    {
        this.toStderr = toStderr;
        this.path = path;
        FilePath = path;
    }

    /// <summary>Opens the file for the first line; under <see cref="gate"/>.</summary>
    private void Open()
    {
        opened = true;
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RotateAtBytes) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            FilePath = null;
            Console.Error.WriteLine($"stagefall: cannot write the log at {path}: {e.Message}");
        }
    }

    public static DesktopLog CreateDefault()
    {
        bool stderr = Environment.GetEnvironmentVariable("STAGEFALL_LOG_STDERR") == "1";
        return new DesktopLog(GameFolders.Here().Log, stderr);
    }

    public static string DefaultPath(string? xdgStateHome, string home)
    {
        // A relative XDG_STATE_HOME is invalid by the base directory rules and is ignored.
        string stateHome = !string.IsNullOrEmpty(xdgStateHome) && Path.IsPathRooted(xdgStateHome)
            ? xdgStateHome
            : Path.Combine(home, ".local", "state");
        return Path.Combine(stateHome, "stagefall", "stagefall.log");
    }

    public bool ToStderr => toStderr;

    public void Write(string line)
    {
        string stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";
        lock (gate)
        {
            if (!opened) Open();
            // A full disk or a log closed during shutdown loses the line, never the game.
            try { file?.WriteLine(stamped); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            if (toStderr) Console.Error.WriteLine(stamped);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            opened = true; // nothing more is written
            file?.Dispose();
        }
    }
}
