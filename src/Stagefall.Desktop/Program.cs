using Stagefall.Desktop;
using Stagefall.Engine;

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
if (options.FontPath != null && !File.Exists(options.FontPath))
{
    Console.Error.WriteLine($"stagefall: --font: no file at '{options.FontPath}'.");
    Console.Error.WriteLine("Try 'stagefall --help' for the options.");
    return 2;
}

using var log = DesktopLog.CreateDefault();

if (options.ExportSoundsDir != null) return ExportSounds(options.ExportSoundsDir, log);

var platform = new DesktopPlatform(options.Language ?? DesktopPlatform.LanguageFromSystem(), log);
string savePath = Path.GetFullPath(options.SavePath ?? SqliteStore.DefaultPath());
SqliteStore store;
try
{
    store = SqliteStore.Open(savePath, log);
}
catch (Exception e)
{
    // Not damage (that is moved aside and started fresh) but no access at all: say so and stop.
    log.Write($"Cannot open the save {savePath}: {e}");
    Console.Error.WriteLine($"stagefall: cannot open the save file {savePath}: {e.Message}");
    return 1;
}
log.Write($"Stagefall {platform.Version} starting; save {savePath}; language {platform.Language}.");
using (store)
{
    return new DesktopApp(options, log, platform, store).Run();
}

static int ExportSounds(string dir, ILog log)
{
    string full = Path.GetFullPath(dir);
    IReadOnlyList<string> written;
    try
    {
        written = Stagefall.Game.Content.SoundExport.Export(full);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"stagefall: cannot write the sounds to {full}: {e.Message}");
        return 1;
    }
    log.Write($"{written.Count} sound files exported to {full}.");
    Console.WriteLine($"{written.Count} sound files written to {full}");
    return 0;
}
