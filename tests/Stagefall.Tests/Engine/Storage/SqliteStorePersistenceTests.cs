using Microsoft.Data.Sqlite;
using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Tests.Engine.Storage;

/// <summary>What reaches the file, and when: only a save writes, and it writes what changed.</summary>
public class SqliteStorePersistenceTests
{
    /// <summary>
    /// The caller owns the connection and must dispose it. Pooling is off so that disposing really
    /// closes the file and gives up any lock.
    /// </summary>
    private static SqliteConnection Raw(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        // The transaction belongs to the connection, not the command, so a BEGIN IMMEDIATE sent
        // through here keeps its lock until a ROLLBACK on the same connection.
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    [Fact]
    public void Saved_values_survive_a_reopen_and_unsaved_changes_do_not()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        using (var store = SqliteStore.Open(path, new MemoryLog()))
        {
            store.SetInt("cash", 500);
            store.SetInt("stage", 7);
            store.SetString("coin", "1,2,3,");
            store.Save();

            store.SetInt("cash", 999);      // changed,
            store.DeleteKey("stage");       // deleted,
            store.SetInt("lifestone", 3);   // and added, none of it saved
        }

        using var reopened = SqliteStore.Open(path, new MemoryLog());
        Assert.Equal(500, reopened.GetInt("cash"));
        Assert.Equal(7, reopened.GetInt("stage"));
        Assert.Equal("1,2,3,", reopened.GetString("coin"));
        Assert.False(reopened.HasKey("lifestone"));
        Assert.Equal(["cash", "coin", "stage"], reopened.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Deletions_reach_the_file_only_with_a_save()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        using (var store = SqliteStore.Open(path, new MemoryLog()))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetString("c", "three");
            store.Save();
            store.DeleteAll(); // not saved
        }
        using (var store = SqliteStore.Open(path, new MemoryLog()))
        {
            Assert.Equal(3, store.Keys.Count());
            store.DeleteKey("b");
            store.Save();
        }
        using (var store = SqliteStore.Open(path, new MemoryLog()))
        {
            Assert.False(store.HasKey("b"));
            Assert.Equal(1, store.GetInt("a"));
            // A wipe then a few new values, in one save: only the new values remain.
            store.DeleteAll();
            store.SetInt("a", 10);
            store.SetInt("tutorial", 0);
            store.Save();
        }
        using (var store = SqliteStore.Open(path, new MemoryLog()))
        {
            Assert.Equal(["a", "tutorial"], store.Keys.Order(StringComparer.Ordinal));
            Assert.Equal(10, store.GetInt("a"));
            store.DeleteAll();
            store.Save();
        }
        using (var store = SqliteStore.Open(path, new MemoryLog()))
            Assert.Empty(store.Keys);
    }

    [Fact]
    public void Changing_a_keys_type_persists()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        using (var store = SqliteStore.Open(path, new MemoryLog()))
        {
            store.SetInt("x", 5);
            store.SetString("y", "text");
            store.Save();
            store.SetString("x", "now text");
            store.SetInt("y", 6);
            store.Save();
        }
        using var reopened = SqliteStore.Open(path, new MemoryLog());
        Assert.Equal("now text", reopened.GetString("x"));
        Assert.Equal(0, reopened.GetInt("x"));
        Assert.Equal(6, reopened.GetInt("y"));
        Assert.Equal("", reopened.GetString("y"));
    }

    [Fact]
    public void A_save_writes_only_the_keys_changed_since_the_last_one()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        using var store = SqliteStore.Open(path, new MemoryLog());
        for (int i = 0; i < 54; i++) store.SetInt("key" + i, i);
        store.SetString("coin", "0,0,");
        store.Save();
        Assert.True(store.WaitUntilSaved());

        // Another writer changes rows behind the store's back; a save that rewrote them would undo this.
        using (var other = Raw(path))
        {
            Execute(other, "UPDATE kv SET ival = -1 WHERE sval IS NULL AND key <> 'key0' AND key <> 'key1'");
            Execute(other, "UPDATE kv SET sval = 'marked' WHERE key = 'coin'");
        }

        // The game's whole-state save: every key set again, two of them to new values, one deleted.
        for (int i = 0; i < 54; i++) store.SetInt("key" + i, i < 2 ? 100 + i : i);
        store.SetString("coin", "0,0,");
        store.DeleteKey("key53");
        store.Save();
        store.Dispose();

        using var reopened = SqliteStore.Open(path, new MemoryLog());
        Assert.Equal(100, reopened.GetInt("key0"));
        Assert.Equal(101, reopened.GetInt("key1"));
        Assert.False(reopened.HasKey("key53"));
        Assert.Equal("marked", reopened.GetString("coin"));
        for (int i = 2; i < 53; i++) Assert.Equal(-1, reopened.GetInt("key" + i));
    }

    [Fact]
    public void A_save_that_the_disk_refuses_keeps_its_changes_for_the_next_save()
    {
        using var dir = new TempDir();
        string path = dir.File("save.db");
        var log = new MemoryLog();
        using var store = SqliteStore.Open(path, log, TimeSpan.FromMilliseconds(50), TimeProvider.System);
        store.SetInt("cash", 1);
        store.Save();

        store.SetInt("cash", 2);
        store.SetInt("gem", 3);
        using (var holder = Raw(path))
        {
            Execute(holder, "BEGIN IMMEDIATE"); // another program holds the write lock
            store.Save();
            store.SetInt("stage", 4);
            store.Save(); // still refused: no second line for the same trouble
            // The writer says so at its first refused try, whenever a busy machine lets its thread get there.
            Assert.True(SpinWait.SpinUntil(() => log.Lines.Count > 0, TimeSpan.FromSeconds(10)), "the refusal was logged");
            Assert.False(store.WaitUntilSaved(TimeSpan.FromMilliseconds(300)));
            Assert.Single(log.Lines);
            Assert.Contains(path, log.Lines[0]);
            Execute(holder, "ROLLBACK");
        }
        Assert.Equal(2, store.GetInt("cash")); // memory keeps the changes meanwhile

        store.Save();
        Assert.True(store.WaitUntilSaved());
        Assert.Equal(2, log.Lines.Count);
        store.Dispose();

        using var reopened = SqliteStore.Open(path, new MemoryLog());
        Assert.Equal(2, reopened.GetInt("cash"));
        Assert.Equal(3, reopened.GetInt("gem"));
        Assert.Equal(4, reopened.GetInt("stage"));
    }

    /// <summary>The text of a list of <paramref name="count"/> entries of <paramref name="value"/>, written into the caller's buffer.</summary>
    private static ReadOnlySpan<char> ListInto(char[] buffer, int value, int count)
    {
        // Entries count up from value and each ends with a comma, so value 12 and count 3 give
        // "12,13,14,". The result is a view of the buffer and holds only until the buffer is
        // written again.
        int length = 0;
        for (int i = 0; i < count; i++)
        {
            (value + i).TryFormat(buffer.AsSpan(length), out int written, default, System.Globalization.CultureInfo.InvariantCulture);
            length += written;
            buffer[length++] = ',';
        }
        return buffer.AsSpan(0, length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Texts_set_from_the_callers_buffer_are_saved_as_they_stood_when_set(bool writerBehind)
    {
        // The store keeps the characters in buffers of its own, and so do the batches it hands over and the writer:
        // the caller overwrites its buffer at once, texts grow past every buffer, and (with the file locked) frames
        // of batches merge while they wait. The file must end with each key's last saved text, nothing of another.
        using var dir = new TempDir();
        string path = dir.File("save.db");
        var log = new MemoryLog();
        var mine = new char[4096];
        var expected = new Dictionary<string, string>();
        using (var store = SqliteStore.Open(path, log, TimeSpan.FromMilliseconds(20), TimeProvider.System))
        {
            store.SetString("clicker", "old text");
            Assert.True(store.WaitUntilSaved());
            SqliteConnection? holder = null;
            if (writerBehind)
            {
                holder = Raw(path);
                Execute(holder, "BEGIN IMMEDIATE");
            }
            for (int frame = 0; frame < 300; frame++)
            {
                store.FrameStarted();
                string key = frame % 3 == 0 ? "clicker" : frame % 3 == 1 ? "quest" : "coin";
                var text = ListInto(mine, frame, 1 + frame / 10);
                store.SetString(key, text);
                expected[key] = new string(text);
                Array.Fill(mine, '#');
                // Reading a text makes it a string; most frames save it as characters.
                if (frame % 7 == 0) Assert.Equal(expected[key], store.GetString(key));
                if (frame % 50 == 7) store.DeleteKey("coin");
                if (frame % 50 == 7) expected.Remove("coin");
                store.Save();
                store.FrameEnded();
            }
            // Changed and never saved: none of this may reach the file, whole or torn.
            foreach (var key in expected.Keys) store.SetString(key, ListInto(mine, -7, key.Length));
            if (holder != null)
            {
                Assert.False(store.WaitUntilSaved(TimeSpan.FromMilliseconds(100)));
                Execute(holder, "ROLLBACK");
                holder.Dispose();
            }
            Assert.True(store.WaitUntilSaved());
        }

        using var reopened = SqliteStore.Open(path, new MemoryLog());
        Assert.Equal(expected.Keys.Order(), reopened.Keys.Order());
        foreach (var (key, text) in expected) Assert.Equal(text, reopened.GetString(key, "absent"));
    }

    [Fact]
    public void Open_creates_missing_directories_and_a_file_marked_as_ours()
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "a", "b", "save.db");
        var log = new MemoryLog();
        using (var store = SqliteStore.Open(path, log)) Assert.Empty(store.Keys);
        Assert.True(File.Exists(path));
        Assert.Empty(log.Lines);
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(path)!), f => f.EndsWith(".creating", StringComparison.Ordinal));

        using var raw = Raw(path);
        using var command = raw.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
    }

    [Fact]
    public void After_dispose_changes_and_saves_are_refused()
    {
        using var dir = new TempDir();
        var store = SqliteStore.Open(dir.File("save.db"), new MemoryLog());
        store.Dispose();
        store.Dispose(); // twice is harmless
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("cash", 1));
        Assert.Throws<ObjectDisposedException>(() => store.Save());
    }

    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/stagefall/save.db")]
    [InlineData(null, "/home/p", "/home/p/.local/share/stagefall/save.db")]
    [InlineData("", "/home/p", "/home/p/.local/share/stagefall/save.db")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/stagefall/save.db")] // invalid by the XDG rules
    public void The_default_path_follows_xdg_data_home(string? xdgDataHome, string home, string expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Assert.Equal(expected, SqliteStore.DefaultPath(xdgDataHome, home));
    }
}
