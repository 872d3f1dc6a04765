/*
 * Runs the same expectations against both kinds of store, with each theory receiving the kind by
 * name and building a fresh StoreUnderTest from it. Tests of immediate behaviour work on s.Store
 * and never save. Tests of kept values call Save and then Reopen, which for SQLite disposes the
 * store and opens its file again, and for memory returns the same instance. After Reopen,
 * assertions must therefore use the returned store, because the earlier SQLite one is disposed.
 */
using Stagefall.Engine;

namespace Stagefall.Tests.Engine.Storage;

/// <summary>What the game relies on from any store, checked on the memory store and the SQLite store alike.</summary>
public class StoreContractTests
{
    /// <summary>
    /// MemberData looks a name up on the test class itself, so the shared list has to be forwarded
    /// here.
    /// </summary>
    public static TheoryData<string> Kinds => StoreUnderTest.Kinds;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_keys_yield_the_callers_default(string kind)
    {
        using var s = new StoreUnderTest(kind);
        var store = s.Store;
        Assert.False(store.HasKey("lv"));
        Assert.Equal(1, store.GetInt("lv", 1));
        Assert.Equal(1200, store.GetInt("speed", 1200));
        // Without a default argument, an absent key reads as 0 or as empty text.
        Assert.Equal(0, store.GetInt("cash"));
        Assert.Equal("", store.GetString("coin"));
        Assert.Equal("none", store.GetString("coin", "none"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reads_see_writes_and_deletions_at_once_without_a_save(string kind)
    {
        using var s = new StoreUnderTest(kind);
        var store = s.Store;

        store.SetInt("cash", 7);
        store.SetString("coin", "3,0,12,");
        Assert.True(store.HasKey("cash"));
        Assert.Equal(7, store.GetInt("cash", -1));
        Assert.Equal("3,0,12,", store.GetString("coin", "x"));

        store.SetInt("cash", -40);
        // Empty text is a stored value, not a deletion: the key still exists and the default "x"
        // must not come back.
        store.SetString("coin", "");
        Assert.Equal(-40, store.GetInt("cash"));
        Assert.Equal("", store.GetString("coin", "x"));
        Assert.True(store.HasKey("coin"));

        store.DeleteKey("cash");
        Assert.False(store.HasKey("cash"));
        Assert.Equal(5, store.GetInt("cash", 5));
        store.DeleteKey("never-set"); // deleting an absent key is harmless
        Assert.True(store.HasKey("coin"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Delete_all_empties_the_store_at_once_and_it_fills_again(string kind)
    {
        using var s = new StoreUnderTest(kind);
        var store = s.Store;
        store.SetInt("tutorial", 1);
        store.SetString("quest", "1,2,3,4,5,6,");
        store.SetInt("bmute", 1);

        store.DeleteAll();
        Assert.False(store.HasKey("tutorial"));
        Assert.False(store.HasKey("quest"));
        Assert.False(store.HasKey("bmute"));
        Assert.Equal(0, store.GetInt("tutorial", 0));

        store.SetInt("tutorial", 2);
        Assert.Equal(2, store.GetInt("tutorial"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_read_as_the_other_type_yields_the_default(string kind)
    {
        using var s = new StoreUnderTest(kind);
        var store = s.Store;
        store.SetInt("stage", 12);
        store.SetString("equip", "42"); // numeric text is still text

        // HasKey can be true while a read yields the default, since existence ignores type. "42"
        // is not parsed, so GetInt gives -1 rather than 42.
        Assert.Equal("fallback", store.GetString("stage", "fallback"));
        Assert.Equal(-1, store.GetInt("equip", -1));
        Assert.True(store.HasKey("stage"));
        Assert.True(store.HasKey("equip"));

        // Setting the other type replaces the value and its type.
        store.SetString("stage", "twelve");
        Assert.Equal(-1, store.GetInt("stage", -1));
        Assert.Equal("twelve", store.GetString("stage"));
    }

    /// <summary>
    /// Builds one row per key and one per text for each kind: 16 keys and 11 texts make 27 rows, 54
    /// over both stores.
    /// </summary>
    public static TheoryData<string, string, string> LiteralCases()
    {
        var data = new TheoryData<string, string, string>();
        // Keys that would break if pasted into SQL, taken for a parameter or wildcard, trimmed, or
        // cut at a NUL; the empty key counts as a key too.
        string[] keys =
        {
            "it's", "say \"hi\"", "x'); DROP TABLE kv; --", "key = $key", "?1", "100%_done", "back\\slash",
            "with space", " padded ", "", "키", "ключ", "🎮", "line\nbreak", "tab\there", "nul\0inside",
        };
        string[] texts =
        {
            "", "3,0,12,", "전사의 검 ⚔️", "'; DELETE FROM kv; --", "\"quoted\"", "multi\nline\r\ntext", new string('x', 100_000),
            "\u00e9\u0301 combining", "𝄞 astral", "NULL", "nul\0inside",
        };
        foreach (var kind in new[] { StoreUnderTest.Memory, StoreUnderTest.Sqlite })
        {
            foreach (var key in keys) data.Add(kind, key, "value of " + key);
            foreach (var text in texts) data.Add(kind, "text", text);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LiteralCases))]
    public void Keys_and_texts_are_kept_literally_across_a_save(string kind, string key, string text)
    {
        using var s = new StoreUnderTest(kind);
        s.Store.SetString(key, text);
        // The suffix keeps this number apart from the text even when the key is empty ("" and
        // "#n"), and int.MinValue tests the lower end of the range.
        s.Store.SetInt(key + "#n", int.MinValue);
        s.Store.SetInt("other", 1);
        s.Store.Save();

        var store = s.Reopen();
        // The default "absent" tells a lost key from a saved empty text.
        Assert.Equal(text, store.GetString(key, "absent"));
        Assert.Equal(int.MinValue, store.GetInt(key + "#n", 0));
        Assert.Equal(1, store.GetInt("other"));
        // Reopen passes the same log on, so this covers the save and both opens of the SQLite
        // store; the memory store is given no log.
        Assert.Empty(s.Log.Lines);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Keys_differing_only_in_case_or_spaces_are_distinct(string kind)
    {
        using var s = new StoreUnderTest(kind);
        s.Store.SetInt("cash", 1);
        s.Store.SetInt("Cash", 2);
        s.Store.SetInt("cash ", 3);
        s.Store.Save();

        var store = s.Reopen();
        Assert.Equal(1, store.GetInt("cash"));
        Assert.Equal(2, store.GetInt("Cash"));
        Assert.Equal(3, store.GetInt("cash "));
        // "CASH" was never set, so a lookup that ignored case would find one of the others here.
        Assert.False(store.HasKey("CASH"));
    }
}
