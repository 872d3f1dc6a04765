namespace Stagefall.Desktop;

/// <summary>
/// The save, the log and the window's place are kept under the player's home folder unless the system's own
/// variables name other places. Without a home the names left over would be relative, and the files would land
/// in whatever folder the game was started from: that is refused, with a message, before anything is made.
/// </summary>
public static class HomeFolder
{
    /// <summary>
    /// What has no place to live, as the message to print, or null when everything has one.
    /// <paramref name="savePath"/> is null unless <c>--save</c> names the save.
    /// </summary>
    public static string? Problem(string? savePath, string defaultSave, string log, string windowSettings)
    {
        var homeless = new List<string>();
        if (savePath == null && !Path.IsPathRooted(defaultSave)) homeless.Add("the save");
        if (!Path.IsPathRooted(log)) homeless.Add("the log");
        if (!Path.IsPathRooted(windowSettings)) homeless.Add("the window's settings");
        if (homeless.Count == 0) return null;
        return $"no home folder to keep {string.Join(", ", homeless)} in (HOME is not set, or names no folder): " +
               "set HOME, or XDG_DATA_HOME, XDG_STATE_HOME and XDG_CONFIG_HOME" + (savePath == null ? ", or give --save PATH." : ".");
    }
}
