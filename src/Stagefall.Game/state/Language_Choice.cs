using Stagefall.Engine;
using Stagefall.Game.Host;

namespace Stagefall.Game.State;

/// <summary>
/// The language the game's texts are shown in: the one asked for at start (the command line's <c>--lang</c>,
/// a test's), else the player's choice in Settings, else the system's. The choice is the player's own and is
/// kept in the save under <see cref="Key"/>, so a wipe of the save takes it too and the system's language
/// comes back. Made right after <see cref="Database"/> (after its start-up wipe) and kept across scene changes.
/// </summary>
public sealed class Language_Choice : Singleton<Language_Choice>
{
    /// <summary>The save's key of the choice: a key of this game's own, beside the player's state.</summary>
    public const string Key = "set.language";
    public const int System = 0, English = 1, Korean = 2;

    /// <summary>The choice in the save: <see cref="System"/>, <see cref="English"/> or <see cref="Korean"/>.</summary>
    public int choice;
    /// <summary>The language asked for at start, which the choice does not override until the player makes one.</summary>
    public SystemLanguage? asked;
    /// <summary>Set while a scene is being built: the texts picked then from a pair are known by their pair.</summary>
    public bool building;

    // The texts the scenes were built with from a pair of languages, each a string of its own (one per pair and
    // language), known by that very string: a change of language finds them on the labels and in the panels'
    // own lists and rewrites them. The same words written elsewhere, not from a pair, are another string.
    private readonly Dictionary<(string Korean, string English), (string Korean, string English)> copies = new();
    private readonly Dictionary<string, (string Korean, string English)> pairOf = new(ReferenceEqualityComparer.Instance);

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        choice = Read(World.Current.Services.Store);
    }

    /// <summary>The stored choice; a value this game never writes reads as the system's language.</summary>
    public static int Read(IKeyValueStore store)
    {
        int v = store.GetInt(Key, System);
        return v is English or Korean ? v : System;
    }

    /// <summary>The language in force now.</summary>
    public SystemLanguage Current
        => asked ?? choice switch
        {
            English => SystemLanguage.English,
            Korean => SystemLanguage.Korean,
            _ => World.Current.Services.Platform.Language,
        };

    /// <summary>
    /// Stores the player's choice at once (flushed with the save) and returns whether the language shown
    /// changes. A choice made in the game is newer than what the start asked for, so it ends that.
    /// </summary>
    public bool Choose(int value)
    {
        if (value is not (System or English or Korean)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not a language choice.");
        var before = Current;
        choice = value;
        asked = null;
        var store = World.Current.Services.Store;
        store.SetInt(Key, value);
        store.Save();
        return Current != before;
    }

    /// <summary>Picks the text of a pair for the language in force; while a scene is built, as a text known by its pair.</summary>
    public string Pick(string korean, string english)
        => IsBuildingPair(korean, english) ? Localized(korean, english) : Current == SystemLanguage.Korean ? korean : english;

    private bool IsBuildingPair(string korean, string english) => building && korean != english;

    /// <summary>The text of the pair in the language in force, as the pair's own string (see <see cref="Rewrite"/>).</summary>
    public string Localized(string korean, string english)
    {
        if (!copies.TryGetValue((korean, english), out var own))
        {
            own = (new string(korean.AsSpan()), new string(english.AsSpan()));
            copies[(korean, english)] = own;
            pairOf[own.Korean] = (korean, english);
            pairOf[own.English] = (korean, english);
        }
        return Current == SystemLanguage.Korean ? own.Korean : own.English;
    }

    /// <summary>Writes a label from a pair, to be rewritten when the language changes.</summary>
    public void Track(Text label, string korean, string english) => label.text = Localized(korean, english);

    /// <summary>A text a scene was built with, in the language in force now; any other text as it is.</summary>
    public string Again(string text) => pairOf.TryGetValue(text, out var pair) ? Localized(pair.Korean, pair.English) : text;

    /// <summary>
    /// Writes every label of <paramref name="world"/> (shown or not) that shows a text built from a pair in the
    /// language in force. What a component writes of its own, it keeps up to date itself.
    /// </summary>
    public void Rewrite(World world)
    {
        foreach (var t in world.FindObjectsOfType<Text>(includeInactive: true))
        {
            string shown = t.text;
            if (pairOf.ContainsKey(shown)) t.text = Again(shown);
        }
    }

    /// <summary>
    /// The language the texts are written in, for any code of the game: the choice when the player's state is
    /// there, else (a scene built by hand, with no state) the platform's.
    /// </summary>
    public static SystemLanguage InForce()
    {
        var world = World.Current;
        return InstanceOrNull is { } c ? c.Current : world.Services.Platform.Language;
    }
}
