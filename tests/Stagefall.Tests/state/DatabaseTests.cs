/*
 * Checks how Database loads the player's values from a store, holds them in memory, writes them
 * back and decides when to wipe them. SaveLayout.Keys is the table of keys, members, types and
 * defaults, and SaveLayout.Read and Write reach the matching value on the component, so several
 * tests simply loop over it. StateScene supplies a world around a chosen store. AddDatabase makes
 * the component load at once, so a test fills the store before calling it. MemoryStore shows what
 * was stored, RecordingStore the order of the calls and NullStore the number of writes.
 */
using System.Reflection;
using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Tests.State;

public class DatabaseTests
{
    private static void AssertAllDefaults(Database db)
    {
        // A text key starts out as an empty string, whatever its table entry has as Default. The
        // message names the member that differs, since one loop covers them all.
        foreach (var e in SaveLayout.Keys)
            Assert.True(Equals(e.IsText ? "" : e.Default, SaveLayout.Read(db, e)), $"{e.Member} is {SaveLayout.Read(db, e)}");
    }

    [Fact]
    public void First_start_holds_every_default_and_the_list_lengths()
    {
        var scene = new StateScene();
        var db = scene.AddDatabase();
        using var _ = scene.Enter();

        AssertAllDefaults(db);
        Assert.Equal(65, db.listCount);
        Assert.Equal(14, db.equip_listCount);
        // The same 54 is expected by the save tests below, so adding a key means changing them
        // together.
        Assert.Equal(54, Database.KeyCount);
    }

    [Fact]
    public void A_saved_game_loads_every_key_into_its_own_value()
    {
        // Distinct derives a value from the key's position, so two keys mixed up in loading would
        // show. The value for the tutorial has to count as finished, or the load would wipe the
        // store and leave defaults.
        var store = new MemoryStore();
        for (int i = 0; i < SaveLayout.Keys.Length; i++)
        {
            var e = SaveLayout.Keys[i];
            if (e.IsText) store.SetString(e.Key, (string)SaveLayout.Distinct(i, e));
            else store.SetInt(e.Key, (int)SaveLayout.Distinct(i, e));
        }
        var scene = new StateScene(store);
        var db = scene.AddDatabase();
        using var _ = scene.Enter();

        for (int i = 0; i < SaveLayout.Keys.Length; i++)
            Assert.Equal(SaveLayout.Distinct(i, SaveLayout.Keys[i]), SaveLayout.Read(db, SaveLayout.Keys[i]));
    }

    [Fact]
    public void DataSave_writes_every_value_under_its_own_key_and_type()
    {
        var store = new MemoryStore();
        var scene = new StateScene(store);
        var db = scene.AddDatabase();
        using var _ = scene.Enter();
        for (int i = 0; i < SaveLayout.Keys.Length; i++) SaveLayout.Write(db, SaveLayout.Keys[i], SaveLayout.Distinct(i, SaveLayout.Keys[i]));

        db.DataSave();

        for (int i = 0; i < SaveLayout.Keys.Length; i++)
        {
            var e = SaveLayout.Keys[i];
            // The fallback differs from the value written, so a key that is absent or stored under
            // the other type fails the comparison.
            if (e.IsText) Assert.Equal(SaveLayout.Distinct(i, e), store.GetString(e.Key, "<absent or not text>"));
            else Assert.Equal(SaveLayout.Distinct(i, e), store.GetInt(e.Key, int.MinValue));
        }
        // The loop finds missing keys; this count finds extra ones.
        Assert.Equal(54, store.Keys.Count());
    }

    [Fact]
    public void DataSave_of_a_fresh_game_writes_all_54_keys_with_their_types_then_flushes_once()
    {
        var store = new MemoryStore();
        var scene = new StateScene(store);
        var db = scene.AddDatabase();
        using var _ = scene.Enter();
        // Start-up may flush the store by itself, so the count is taken after it and only the
        // flush of DataSave is measured.
        int flushes = store.Flushes;

        db.DataSave();

        // Both sides are sorted because only the set of keys matters here; the next test checks
        // their order.
        Assert.Equal(SaveLayout.Keys.Select(k => k.Key).Order(), store.Keys.Order());
        foreach (var e in SaveLayout.Keys)
        {
            Assert.True(store.HasKey(e.Key), e.Key);
            if (e.IsText)
            {
                Assert.Equal("", store.GetString(e.Key, "<not text>"));
            }
            else
            {
                // Reading an integer key as text must give the fallback, which proves the value
                // was stored as an integer and not as its digits.
                Assert.Equal("<not text>", store.GetString(e.Key, "<not text>"));
                Assert.Equal(e.Default, store.GetInt(e.Key, int.MinValue));
            }
        }
        Assert.Equal(flushes + 1, store.Flushes);
    }

    [Fact]
    public void DataSave_and_DataLoad_walk_the_keys_in_table_order()
    {
        var store = new RecordingStore();
        // Writing to Inner keeps this call out of the recording, and a finished tutorial keeps
        // start-up from wiping, so the record holds the gets alone.
        store.Inner.SetInt("tutorial", 1);
        var scene = new StateScene(store);
        var db = scene.AddDatabase();
        using var _ = scene.Enter();
        var expectedGets = SaveLayout.Keys.Select(k => "get " + k.Key);
        Assert.Equal(expectedGets, store.Calls);

        store.Calls.Clear();
        db.DataSave();
        // The single "save" at the end means the store is flushed once, after the last key is set.
        Assert.Equal(SaveLayout.Keys.Select(k => "set " + k.Key).Append("save"), store.Calls);

        store.Calls.Clear();
        db.DataLoad();
        Assert.Equal(expectedGets, store.Calls);
    }

    [Fact]
    public void An_unfinished_tutorial_wipes_the_save_the_sound_keys_included()
    {
        var store = new MemoryStore();
        store.SetInt("tutorial", 0);
        store.SetInt("cash", 500);
        store.SetInt("stage", 40);
        store.SetString("coin", "9,9,");
        store.SetInt("bmute", 1);
        store.SetInt("smute", 1);
        var scene = new StateScene(store);
        var db = scene.AddDatabase();
        using var _ = scene.Enter();

        Assert.Equal(0, db.Cash);
        AssertAllDefaults(db);
        Assert.False(store.HasKey("bmute"));
        Assert.False(store.HasKey("smute"));
        // The defaults exist only in memory after a wipe; the store stays empty until the next
        // DataSave.
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void The_reset_switch_wipes_a_finished_game_and_then_the_tutorial_wipe_follows()
    {
        var store = new RecordingStore();
        store.Inner.SetInt("tutorial", 1);
        store.Inner.SetInt("cash", 500);
        store.Inner.SetInt("lv", 30);
        store.Inner.SetInt("bmute", 1);
        var scene = new StateScene(store);
        var db = scene.AddDatabase(reset: true);
        using var _ = scene.Enter();

        AssertAllDefaults(db);
        Assert.False(store.HasKey("bmute"));
        // The first wipe comes from the switch and precedes any read. It also removes the tutorial
        // mark, so the load finds an unfinished tutorial and wipes a second time.
        Assert.Equal(2, store.Calls.Count(c => c == "delete all"));
        Assert.Equal("delete all", store.Calls[0]);
    }

    [Fact]
    public void Without_the_reset_switch_a_finished_game_is_kept()
    {
        var store = StateScene.SavedGame(("cash", 500), ("bmute", 1));
        var scene = new StateScene(store);
        var db = scene.AddDatabase();
        using var _ = scene.Enter();

        Assert.Equal(500, db.Cash);
        Assert.Equal(1, db.Tutorial);
        Assert.True(store.HasKey("bmute"));
    }

    [Fact]
    public void Every_integer_is_held_scrambled_and_reads_back_plain()
    {
        var scene = new StateScene();
        var db = scene.AddDatabase();
        using var _ = scene.Enter();
        int key = SecureConverter.xorCode;

        foreach (var e in SaveLayout.Scrambled)
        {
            // The private field is found by lowering the first letter of the member, so Cash is
            // looked up as cash. A field named otherwise gives null and fails the next check.
            var field = typeof(Database).GetField(char.ToLowerInvariant(e.Member[0]) + e.Member[1..], BindingFlags.NonPublic | BindingFlags.Instance);
            Assert.NotNull(field);
            foreach (int value in new[] { 7, 0, -1, int.MaxValue, int.MinValue })
            {
                SaveLayout.Write(db, e, value);
                Assert.Equal(value, SaveLayout.Read(db, e));
                int held = (int)field.GetValue(db)!;
                // Each value is held XORed with the key. With a key of 5, for example, 7 is held
                // as 2, and 2 ^ 5 gives 7 again.
                Assert.Equal(value ^ key, held);
                // A key of 0 leaves a value unchanged, so the two can be required to differ only
                // for other keys.
                if (key != 0) Assert.NotEqual(value, held);
            }
        }
    }

    [Fact]
    public void No_integer_of_the_save_is_held_plain_except_the_plain_fields()
    {
        // An auto-property or a forgotten scramble would show up here as another plain int field.
        var plain = typeof(Database).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(int))
            .Select(f => f.Name)
            .Except(SaveLayout.Scrambled.Select(e => char.ToLowerInvariant(e.Member[0]) + e.Member[1..]));
        // A new int field on Database fails here until it is scrambled and listed in
        // SaveLayout.Scrambled, or added to these three on purpose.
        Assert.Equal(new[] { "equip_listCount", "listCount", "performance" }, plain.Order());
    }

    [Fact]
    public void SecureInt_undoes_itself()
    {
        var scene = new StateScene();
        using var _ = scene.Enter();
        // XOR with the same key twice cancels out, at both ends of the int range as well.
        foreach (int value in new[] { 0, 1, -1, 123456789, int.MinValue, int.MaxValue })
            Assert.Equal(value, SecureConverter.SecureInt(SecureConverter.SecureInt(value)));
    }

    [Fact]
    public void DataLoad_after_an_unsaved_change_restores_the_stored_values()
    {
        var scene = new StateScene(StateScene.SavedGame());
        var db = scene.AddDatabase();
        using var _ = scene.Enter();
        db.Cash = 7;
        db.coin = "1,2,";
        db.performance = 1;
        db.DataSave();

        // These changes stay unsaved, so the load has to replace them with the values saved just
        // above.
        db.Cash = 99;
        db.coin = "8,";
        db.performance = 0;
        db.DataLoad();

        Assert.Equal(7, db.Cash);
        Assert.Equal("1,2,", db.coin);
        Assert.Equal(1, db.performance);
    }

    [Fact]
    public void A_write_persists_nothing_until_DataSave()
    {
        var store = StateScene.SavedGame(("cash", 5));
        var scene = new StateScene(store);
        var db = scene.AddDatabase();
        using var _ = scene.Enter();

        db.Cash = 6;
        Assert.Equal(5, store.GetInt("cash"));
        db.DataSave();
        Assert.Equal(6, store.GetInt("cash"));
    }

    /// <summary>
    /// A whole number, with or without spaces around it, is taken as it is and logs nothing. A
    /// fraction is cut, so 12.9 gives 12; a number outside the int range becomes the nearest limit;
    /// text that holds no number gives the level's default of 1. Each of these corrections logs one
    /// line that names the key.
    /// </summary>
    [Theory]
    [InlineData("12", 12, false)]
    [InlineData(" 12 ", 12, false)]
    [InlineData("-7", -7, false)]
    [InlineData("12.9", 12, true)]
    [InlineData("99999999999", int.MaxValue, true)]
    [InlineData("-1e30", int.MinValue, true)]
    [InlineData("twelve", 1, true)]
    [InlineData("NaN", 1, true)]
    [InlineData("", 1, true)]
    public void An_integer_key_stored_as_text_reads_the_number_it_holds(string stored, int expected, bool logged)
    {
        var scene = new StateScene(StateScene.SavedGame(("lv", stored)));
        var db = scene.AddDatabase();
        using var _ = scene.Enter();

        Assert.Equal(expected, db.Lv);
        if (logged) Assert.Contains("\"lv\"", Assert.Single(scene.Log.Lines));
        else Assert.Empty(scene.Log.Lines);
    }

    [Fact]
    public void A_list_key_stored_as_an_integer_is_a_list_of_that_one_value_and_survives_the_next_save()
    {
        // Both keys are stored under the wrong type: the list as the integer 3, the integer as
        // text.
        var store = StateScene.SavedGame(("coin", 3), ("cash", "123"));
        var scene = new StateScene(store);
        var db = scene.AddDatabase();
        using var _ = scene.Enter();

        Assert.Equal("3,", db.coin);
        Assert.Equal(123, db.Cash);
        // A list ends each value with a comma, so 3 was loaded as "3,". Saving writes both keys
        // back under their proper types.
        db.DataSave();
        Assert.Equal("3,", store.GetString("coin"));
        Assert.Equal(123, store.GetInt("cash"));
    }

    [Fact]
    public void DataSave_allocates_nothing_of_its_own()
    {
        var store = new NullStore();
        var scene = new StateScene(store);
        var db = scene.AddDatabase();
        using var _ = scene.Enter();
        db.coin = "1,2,3,";
        // These first saves get one-time costs such as compilation out of the way, so they do not
        // count as allocations of DataSave.
        for (int i = 0; i < 50; i++) db.DataSave();

        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            db.Cash = i;
            db.DataSave();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 50 warm-up saves and 100 measured ones each write all 54 keys, 8,100 writes in total,
        // though only Cash changed between them.
        Assert.Equal(150 * 54, store.Writes);
    }

    [Fact]
    public void The_store_survives_a_change_of_scene()
    {
        var scene = new StateScene();
        var db = scene.AddDatabase();
        // The new scene builds just a MaxHave, so a Database found after the switch can only be
        // the one made before it.
        scene.World.Scenes.Register("Main", _ => new GameObject("MaxHave").AddComponent<MaxHave>());
        scene.World.Scenes.Activate("Main");
        using var _ = scene.Enter();

        Assert.False(db.IsDestroyed);
        Assert.Same(db, Database.Instance);
    }

    [Fact]
    public void Looking_up_a_missing_singleton_logs_Nothing_and_yields_no_object()
    {
        var scene = new StateScene();
        using var _ = scene.Enter();

        Assert.Null(MaxHave.Instance);
        // One lookup logs exactly one line, and the null result reaches the caller without an
        // exception.
        Assert.Equal(new[] { "Nothing" }, scene.Log.Lines);
    }
}
