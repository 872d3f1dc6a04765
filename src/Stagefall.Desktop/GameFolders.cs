using Stagefall.Engine;

namespace Stagefall.Desktop;

/// <summary>Which system's rules place the game's files.</summary>
public enum FolderRules { Xdg, Windows, MacOS }

/// <summary>
/// Where the game keeps its files, each where its system keeps such files: the XDG base directories on Linux,
/// the roaming and local application data on Windows, <c>~/Library</c> on macOS. A set <c>XDG_</c> variable
/// is honoured on every system. <see cref="OldSave"/> is where earlier versions kept the save on Windows and
/// macOS (the XDG place under the home folder), for <see cref="SaveMove"/> to bring it over.
/// </summary>
public sealed record GameFolders(string Save, string Log, string Config, string? OldSave)
{
    public static FolderRules RulesHere
        => OperatingSystem.IsWindows() ? FolderRules.Windows : OperatingSystem.IsMacOS() ? FolderRules.MacOS : FolderRules.Xdg;

    public static GameFolders Here()
        => For(RulesHere, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <param name="appData">Windows' roaming application data (<c>%APPDATA%</c>); <paramref name="localAppData"/> its local one.</param>
    public static GameFolders For(FolderRules rules, Func<string, string?> environment, string home, string? appData, string? localAppData)
    {
        string? dataHome = Rooted(environment("XDG_DATA_HOME")), stateHome = Rooted(environment("XDG_STATE_HOME"));
        string? configHome = Rooted(environment("XDG_CONFIG_HOME"));
        string xdgSave = SqliteStore.DefaultPath(dataHome, home);
        string xdgLog = DesktopLog.DefaultPath(stateHome, home);
        string xdgConfig = WindowPlacement.DefaultPath(configHome, home);
        // Earlier versions kept the save at the XDG place on every system; a set XDG_DATA_HOME still names it.
        string? oldSave = dataHome == null ? xdgSave : null;
        switch (rules)
        {
            case FolderRules.Windows when Rooted(appData) is string roaming:
                string local = Rooted(localAppData) ?? roaming;
                return new GameFolders(
                    dataHome != null ? xdgSave : Path.Combine(roaming, "Stagefall", "save.db"),
                    stateHome != null ? xdgLog : Path.Combine(local, "Stagefall", "stagefall.log"),
                    configHome != null ? xdgConfig : Path.Combine(roaming, "Stagefall", "window.ini"),
                    oldSave);
            case FolderRules.MacOS when Rooted(home) is string user:
                string support = Path.Combine(user, "Library", "Application Support", "Stagefall");
                return new GameFolders(
                    dataHome != null ? xdgSave : Path.Combine(support, "save.db"),
                    stateHome != null ? xdgLog : Path.Combine(user, "Library", "Logs", "Stagefall", "stagefall.log"),
                    configHome != null ? xdgConfig : Path.Combine(support, "window.ini"),
                    oldSave);
            default:
                return new GameFolders(xdgSave, xdgLog, xdgConfig, null);
        }
    }

    /// <summary>A path only when it is absolute: the XDG rules call a relative one invalid.</summary>
    private static string? Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
