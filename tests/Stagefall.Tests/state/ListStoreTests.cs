/*
 * Checks how the save's six integer lists travel between their live arrays and the
 * comma-terminated text kept under each list's key. Start builds a scene on a store, and a test
 * enters that scene before it touches the Instance singletons; by then the lists are loaded.
 * DataLoad reads the text held by Database again, while DataSave writes the array to that text and
 * to the store. Kind lets one theory run over several lists, and the other tests use a single list
 * to pin down malformed text, resets and what each save writes.
 */
using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Tests.State;

/// <summary>
/// The format held to here is a decimal integer followed by a comma for every entry, so the comma
/// ends a value and does not merely separate two. A piece takes up its position even when it cannot
/// be read.
/// </summary>
public class ListStoreTests
{
    /// <summary>One list store seen through the same handles, whichever of the six it is.</summary>
    public sealed record Kind(string Name, string Key, int Length, bool HasResets)
    {
        /// <summary>
        /// Replaces the record's long printed form, so a theory case is shown by its list's name
        /// alone.
        /// </summary>
        public override string ToString() => Name;

        /// <summary>
        /// Returns the live array, not a copy: tests write into it and then call DataSave. It goes
        /// through Instance, so the scene must be entered first.
        /// </summary>
        public int[] Data() => Name switch
        {
            nameof(Database_Item) => Database_Item.Instance._data,
            nameof(Database_Use) => Database_Use.Instance._data,
            nameof(Database_Equip) => Database_Equip.Instance._data,
            nameof(Database_Clicker) => Database_Clicker.Instance._data,
            nameof(Database_Unlock) => Database_Unlock.Instance._data,
            nameof(Database_Quest) => Database_Quest.Instance._data,
            _ => throw new ArgumentException(Name),
        };

        public void DataSave() => Do(s => s.DataSave(), s => s.DataSave(), s => s.DataSave(), s => s.DataSave(), s => s.DataSave(), s => s.DataSave());
        public void DataLoad() => Do(s => s.DataLoad(), s => s.DataLoad(), s => s.DataLoad(), s => s.DataLoad(), s => s.DataLoad(), s => s.DataLoad());
        /// <summary>
        /// The nulls stand for the two lists whose HasResets is false. Calling Resets on either
        /// would throw NullReferenceException in Do, so theories that reset must draw on
        /// ResettableLists.
        /// </summary>
        public void Resets() => Do(s => s.Resets(), s => s.Resets(), null, s => s.Resets(), s => s.Resets(), null);

        /// <summary>
        /// Takes one delegate per list class and runs only the one that matches Name. A new list
        /// needs a case here, one in Data and a row in Kinds.
        /// </summary>
        private void Do(Action<Database_Item> item, Action<Database_Use> use, Action<Database_Equip>? equip,
                        Action<Database_Clicker> clicker, Action<Database_Unlock> unlock, Action<Database_Quest>? quest)
        {
            switch (Name)
            {
                case nameof(Database_Item): item(Database_Item.Instance); break;
                case nameof(Database_Use): use(Database_Use.Instance); break;
                case nameof(Database_Equip): equip!(Database_Equip.Instance); break;
                case nameof(Database_Clicker): clicker(Database_Clicker.Instance); break;
                case nameof(Database_Unlock): unlock(Database_Unlock.Instance); break;
                case nameof(Database_Quest): quest!(Database_Quest.Instance); break;
                default: throw new ArgumentException(Name);
            }
        }
    }

    /// <summary>
    /// Length has to match the size of the live array, and HasResets has to agree with the nulls
    /// passed in Resets.
    /// </summary>
    private static readonly Kind[] Kinds =
    {
        new(nameof(Database_Item), "coin", 65, true),
        new(nameof(Database_Use), "use", 65, true),
        new(nameof(Database_Equip), "equip", 14, false),
        new(nameof(Database_Clicker), "clicker", 6, true),
        new(nameof(Database_Unlock), "unlock", 65, true),
        new(nameof(Database_Quest), "quest", 6, false),
    };

    public static TheoryData<Kind> AllLists => new(Kinds);
    public static TheoryData<Kind> ResettableLists => new(Kinds.Where(k => k.HasResets));

    /// <summary>
    /// Without a store the scene runs on a default saved game; a test of a first start passes an
    /// empty MemoryStore instead.
    /// </summary>
    private static (StateScene scene, Database db) Start(IKeyValueStore? store = null)
    {
        var scene = new StateScene(store ?? StateScene.SavedGame());
        var db = scene.AddStateObjects();
        return (scene, db);
    }

    /// <summary>The stored text of <paramref name="values"/>, built the obvious way.</summary>
    private static string TextOf(IEnumerable<int> values) => string.Concat(values.Select(v => v.ToString(CultureInfo.InvariantCulture) + ","));

    /// <summary>
    /// Comparing whole arrays checks the length as well as the zeros.
    /// </summary>
    [Theory, MemberData(nameof(AllLists))]
    public void A_first_start_gives_zeros_of_each_lists_length(Kind kind)
    {
        var (scene, _) = Start(new MemoryStore());
        using var _ = scene.Enter();

        Assert.Equal(new int[kind.Length], kind.Data());
    }

    /// <summary>
    /// The values run from 1 up to the length, so a lost last entry would read 0 and a shifted one
    /// would differ from its neighbour.
    /// </summary>
    [Theory, MemberData(nameof(AllLists))]
    public void A_list_written_by_others_through_the_list_text_reads_back_whole_its_last_entry_too(Kind kind)
    {
        // The gallery's saves and the screen tests' fixtures write lists through ListText; a text without the
        // last comma would lose the last entry.
        var values = Enumerable.Range(1, kind.Length).ToArray();
        // The length ListText knows for the key must agree with the one in Kinds.
        Assert.Equal(kind.Length, ListText.Lists[kind.Key]);
        Assert.Equal(TextOf(values), ListText.Of(values));
        var store = StateScene.SavedGame();
        store.SetString(kind.Key, ListText.Of(values));
        var (scene, _) = Start(store);
        using (scene.Enter()) Assert.Equal(values, kind.Data());
    }

    /// <summary>
    /// Two scenes on one store stand for two runs of the game, so the second can get the values
    /// only from the saved text.
    /// </summary>
    [Theory, MemberData(nameof(AllLists))]
    public void A_saved_list_comes_back_in_the_next_run(Kind kind)
    {
        var store = StateScene.SavedGame();
        // The first three entries hold the int extremes and a negative; the rest are distinct,
        // index 3 giving 3003. The shortest list has six entries, so all three special ones fit in
        // each list.
        var values = Enumerable.Range(0, kind.Length).Select(i => i switch
        {
            0 => int.MinValue,
            1 => int.MaxValue,
            2 => -1,
            _ => i * 1000 + 3,
        }).ToArray();

        var (first, _) = Start(store);
        using (first.Enter())
        {
            values.CopyTo(kind.Data(), 0);
            kind.DataSave();
        }
        Assert.Equal(TextOf(values), store.GetString(kind.Key));

        var (second, _) = Start(store);
        using (second.Enter()) Assert.Equal(values, kind.Data());
        // An empty log shows that even int.MinValue and int.MaxValue are read without complaint.
        Assert.Empty(second.Log.Lines);
    }

    /// <summary>
    /// The save must update both places: the text held by Database and the one in the store.
    /// </summary>
    [Fact]
    public void Quest_counters_are_stored_as_values_each_followed_by_a_comma()
    {
        var store = StateScene.SavedGame();
        var (scene, db) = Start(store);
        using var _ = scene.Enter();
        new[] { 12, 0, 0, 3, 0, 1 }.CopyTo(Database_Quest.Instance._data, 0);

        Database_Quest.Instance.DataSave();

        Assert.Equal("12,0,0,3,0,1,", db.quest);
        Assert.Equal("12,0,0,3,0,1,", store.GetString("quest"));
    }

    [Fact]
    public void The_text_is_written_and_read_the_same_whatever_the_systems_number_format()
    {
        // Some cultures write the minus sign as U+2212, which must not reach the save.
        var saved = CultureInfo.CurrentCulture;
        // Set before Start, so loading runs under this culture as well as saving. The finally
        // block puts the old one back, because the culture belongs to the thread and would leak
        // into other tests.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
        try
        {
            var store = StateScene.SavedGame(("clicker", "-5,1000000,"));
            var (scene, db) = Start(store);
            using var _ = scene.Enter();
            Assert.Equal(new[] { -5, 1000000, 0, 0, 0, 0 }, Database_Clicker.Instance._data);

            Database_Clicker.Instance._data[2] = -7;
            Database_Clicker.Instance.DataSave();
            Assert.Equal("-5,1000000,-7,0,0,0,", store.GetString("clicker"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A short text is not an error: "5,7," fills entries 0 and 1, the other 63 stay zero and
    /// nothing is logged.
    /// </summary>
    [Fact]
    public void A_shorter_text_fills_the_first_entries_and_leaves_the_rest_at_zero()
    {
        var (scene, _) = Start(StateScene.SavedGame(("coin", "5,7,")));
        using var _ = scene.Enter();

        var expected = new int[65];
        expected[0] = 5;
        expected[1] = 7;
        Assert.Equal(expected, Database_Item.Instance._data);
        Assert.Empty(scene.Log.Lines);
    }

    /// <summary>
    /// DataLoad overwrites only the entries its text contains and does not clear the array first.
    /// Loading "9,8," over 1 to 6 therefore gives 9, 8, 3, 4, 5, 6, and an empty text changes
    /// nothing.
    /// </summary>
    [Fact]
    public void DataLoad_of_a_shorter_or_empty_text_keeps_the_entries_past_its_end()
    {
        var (scene, db) = Start();
        using var _ = scene.Enter();
        var data = Database_Quest.Instance._data;
        new[] { 1, 2, 3, 4, 5, 6 }.CopyTo(data, 0);

        db.quest = "";
        Database_Quest.Instance.DataLoad();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, data);

        db.quest = "9,8,";
        Database_Quest.Instance.DataLoad();
        Assert.Equal(new[] { 9, 8, 3, 4, 5, 6 }, data);
    }

    /// <summary>
    /// Pieces past the end of the array are dropped, and the whole surplus is reported once: eight
    /// values for six entries still give one line. An unreadable piece in the surplus, such as
    /// "oops", adds no second line.
    /// </summary>
    [Theory]
    [InlineData("quest", "1,2,3,4,5,6,7,8,", new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData("clicker", "1,2,3,4,5,6,7,", new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData("quest", "1,2,3,4,5,6,oops,8,", new[] { 1, 2, 3, 4, 5, 6 })]
    public void A_text_longer_than_the_list_loads_its_first_values_and_logs_one_line(string key, string text, int[] expected)
    {
        var (scene, _) = Start(StateScene.SavedGame((key, text)));
        using var _ = scene.Enter();

        var data = key == "quest" ? Database_Quest.Instance._data : Database_Clicker.Instance._data;
        Assert.Equal(expected, data);
        var line = Assert.Single(scene.Log.Lines);
        Assert.Contains(key, line);
    }

    /// <summary>
    /// A bad piece still uses up its position, so in "1.5,2e3,0x10,7," the 7 lands at index 3.
    /// Values one past either int limit count as unreadable instead of wrapping. The log gets one
    /// line per load, not per piece: six bad letters give a single line.
    /// </summary>
    [Theory]
    [InlineData("1,x,3,", new[] { 1, 0, 3, 0, 0, 0 })]
    [InlineData("a,b,c,d,e,f,", new[] { 0, 0, 0, 0, 0, 0 })]
    [InlineData("4,,6,", new[] { 4, 0, 6, 0, 0, 0 })]
    [InlineData("2147483648,-2147483649,5,", new[] { 0, 0, 5, 0, 0, 0 })]
    [InlineData("1.5,2e3,0x10,7,", new[] { 0, 0, 0, 7, 0, 0 })]
    public void A_piece_that_is_not_an_integer_leaves_its_entry_at_zero_and_logs_one_line(string text, int[] expected)
    {
        var (scene, _) = Start(StateScene.SavedGame(("quest", text)));
        using var _ = scene.Enter();

        Assert.Equal(expected, Database_Quest.Instance._data);
        var line = Assert.Single(scene.Log.Lines);
        Assert.Contains("quest", line);
    }

    /// <summary>
    /// A bad piece differs from a missing one. In "9,?," the second piece is present but
    /// unreadable, so the live 2 becomes 0, while entries 2 to 5 lie past the text's end and keep
    /// their values.
    /// </summary>
    [Fact]
    public void Reloading_a_bad_piece_over_a_live_value_sets_that_entry_to_zero()
    {
        var (scene, db) = Start();
        using var _ = scene.Enter();
        var data = Database_Quest.Instance._data;
        new[] { 1, 2, 3, 4, 5, 6 }.CopyTo(data, 0);

        db.quest = "9,?,";
        Database_Quest.Instance.DataLoad();

        Assert.Equal(new[] { 9, 0, 3, 4, 5, 6 }, data);
        Assert.Single(scene.Log.Lines);
    }

    /// <summary>
    /// The 5 in "4,5" has no comma after it, so it is dropped, not loaded as a possibly cut-off
    /// number, and entry 1 stays zero.
    /// </summary>
    [Fact]
    public void A_text_without_its_last_comma_loads_the_values_before_it_and_logs_one_line()
    {
        var (scene, _) = Start(StateScene.SavedGame(("quest", "4,5")));
        using var _ = scene.Enter();

        Assert.Equal(new[] { 4, 0, 0, 0, 0, 0 }, Database_Quest.Instance._data);
        Assert.Single(scene.Log.Lines);
    }

    /// <summary>
    /// The store first receives nines and the live array then gets unsaved fours, so zeros in both
    /// places can come only from Resets.
    /// </summary>
    [Theory, MemberData(nameof(ResettableLists))]
    public void Resets_zeroes_the_list_and_saves_the_whole_state(Kind kind)
    {
        var store = StateScene.SavedGame();
        var (scene, db) = Start(store);
        using var _ = scene.Enter();
        Array.Fill(kind.Data(), 9);
        kind.DataSave();
        var data = kind.Data();
        Array.Fill(data, 4);
        db.Cash = 321;

        kind.Resets();

        // The array must be zeroed in place, because code holding a reference to it would
        // otherwise go on seeing old values.
        Assert.Same(data, kind.Data());
        Assert.Equal(new int[kind.Length], data);
        Assert.Equal(TextOf(new int[kind.Length]), store.GetString(kind.Key));
        // Cash was changed but never saved by the test, so finding 321 in the store shows that
        // Resets saves the other values too.
        Assert.Equal(321, store.GetInt("cash"));
    }

    [Fact]
    public void Resets_of_the_mining_list_stores_six_zeros()
    {
        var store = StateScene.SavedGame(("clicker", "50,60,70,80,90,99,"));
        var (scene, _) = Start(store);
        using var _ = scene.Enter();

        Database_Clicker.Instance.Resets();

        Assert.Equal("0,0,0,0,0,0,", store.GetString("clicker"));
        Assert.Equal(new int[6], Database_Clicker.Instance._data);
    }

    public static TheoryData<string> OtherSavers => new() { "Database", nameof(Database_Quest), nameof(Database_Clicker) };

    /// <summary>
    /// Database saves the text it holds, and a change in a live array enters that text only when
    /// that list's own DataSave runs. Saving through Database or another list therefore leaves the
    /// old coin text in place.
    /// </summary>
    [Theory, MemberData(nameof(OtherSavers))]
    public void A_change_to_a_list_reaches_the_disk_only_through_its_own_save(string saver)
    {
        var store = StateScene.SavedGame(("coin", "5,7,"));
        var (scene, db) = Start(store);
        using var _ = scene.Enter();

        Database_Item.Instance._data[0] = 1234;
        switch (saver)
        {
            case "Database": db.DataSave(); break;
            case nameof(Database_Quest): Database_Quest.Instance.DataSave(); break;
            case nameof(Database_Clicker): Database_Clicker.Instance.DataSave(); break;
        }

        Assert.Equal("5,7,", store.GetString("coin"));
        Assert.Equal("5,7,", db.coin);

        Database_Item.Instance.DataSave();
        // Entry 0 carries the change, entry 1 keeps its loaded 7, and the entries the short text
        // lacked are now written out as zeros.
        Assert.StartsWith("1234,7,0,", store.GetString("coin"));
    }

    [Fact]
    public void A_list_save_also_saves_every_other_value_and_flushes()
    {
        var store = StateScene.SavedGame();
        var (scene, db) = Start(store);
        using var _ = scene.Enter();
        // Counted after Start, so flushes made while the scene was set up do not affect the
        // comparison.
        int flushes = store.Flushes;
        db.Stage = 77;

        // Index 13 is the last of the 14 entries, which is why the stored text must end with
        // ",5,".
        Database_Equip.Instance._data[13] = 5;
        Database_Equip.Instance.DataSave();

        Assert.Equal(77, store.GetInt("stage"));
        Assert.EndsWith(",5,", store.GetString("equip"));
        // Exactly one flush is allowed, even though the save covers the list and all the other
        // values.
        Assert.Equal(flushes + 1, store.Flushes);
    }
}
