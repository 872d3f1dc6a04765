/*
 * Checks which paths the game gets for its save, log and window config under each set of folder
 * rules, and what happens to a save still lying in the old place. The path cases only compute
 * strings from a given environment and given home folders, so the rules of one system can be
 * tested on another. The move cases work on real stores in a temporary folder: each store is
 * closed before the move starts, and the results are read back from disk afterwards. A last check
 * ties the macOS version in the bundle's Info.plist to the one the program tests for at run time.
 */
using System.Xml.Linq;
using Stagefall.Desktop;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Tests.Engine.Storage;

namespace Stagefall.Tests.Desktop;

/// <summary>The game's files go where each system keeps them, and a save from the old place comes over without loss.</summary>
public class GameFoldersTests
{
    private const string Home = "/home/p", Roaming = "/users/p/AppData/Roaming", Local = "/users/p/AppData/Local";

    /// <summary>
    /// The last column is the old save to look for. It is null where the save already follows the
    /// XDG rules; otherwise it is the default XDG path under the home folder.
    /// </summary>
    [Theory]
    [InlineData(FolderRules.Xdg, null, "/home/p/.local/share/stagefall/save.db", "/home/p/.local/state/stagefall/stagefall.log", "/home/p/.config/stagefall/window.ini", null)]
    [InlineData(FolderRules.Xdg, "/x", "/x/data/stagefall/save.db", "/x/state/stagefall/stagefall.log", "/x/config/stagefall/window.ini", null)]
    [InlineData(FolderRules.Windows, null, Roaming + "/Stagefall/save.db", Local + "/Stagefall/stagefall.log", Roaming + "/Stagefall/window.ini", "/home/p/.local/share/stagefall/save.db")]
    [InlineData(FolderRules.MacOS, null, "/home/p/Library/Application Support/Stagefall/save.db", "/home/p/Library/Logs/Stagefall/stagefall.log", "/home/p/Library/Application Support/Stagefall/window.ini", "/home/p/.local/share/stagefall/save.db")]
    // Set XDG variables are honoured everywhere, and then the save has not moved at all.
    [InlineData(FolderRules.Windows, "/x", "/x/data/stagefall/save.db", "/x/state/stagefall/stagefall.log", "/x/config/stagefall/window.ini", null)]
    [InlineData(FolderRules.MacOS, "/x", "/x/data/stagefall/save.db", "/x/state/stagefall/stagefall.log", "/x/config/stagefall/window.ini", null)]
    // Relative XDG values are invalid and ignored.
    [InlineData(FolderRules.MacOS, "x", "/home/p/Library/Application Support/Stagefall/save.db", "/home/p/Library/Logs/Stagefall/stagefall.log", "/home/p/Library/Application Support/Stagefall/window.ini", "/home/p/.local/share/stagefall/save.db")]
    public void Each_system_has_its_own_places(FolderRules rules, string? xdgRoot, string save, string log, string config, string? oldSave)
    {
        // Root "/x" makes XDG_DATA_HOME "/x/data", so the save is "/x/data/stagefall/save.db".
        // Root "x" gives the relative "x/data", and a null root leaves each variable unset.
        string? Env(string name) => xdgRoot == null ? null : name switch
        {
            "XDG_DATA_HOME" => xdgRoot + "/data",
            "XDG_STATE_HOME" => xdgRoot + "/state",
            "XDG_CONFIG_HOME" => xdgRoot + "/config",
            _ => null,
        };
        var folders = GameFolders.For(rules, Env, Home, Roaming, Local);
        // Separators are evened out first, because the expected paths use forward slashes
        // whichever system runs the test.
        Assert.Equal(new GameFolders(save, log, config, oldSave), folders with
        {
            Save = folders.Save.Replace('\\', '/'),
            Log = folders.Log.Replace('\\', '/'),
            Config = folders.Config.Replace('\\', '/'),
            OldSave = folders.OldSave?.Replace('\\', '/'),
        });
    }

    [Fact]
    public void The_old_save_comes_over_through_its_backup_with_its_backups_and_stays_beside_itself()
    {
        using var dir = new TempDir();
        // Neither folder is made here, so opening the store and moving the save must each cope
        // with a missing one.
        string old = Path.Combine(dir.Path, "old", "save.db"), moved = Path.Combine(dir.Path, "new", "Stagefall", "save.db");
        using (var store = SqliteStore.Open(old, new MemoryLog()))
        {
            store.SetInt("stage", 41);
            store.SetString("coin", "1,2,3");
            store.Save();
            // The backup is taken at stage 41 and the save goes on to 42, so a move that brought
            // over the backup instead of the latest save would show.
            store.Backup(BackupReason.Launch);
            store.SetInt("stage", 42);
            store.Save();
            Assert.True(store.WaitUntilSaved());
        }

        var log = new MemoryLog();
        Assert.True(SaveMove.FromOldPlace(old, moved, log));
        using (var store = SqliteStore.Open(moved, new MemoryLog()))
        {
            Assert.Equal(42, store.GetInt("stage"));
            Assert.Equal("1,2,3", store.GetString("coin"));
        }
        Assert.False(File.Exists(old));
        // The old file is renamed with .moved added, not deleted, and still reads as stage 42.
        Assert.Equal(42, SaveBackups.Describe(old + ".moved", old).GetInt("stage"));
        // The old backups came along, and the copy that was moved is among them in both places.
        Assert.Equal(["launch", "moved"], SaveBackups.List(moved).Select(b => b.Reason?.Name).Order(StringComparer.Ordinal));
        Assert.Contains(SaveBackups.List(old), b => b.Reason == SaveMove.Moved);
        Assert.Single(log.Lines, l => l.Contains("was moved from", StringComparison.Ordinal));

        // Once moved, it is not moved again.
        Assert.False(SaveMove.FromOldPlace(old, moved, log));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("new save already there")]
    public void A_save_that_cannot_come_over_is_left_exactly_as_it_was(string trouble)
    {
        using var dir = new TempDir();
        string old = dir.File("old.db"), moved = Path.Combine(dir.Path, "new", "save.db");
        if (trouble == "damaged") File.WriteAllText(old, "not a save");
        else
        {
            using (var store = SqliteStore.Open(old, new MemoryLog())) { store.SetInt("stage", 7); store.Save(); store.WaitUntilSaved(); }
            using (var store = SqliteStore.Open(moved, new MemoryLog())) { store.SetInt("stage", 3); store.Save(); store.WaitUntilSaved(); }
        }
        // Read once the stores are closed; comparing bytes also catches a change that leaves the
        // stage alone.
        byte[] before = File.ReadAllBytes(old);

        Assert.False(SaveMove.FromOldPlace(old, moved, new MemoryLog()));
        Assert.Equal(before, File.ReadAllBytes(old));
        Assert.False(File.Exists(old + ".moved"));
        // A failed move must leave nothing at the new path, since a save found there makes later
        // moves refuse, as the other case shows.
        if (trouble == "damaged") Assert.False(File.Exists(moved));
        else Assert.Equal(3, SaveBackups.Describe(moved, moved).GetInt("stage"));
    }

    [Fact]
    public void The_Mac_bundle_asks_for_the_macOS_the_game_checks_for()
    {
        string root = Stagefall.Deps.SourceGraph.FindRepoRoot(AppContext.BaseDirectory)!;
        var plist = XDocument.Load(Path.Combine(root, "packaging", "macos", "Info.plist"));
        var keys = plist.Descendants("key").ToList();
        // In a plist the value is the node right after its key, so a comment placed between the
        // two would break this cast.
        string minimum = ((XElement)keys.Single(k => k.Value == "LSMinimumSystemVersion").NextNode!).Value;
        Assert.Equal($"{SystemRequirements.MacOSFloor}.0", minimum);
        // The floor itself passes: 15.0 gives no problem, 14.6 does. Raising the floor means
        // changing these literals and the plist too.
        Assert.Null(SystemRequirements.MacOSProblem(new Version(15, 0)));
        Assert.Equal("this build needs macOS 15 or later, and this Mac has 14.6.", SystemRequirements.MacOSProblem(new Version(14, 6)));
    }
}
