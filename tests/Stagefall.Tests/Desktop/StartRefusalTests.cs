/*
 * Checks three pure or nearly pure start-up helpers through their return values and the file
 * system. CommandLine.Parse gets an option with a path and must fail with an error naming both.
 * HomeFolder.Problem gets the chosen save and the default paths, and returns null or the whole
 * message. DesktopLog is opened on a temporary path to see when its folder and file appear.
 */
using Stagefall.Desktop;
using Stagefall.Tests.Engine.Storage;

namespace Stagefall.Tests.Desktop;

/// <summary>Starts refused before anything is made: a path the system could not read, no home folder, and the log that waits for its first line.</summary>
public class StartRefusalTests
{
    [Theory]
    [InlineData("--save")]
    [InlineData("--restore")]
    [InlineData("--screenshot")]
    [InlineData("--font")]
    public void A_path_that_was_not_utf8_is_refused_not_changed(string option)
    {
        // What the runtime hands over for the bytes "saves/\xff\xfe.db".
        var parsed = CommandLine.Parse([option, "saves/\uFFFD\uFFFD.db"]);
        Assert.False(parsed.Ok);
        Assert.StartsWith($"{option}: the path 'saves/\uFFFD\uFFFD.db' is not valid UTF-8", parsed.Error);
        Assert.True(CommandLine.Parse([option, "세이브/저장.db"]).Ok); // real UTF-8 is fine
    }

    /// <summary>
    /// A relative default path is the sign that no home was found. In the last row the save is
    /// given and the window path is rooted, so the message names the log alone and drops the --save
    /// hint.
    /// </summary>
    public static TheoryData<string?, string, string, string, string?> Homes => new()
    {
        { null, "/home/p/.local/share/stagefall/save.db", "/home/p/.local/state/stagefall/stagefall.log", "/home/p/.config/stagefall/window.ini", null },
        { null, ".local/share/stagefall/save.db", ".local/state/stagefall/stagefall.log", ".config/stagefall/window.ini",
            "no home folder to keep the save, the log, the window's settings in (HOME is not set, or names no folder): set HOME, or XDG_DATA_HOME, XDG_STATE_HOME and XDG_CONFIG_HOME, or give --save PATH." },
        { "/tmp/s.db", ".local/share/stagefall/save.db", ".local/state/stagefall/stagefall.log", "/x/window.ini",
            "no home folder to keep the log in (HOME is not set, or names no folder): set HOME, or XDG_DATA_HOME, XDG_STATE_HOME and XDG_CONFIG_HOME." },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void Without_a_home_folder_nothing_lands_in_the_current_folder(string? save, string defaultSave, string log, string window, string? problem)
        => Assert.Equal(problem, HomeFolder.Problem(save, defaultSave, log, window));

    [Fact]
    public void The_log_file_is_made_with_its_first_line_only()
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "state", "stagefall.log");
        using (new DesktopLog(path, toStderr: false)) { }
        // The parent folder is checked, not the file, so creating the folder early fails too. The
        // first Write must therefore create both.
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));

        using (var log = new DesktopLog(path, toStderr: false)) log.Write("first");
        Assert.EndsWith("first", File.ReadAllText(path).TrimEnd());
    }
}
