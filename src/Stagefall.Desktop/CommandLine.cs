using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Desktop;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Null here, as in the other nullable properties, means the option was not given, so the
    /// reader of the options picks the default.
    /// </summary>
    public string? SavePath { get; init; }
    public SystemLanguage? Language { get; init; }
    /// <summary>
    /// Nullable because 0 and negative numbers are valid seeds and must differ from "not given".
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>Run this many frames, then exit (null = until the window closes).</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? FontPath { get; init; }
    public string? ExportSoundsDir { get; init; }
    public string? ExportIconDir { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    /// <summary>Print the save's backups and exit.</summary>
    public bool ListBackups { get; init; }
    /// <summary>The backup to put in place before the game starts: a number from the list, or a file.</summary>
    public BackupChoice? Restore { get; init; }
    /// <summary>Buttons to press at given frames (scripted runs, screenshots of a panel).</summary>
    public IReadOnlyList<(int Frame, string Path)> Clicks { get; init; } = Array.Empty<(int, string)>();
}

/// <summary>A backup named on the command line: its number in <c>--list-backups</c> (1 = newest), or a file.</summary>
public sealed record BackupChoice(int? Number, string? Path);

/// <summary>
/// Parses the command line without touching the machine: no files, no environment, no window.
/// Options take their value as the next argument or after '='. Every mistake is reported as one
/// sentence so the caller can print it with a pointer to --help.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Nothing ties this text to the parser: a new option has to be added here as well as in Parse,
    /// and in IsKnown if it takes a value.
    /// </summary>
    public const string HelpText =
        """
        Usage: stagefall [options]

          --save PATH           save file to use (default: $XDG_DATA_HOME/stagefall/save.db)
          --lang ko|en          language of the game's texts (default: the system's)
          --seed N              seed for the game's random draws
          --frames N            run N frames, then exit
          --screenshot PATH     write a picture of the last frame to PATH (.png) before exiting
          --font PATH           font file to draw text with (also: STAGEFALL_FONT)
          --export-sounds DIR   write every sound and music clip to DIR, then exit
          --export-icon DIR     write the game's icon (PNG at each size, .ico, .icns) to DIR, then exit
          --click N:PATH        press the button at object PATH at frame N (repeatable)
          --list-backups        list the save's backups (number, time, stage, level, size), then exit
          --restore N|PATH      put backup N of the list (or the backup file PATH) in place, then start
          --version             print the game's version, then exit
          --help                show this help

        Environment: STAGEFALL_FONT (font file), STAGEFALL_LOG_STDERR=1 (copy the log to stderr).
        """;

    /// <summary>Result of a parse: the options, or the one error that stopped it.</summary>
    public readonly record struct Result(DesktopOptions? Options, string? Error)
    {
        /// <summary>
        /// Looks at Error alone; Options can be relied on when this is true because Parse fills
        /// exactly one of the two.
        /// </summary>
        public bool Ok => Error == null;
    }

    public static Result Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h" or "-?")
            {
                o = o with { ShowHelp = true };
                continue;
            }
            if (arg == "--version")
            {
                o = o with { ShowVersion = true };
                continue;
            }
            if (arg == "--list-backups")
            {
                if (!seen.Add(arg)) return Fail($"option '{arg}' is given more than once.");
                o = o with { ListBackups = true };
                continue;
            }
            if (arg.StartsWith("--list-backups=", StringComparison.Ordinal)) return Fail("option '--list-backups' takes no value.");
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail($"unexpected argument '{arg}'.");

            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (eq > 0) { name = arg[..eq]; inlineValue = arg[(eq + 1)..]; }

            if (!IsKnown(name)) return Fail($"unknown option '{name}'.");
            if (name != "--click" && !seen.Add(name)) return Fail($"option '{name}' is given more than once.");

            string? value = inlineValue;
            if (value == null)
            {
                // An option never swallows the next option as its value: "--save --lang ko" is a mistake.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"option '{name}' needs a value.");
                value = args[++i];
            }
            if (value.Length == 0) return Fail($"option '{name}' needs a value.");
            // The system hands over a name that is not UTF-8 with its odd bytes replaced: the file it names could
            // not be found again under that name, and another file might.
            if (TakesAPath(name) && value.Contains('\uFFFD'))
                return Fail($"{name}: the path '{value}' is not valid UTF-8 (\uFFFD marks what could not be read); rename it or give another path.");

            switch (name)
            {
                case "--save": o = o with { SavePath = value }; break;
                case "--screenshot": o = o with { ScreenshotPath = value }; break;
                case "--font": o = o with { FontPath = value }; break;
                case "--export-sounds": o = o with { ExportSoundsDir = value }; break;
                case "--export-icon": o = o with { ExportIconDir = value }; break;
                case "--restore":
                    if (value.All(char.IsAsciiDigit))
                    {
                        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number <= 0)
                            return Fail($"--restore needs a backup number from 1 (see --list-backups) or a file, not '{value}'.");
                        o = o with { Restore = new BackupChoice(number, null) };
                    }
                    else o = o with { Restore = new BackupChoice(null, value) };
                    break;
                case "--lang":
                    switch (value)
                    {
                        case "ko": o = o with { Language = SystemLanguage.Korean }; break;
                        case "en": o = o with { Language = SystemLanguage.English }; break;
                        default: return Fail($"--lang must be 'ko' or 'en', not '{value}'.");
                    }
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed must be a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'.");
                    o = o with { Seed = seed };
                    break;
                case "--click":
                {
                    int colon = value.IndexOf(':');
                    if (colon <= 0 || colon == value.Length - 1
                        || !int.TryParse(value[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out int at) || at <= 0)
                        return Fail($"--click needs FRAME:PATH with a frame above 0, not '{value}'.");
                    o = o with { Clicks = o.Clicks.Append((at, value[(colon + 1)..])).ToArray() };
                    break;
                }
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        return Fail($"--frames must be a whole number above 0, not '{value}'.");
                    o = o with { Frames = frames };
                    break;
            }
        }
        if (o.ListBackups && o.Restore != null) return Fail("--list-backups and --restore cannot be used together.");
        return new Result(o, null);
    }

    private static bool TakesAPath(string name) => name is "--save" or "--screenshot" or "--font" or "--export-sounds"
        or "--export-icon" or "--restore";

    /// <summary>
    /// Names only options that take a value. A name added here also needs a case in the switch, or
    /// its value would be accepted and silently dropped.
    /// </summary>
    private static bool IsKnown(string name) => name is "--save" or "--lang" or "--seed" or "--frames"
        or "--screenshot" or "--font" or "--export-sounds" or "--export-icon" or "--click" or "--restore";

    /// <summary>
    /// Leaves Options null, so nothing accepted before the mistake reaches the caller.
    /// </summary>
    private static Result Fail(string message) => new(null, message);
}
