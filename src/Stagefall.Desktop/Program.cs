using Stagefall.Desktop;
using Stagefall.Engine;
using Stagefall.Game;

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
log.Write($"Stagefall {platform.Version} starting; save {savePath}; language {platform.Language}.");
// The save opens and the game's art is begun on workers while the window opens: the loading screen
// is on screen sooner. The art is made once per process and kept, so starting it early changes nothing.
var opening = Task.Run(() => SqliteStore.Open(savePath, log));
_ = Task.Run(() => Stagefall.Game.Content.GameContent.Begin(new Resources()));
return new DesktopApp(options, log, platform, opening, savePath).Run();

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
