using Stagefall.Desktop;
using Stagefall.Engine;

if (args.Length > 0) WindowsConsole.AttachToParent();
var parsed = CommandLine.Parse(args);
if (!parsed.Ok)
{
    Console.Error.WriteLine($"stagefall: {parsed.Error}");
    Console.Error.WriteLine("Try 'stagefall --help' for the options.");
    return 2;
}
var options = parsed.Options!;
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.HelpText);
    return 0;
}
if (options.ShowVersion)
{
    Console.WriteLine($"stagefall {DesktopPlatform.ReadVersion()}");
    return 0;
}
// Before anything that loads the bundled native libraries: on an older C library they would not load.
string? oldSystem = SystemRequirements.GlibcProblem(SystemRequirements.GlibcVersion())
    ?? (OperatingSystem.IsMacOS() ? SystemRequirements.MacOSProblem(Environment.OSVersion.Version) : null);
if (oldSystem != null)
{
    Console.Error.WriteLine($"stagefall: {oldSystem}");
    return 1;
}
if (options.FontPath != null && !File.Exists(options.FontPath))
{
    Console.Error.WriteLine($"stagefall: --font: no file at '{options.FontPath}'.");
    Console.Error.WriteLine("Try 'stagefall --help' for the options.");
    return 2;
}

var folders = GameFolders.Here();
if (HomeFolder.Problem(options.SavePath, folders.Save, folders.Log, folders.Config) is string homeless)
{
    Console.Error.WriteLine($"stagefall: {homeless}");
    return 1;
}

using var log = DesktopLog.CreateDefault();

if (options.ExportSoundsDir != null) return Export(options.ExportSoundsDir, "sound", Stagefall.Game.Content.SoundExport.Export, log);
if (options.ExportIconDir != null) return Export(options.ExportIconDir, "icon", Stagefall.Game.Content.GameIcon.Export, log);

string savePath = Path.GetFullPath(options.SavePath ?? folders.Save);
// A save an earlier version kept in the XDG place on Windows or macOS comes over once, before anything reads it.
if (options.SavePath == null && folders.OldSave != null) SaveMove.FromOldPlace(folders.OldSave, savePath, log);
if (Directory.Exists(savePath))
{
    // Said before anything is made: nothing is left behind at or beside the folder.
    Console.Error.WriteLine($"stagefall: the save path {savePath} is a folder, not a file; give a file name with --save.");
    return options.SavePath != null ? 2 : 1;
}
if (options.ListBackups)
{
    BackupCommands.List(savePath, Console.Out);
    return 0;
}

_ = NativeHeap.Settle();
// The bench's floor: a window like the game's that draws (next to) nothing; see FloorWindow.
if (FloorWindow.Asked(Environment.GetEnvironmentVariable) is { } floor) return FloorWindow.Run(floor, options, log);

var platform = new DesktopPlatform(options.Language ?? DesktopPlatform.LanguageFromSystem(), log);
string starting = $"Stagefall {platform.Version} starting; save {savePath}; language {platform.Language}.";

// A backup at each launch and every 10 minutes of play; the game asks for more before it wipes or resets.
var saveOptions = new SaveOptions { BackupEvery = TimeSpan.FromMinutes(10) };
Task<SqliteStore> opening;
if (options.Restore != null)
{
    var (backupPath, problem) = BackupCommands.Resolve(options.Restore, savePath);
    if (problem != null)
    {
        Console.Error.WriteLine($"stagefall: {problem}");
        return 2;
    }
    SqliteStore restored;
    try
    {
        restored = SqliteStore.Open(savePath, log, saveOptions);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"stagefall: cannot open the save file {savePath}: {e.Message}");
        return 1;
    }
    string? failed = BackupCommands.Restore(restored, backupPath!, TimeSpan.FromSeconds(30), out string? keptAs);
    if (failed != null)
    {
        restored.Dispose();
        Console.Error.WriteLine($"stagefall: could not restore {backupPath}: {failed}.");
        return 1;
    }
    Console.WriteLine(BackupCommands.Restored(savePath, backupPath!, keptAs));
    log.Write(starting);
    opening = Task.FromResult(restored);
}
else
{
    // The save opens and the loading screen's art is made on workers while the window opens: the loading
    // screen is on screen sooner. The art is made once per process and kept, so making it early changes nothing.
    // The log's first line opens its file: on the worker, before the save's own lines.
    opening = Task.Run(() =>
    {
        log.Write(starting);
        var store = SqliteStore.Open(savePath, log, saveOptions);
        store.Backup(BackupReason.Launch);
        return store;
    });
}

// Only what the loading screen shows is made while the window opens; the rest, made on every core, would
// slow the opening down, so the window starts it once its first picture is up.
_ = Task.Run(Stagefall.Game.Content.GameContent.MakeEarly);
return new DesktopApp(options, log, platform, opening, savePath).Run();

// Writes generated files (the icon sizes, the sound clips) into a folder the player named.
static int Export(string dir, string what, Func<string, IReadOnlyList<string>> export, ILog log)
{
    string full = Path.GetFullPath(dir);
    IReadOnlyList<string> written;
    try
    {
        written = export(full);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"stagefall: cannot write the {what}s to {full}: {e.Message}");
        return 1;
    }
    log.Write($"{written.Count} {what} files exported to {full}.");
    Console.WriteLine($"{written.Count} {what} files written to {full}");
    return 0;
}
