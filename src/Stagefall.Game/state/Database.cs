using System.Globalization;
using Stagefall.Engine;

namespace Stagefall.Game.State;

/// <summary>
/// The player's whole persistent state. Integers are held scrambled (see <see cref="SecureConverter"/>)
/// and reached through properties; the list stores keep their arrays here as texts. Writing a property
/// persists nothing: <see cref="DataSave"/> writes every key and flushes.
/// <para>Created before every other game object and kept across scene changes.</para>
/// </summary>
public sealed class Database : Singleton<Database>
{
    /// <summary>Scene switch: wipe the whole save at start-up.</summary>
    public bool reset;
    /// <summary>Length of the 65-entry list stores.</summary>
    public int listCount;
    /// <summary>Length of the equipment list store.</summary>
    public int equip_listCount;

    private int cash, essence, lifestone, classes, lv, attack, speed, defence, crit, crit_D, skill_D, skill_C,
        block, hp, exp, p2_Spawn, p2_Attack, p2_Heal, p2_Crit, p2_Cooltime_A, p2_Cooltime_H, p2_Speed, m_Hp,
        m_Attack, drop, exp_Drop, essence_Get, stage, stage_Best, stageReset_Count, essence_Count;

    // The list stores' saved texts; each store refreshes its own only when it saves. They are kept as characters
    // (a list saved every second makes no string); the string properties read and set them whole.
    internal readonly KeptText coinText = new(), clickerText = new(), unlockText = new(), equipText = new(),
        useText = new(), questText = new();
    public string coin { get => coinText.Value; set => coinText.Value = value; }
    public string clicker { get => clickerText.Value; set => clickerText.Value = value; }
    public string unlock { get => unlockText.Value; set => unlockText.Value = value; }
    public string equip { get => equipText.Value; set => equipText.Value = value; }
    public string use { get => useText.Value; set => useText.Value = value; }
    public string quest { get => questText.Value; set => questText.Value = value; }

    private int skill_Unlock, package_gameSpeed;

    private int topClick, autoClicker, autoClicker_2, autoGet, stagePer, memoryStat, memoryStat_2,
        pet_1, pet_2, pet_3, pet_4, tutorial, review, endGame;

    /// <summary>Frame-rate setting: 0 = 60 frames per second, 1 = 30.</summary>
    public int performance;

    public int Cash { get => SecureConverter.SecureInt(cash); set => cash = SecureConverter.SecureInt(value); }
    public int Essence { get => SecureConverter.SecureInt(essence); set => essence = SecureConverter.SecureInt(value); }
    public int Lifestone { get => SecureConverter.SecureInt(lifestone); set => lifestone = SecureConverter.SecureInt(value); }
    public int Classes { get => SecureConverter.SecureInt(classes); set => classes = SecureConverter.SecureInt(value); }
    public int Lv { get => SecureConverter.SecureInt(lv); set => lv = SecureConverter.SecureInt(value); }
    public int Attack { get => SecureConverter.SecureInt(attack); set => attack = SecureConverter.SecureInt(value); }
    public int Speed { get => SecureConverter.SecureInt(speed); set => speed = SecureConverter.SecureInt(value); }
    public int Defence { get => SecureConverter.SecureInt(defence); set => defence = SecureConverter.SecureInt(value); }
    public int Crit { get => SecureConverter.SecureInt(crit); set => crit = SecureConverter.SecureInt(value); }
    public int Crit_D { get => SecureConverter.SecureInt(crit_D); set => crit_D = SecureConverter.SecureInt(value); }
    public int Skill_D { get => SecureConverter.SecureInt(skill_D); set => skill_D = SecureConverter.SecureInt(value); }
    public int Skill_C { get => SecureConverter.SecureInt(skill_C); set => skill_C = SecureConverter.SecureInt(value); }
    public int Block { get => SecureConverter.SecureInt(block); set => block = SecureConverter.SecureInt(value); }
    public int Hp { get => SecureConverter.SecureInt(hp); set => hp = SecureConverter.SecureInt(value); }
    public int Exp { get => SecureConverter.SecureInt(exp); set => exp = SecureConverter.SecureInt(value); }
    public int P2_Spawn { get => SecureConverter.SecureInt(p2_Spawn); set => p2_Spawn = SecureConverter.SecureInt(value); }
    public int P2_Attack { get => SecureConverter.SecureInt(p2_Attack); set => p2_Attack = SecureConverter.SecureInt(value); }
    public int P2_Heal { get => SecureConverter.SecureInt(p2_Heal); set => p2_Heal = SecureConverter.SecureInt(value); }
    public int P2_Crit { get => SecureConverter.SecureInt(p2_Crit); set => p2_Crit = SecureConverter.SecureInt(value); }
    public int P2_Cooltime_A { get => SecureConverter.SecureInt(p2_Cooltime_A); set => p2_Cooltime_A = SecureConverter.SecureInt(value); }
    public int P2_Cooltime_H { get => SecureConverter.SecureInt(p2_Cooltime_H); set => p2_Cooltime_H = SecureConverter.SecureInt(value); }
    public int P2_Speed { get => SecureConverter.SecureInt(p2_Speed); set => p2_Speed = SecureConverter.SecureInt(value); }
    public int M_Hp { get => SecureConverter.SecureInt(m_Hp); set => m_Hp = SecureConverter.SecureInt(value); }
    public int M_Attack { get => SecureConverter.SecureInt(m_Attack); set => m_Attack = SecureConverter.SecureInt(value); }
    public int Drop { get => SecureConverter.SecureInt(drop); set => drop = SecureConverter.SecureInt(value); }
    public int Exp_Drop { get => SecureConverter.SecureInt(exp_Drop); set => exp_Drop = SecureConverter.SecureInt(value); }
    public int Essence_Get { get => SecureConverter.SecureInt(essence_Get); set => essence_Get = SecureConverter.SecureInt(value); }
    public int Stage { get => SecureConverter.SecureInt(stage); set => stage = SecureConverter.SecureInt(value); }
    public int Stage_Best { get => SecureConverter.SecureInt(stage_Best); set => stage_Best = SecureConverter.SecureInt(value); }
    public int StageReset_Count { get => SecureConverter.SecureInt(stageReset_Count); set => stageReset_Count = SecureConverter.SecureInt(value); }
    public int Essence_Count { get => SecureConverter.SecureInt(essence_Count); set => essence_Count = SecureConverter.SecureInt(value); }

    public int Skill_Unlock { get => SecureConverter.SecureInt(skill_Unlock); set => skill_Unlock = SecureConverter.SecureInt(value); }
    public int Package_gameSpeed { get => SecureConverter.SecureInt(package_gameSpeed); set => package_gameSpeed = SecureConverter.SecureInt(value); }
    public int TopClick { get => SecureConverter.SecureInt(topClick); set => topClick = SecureConverter.SecureInt(value); }
    public int AutoClicker { get => SecureConverter.SecureInt(autoClicker); set => autoClicker = SecureConverter.SecureInt(value); }
    public int AutoClicker_2 { get => SecureConverter.SecureInt(autoClicker_2); set => autoClicker_2 = SecureConverter.SecureInt(value); }
    public int AutoGet { get => SecureConverter.SecureInt(autoGet); set => autoGet = SecureConverter.SecureInt(value); }
    public int StagePer { get => SecureConverter.SecureInt(stagePer); set => stagePer = SecureConverter.SecureInt(value); }
    public int MemoryStat { get => SecureConverter.SecureInt(memoryStat); set => memoryStat = SecureConverter.SecureInt(value); }
    public int MemoryStat_2 { get => SecureConverter.SecureInt(memoryStat_2); set => memoryStat_2 = SecureConverter.SecureInt(value); }
    public int Pet_1 { get => SecureConverter.SecureInt(pet_1); set => pet_1 = SecureConverter.SecureInt(value); }
    public int Pet_2 { get => SecureConverter.SecureInt(pet_2); set => pet_2 = SecureConverter.SecureInt(value); }
    public int Pet_3 { get => SecureConverter.SecureInt(pet_3); set => pet_3 = SecureConverter.SecureInt(value); }
    public int Pet_4 { get => SecureConverter.SecureInt(pet_4); set => pet_4 = SecureConverter.SecureInt(value); }
    public int Tutorial { get => SecureConverter.SecureInt(tutorial); set => tutorial = SecureConverter.SecureInt(value); }
    public int Review { get => SecureConverter.SecureInt(review); set => review = SecureConverter.SecureInt(value); }
    public int EndGame { get => SecureConverter.SecureInt(endGame); set => endGame = SecureConverter.SecureInt(value); }

    // ---- the save ----------------------------------------------------------------------------

    /// <summary>One persistent key: its name, kind, default and where its value lives.</summary>
    private sealed class Key
    {
        public readonly string Name;
        public readonly bool IsText;
        public readonly int Default;
        public readonly Func<Database, int>? GetInt;
        public readonly Action<Database, int>? SetInt;
        public readonly Func<Database, KeptText>? Text;

        private Key(string name, bool isText, int defaultValue, Func<Database, int>? getInt, Action<Database, int>? setInt,
                    Func<Database, KeptText>? text)
        {
            Name = name;
            IsText = isText;
            Default = defaultValue;
            GetInt = getInt;
            SetInt = setInt;
            Text = text;
        }

        public static Key Int(string name, int defaultValue, Func<Database, int> get, Action<Database, int> set)
            => new(name, false, defaultValue, get, set, null);

        public static Key TextOf(string name, Func<Database, KeptText> text) => new(name, true, 0, null, null, text);
    }

    // The save's layout, in the order keys are written and read. Both DataSave and DataLoad walk this
    // one table, so a key can never be saved under one name and loaded under another.
    private static readonly Key[] Keys =
    {
        Key.Int("cash", 0, static d => d.Cash, static (d, v) => d.Cash = v),
        Key.Int("essence", 0, static d => d.Essence, static (d, v) => d.Essence = v),
        Key.Int("lifestone", 0, static d => d.Lifestone, static (d, v) => d.Lifestone = v),
        Key.Int("classes", 0, static d => d.Classes, static (d, v) => d.Classes = v),
        Key.Int("lv", 1, static d => d.Lv, static (d, v) => d.Lv = v),
        Key.Int("attack", 5, static d => d.Attack, static (d, v) => d.Attack = v),
        Key.Int("speed", 1200, static d => d.Speed, static (d, v) => d.Speed = v),
        Key.Int("defence", 1, static d => d.Defence, static (d, v) => d.Defence = v),
        Key.Int("crit", 500, static d => d.Crit, static (d, v) => d.Crit = v),
        Key.Int("crit_d", 0, static d => d.Crit_D, static (d, v) => d.Crit_D = v),
        Key.Int("skill_d", 5000, static d => d.Skill_D, static (d, v) => d.Skill_D = v),
        Key.Int("skill_c", 0, static d => d.Skill_C, static (d, v) => d.Skill_C = v),
        Key.Int("block", 0, static d => d.Block, static (d, v) => d.Block = v),
        Key.Int("hp", 50, static d => d.Hp, static (d, v) => d.Hp = v),
        Key.Int("exp", 0, static d => d.Exp, static (d, v) => d.Exp = v),
        Key.Int("p2_spawn", 0, static d => d.P2_Spawn, static (d, v) => d.P2_Spawn = v),
        Key.Int("p2_attack", 1, static d => d.P2_Attack, static (d, v) => d.P2_Attack = v),
        Key.Int("p2_heal", 1, static d => d.P2_Heal, static (d, v) => d.P2_Heal = v),
        Key.Int("p2_crit", 1, static d => d.P2_Crit, static (d, v) => d.P2_Crit = v),
        Key.Int("p2_cooltime_a", 1, static d => d.P2_Cooltime_A, static (d, v) => d.P2_Cooltime_A = v),
        Key.Int("p2_cooltime_h", 1, static d => d.P2_Cooltime_H, static (d, v) => d.P2_Cooltime_H = v),
        Key.Int("p2_speed", 1, static d => d.P2_Speed, static (d, v) => d.P2_Speed = v),
        Key.Int("m_hp", 0, static d => d.M_Hp, static (d, v) => d.M_Hp = v),
        Key.Int("m_attack", 0, static d => d.M_Attack, static (d, v) => d.M_Attack = v),
        Key.Int("drop", 1, static d => d.Drop, static (d, v) => d.Drop = v),
        Key.Int("exp_drop", 0, static d => d.Exp_Drop, static (d, v) => d.Exp_Drop = v),
        Key.Int("essence_get", 0, static d => d.Essence_Get, static (d, v) => d.Essence_Get = v),
        Key.Int("stage", 1, static d => d.Stage, static (d, v) => d.Stage = v),
        Key.Int("stage_best", 1, static d => d.Stage_Best, static (d, v) => d.Stage_Best = v),
        Key.Int("stagereset_count", 0, static d => d.StageReset_Count, static (d, v) => d.StageReset_Count = v),
        Key.Int("essence_count", 0, static d => d.Essence_Count, static (d, v) => d.Essence_Count = v),
        Key.TextOf("coin", static d => d.coinText),
        Key.TextOf("clicker", static d => d.clickerText),
        Key.TextOf("unlock", static d => d.unlockText),
        Key.TextOf("equip", static d => d.equipText),
        Key.TextOf("use", static d => d.useText),
        Key.TextOf("quest", static d => d.questText),
        Key.Int("skill_unlock", 0, static d => d.Skill_Unlock, static (d, v) => d.Skill_Unlock = v),
        Key.Int("package_gamespeed", 1, static d => d.Package_gameSpeed, static (d, v) => d.Package_gameSpeed = v),
        Key.Int("topclick", 1, static d => d.TopClick, static (d, v) => d.TopClick = v),
        Key.Int("autoclicker", 1, static d => d.AutoClicker, static (d, v) => d.AutoClicker = v),
        Key.Int("autoclicker_2", 0, static d => d.AutoClicker_2, static (d, v) => d.AutoClicker_2 = v),
        Key.Int("autoget", 0, static d => d.AutoGet, static (d, v) => d.AutoGet = v),
        Key.Int("stageper", 0, static d => d.StagePer, static (d, v) => d.StagePer = v),
        Key.Int("memorystat", 0, static d => d.MemoryStat, static (d, v) => d.MemoryStat = v),
        Key.Int("memorystat_2", 0, static d => d.MemoryStat_2, static (d, v) => d.MemoryStat_2 = v),
        Key.Int("pet_1", 0, static d => d.Pet_1, static (d, v) => d.Pet_1 = v),
        Key.Int("pet_2", 0, static d => d.Pet_2, static (d, v) => d.Pet_2 = v),
        Key.Int("pet_3", 0, static d => d.Pet_3, static (d, v) => d.Pet_3 = v),
        Key.Int("pet_4", 0, static d => d.Pet_4, static (d, v) => d.Pet_4 = v),
        Key.Int("tutorial", 0, static d => d.Tutorial, static (d, v) => d.Tutorial = v),
        Key.Int("review", 0, static d => d.Review, static (d, v) => d.Review = v),
        Key.Int("endgame", 0, static d => d.EndGame, static (d, v) => d.EndGame = v),
        Key.Int("performance", 0, static d => d.performance, static (d, v) => d.performance = v),
    };

    /// <summary>The persistent keys, in save order.</summary>
    public static int KeyCount => Keys.Length;

    private static IKeyValueStore Store => World.Current.Services.Store;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        var store = Store;
        if (reset)
        {
            // Copied first whatever it holds (the store skips an empty save): the switch wipes unread.
            SaveGuard.Backup(BackupReason.BeforeWipe);
            store.DeleteAll();
        }
        DataLoad();
        // A run that ends before the tutorial is finished leaves nothing behind: start it over from scratch.
        // A save with progress is copied first, so a damaged tutorial flag cannot erase it for good.
        if (Tutorial == 0)
        {
            if (SaveGuard.HasProgress(this)) SaveGuard.Backup(BackupReason.BeforeWipe);
            store.DeleteAll();
            DataLoad();
        }
        listCount = ItemCount;
        equip_listCount = EquipCount;
    }

    /// <summary>Entries of the item, exchange and unlock lists, and of the equipment list.</summary>
    public const int ItemCount = 65, EquipCount = 14;

    /// <summary>
    /// Writes every key from the current values, then flushes. Runs on every kill, so it allocates nothing;
    /// the store itself skips values that did not change.
    /// </summary>
    public void DataSave()
    {
        var store = Store;
        var keys = Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (key.IsText) store.SetString(key.Name, key.Text!(this).Chars);
            else store.SetInt(key.Name, key.GetInt!(this));
        }
        store.Save();
    }

    // Stands for "not stored as this kind"; compared by reference, so no stored text can be taken for it.
    private static readonly string NotText = new('\0', 1);

    /// <summary>
    /// Replaces every value with the stored one, or its default where the key is absent. A value stored as
    /// the other kind (only a damaged save holds one) is read where it can be: a text holding a number is
    /// that number, an integer where a list belongs is that list's first entry. One log line names every
    /// value that had to be dropped or held to the 32-bit range.
    /// </summary>
    public void DataLoad()
    {
        var store = Store;
        var keys = Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (key.IsText) key.Text!(this).Value = LoadText(store, key.Name);
            else key.SetInt!(this, LoadInt(store, key.Name, key.Default));
        }
    }

    // Asked for as the default, so that one read tells a stored integer from an absent key or a text in
    // all but the rare save that holds exactly this value.
    private const int NotInt = int.MinValue;

    private static int LoadInt(IKeyValueStore store, string name, int defaultValue)
    {
        int value = store.GetInt(name, NotInt);
        if (value != NotInt) return value;
        if (!store.HasKey(name)) return defaultValue;
        string text = store.GetString(name, NotText);
        if (ReferenceEquals(text, NotText)) return value;
        var log = World.Current.Services.Log;
        switch (SaveValue.Read(text.AsSpan().Trim(), out int read))
        {
            case SaveValue.Reading.Exact:
                return read;
            case SaveValue.Reading.Clamped:
                log.Write($"Saved value \"{name}\" is the text \"{SaveValue.Shown(text)}\"; read as {read}, the nearest whole 32-bit number.");
                return read;
            default:
                log.Write($"Saved value \"{name}\" is the text \"{SaveValue.Shown(text)}\", not a number; dropped, using {defaultValue}.");
                return defaultValue;
        }
    }

    private static string LoadText(IKeyValueStore store, string name)
    {
        string text = store.GetString(name, NotText);
        if (!ReferenceEquals(text, NotText)) return text;
        if (!store.HasKey(name)) return "";
        // An integer where a list belongs: a list of that one value.
        int value = store.GetInt(name, 0);
        return value.ToString(CultureInfo.InvariantCulture) + ",";
    }
}
