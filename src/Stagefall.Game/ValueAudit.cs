using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Game;

/// <summary>
/// Watches a headless game's stored values for the faults odd saves used to cause: a currency or count
/// that turns negative although it was not negative when watching began (a wrapped sum), and NaN or
/// infinity in any text the player sees.
/// </summary>
public sealed class ValueAudit
{
    private static readonly System.Reflection.PropertyInfo[] IntProperties = typeof(Database)
        .GetProperties()
        .Where(p => p.PropertyType == typeof(int) && p.CanRead && p.CanWrite)
        .ToArray();

    private readonly HeadlessGame game;
    private readonly Dictionary<string, bool> negativeAtStart = new();

    public ValueAudit(HeadlessGame game)
    {
        this.game = game;
        Reset();
    }

    /// <summary>Takes the values as they stand now as the starting point.</summary>
    public void Reset()
    {
        negativeAtStart.Clear();
        foreach (var (name, value) in Values()) negativeAtStart[name] = value < 0;
    }

    /// <summary>What is wrong now, one line each (empty when all is sound).</summary>
    public List<string> Check()
    {
        var problems = new List<string>();
        foreach (var (name, value) in Values())
        {
            if (value < 0 && negativeAtStart.TryGetValue(name, out bool was) && !was)
                problems.Add($"{name} is {value}, not negative before");
        }
        using var _ = game.World.Enter();
        foreach (var t in game.World.FindObjectsOfType<Text>())
            if (t.enabled && Unsound(t.text)) problems.Add($"text '{t.transform.Path}' shows \"{t.text}\"");
        foreach (var t in game.World.FindObjectsOfType<WorldText>())
            if (t.enabled && Unsound(t.text)) problems.Add($"world text '{t.transform.Path}' shows \"{t.text}\"");
        return problems;
    }

    /// <summary>Whether a text shows a number that is not one.</summary>
    public static bool Unsound(string text)
        => text.Contains("NaN", StringComparison.Ordinal) || text.Contains("Infinity", StringComparison.Ordinal)
           || text.Contains('∞');

    /// <summary>Every stored integer and every list entry, by name.</summary>
    private List<(string name, int value)> Values()
    {
        using var _ = game.World.Enter();
        var list = new List<(string, int)>();
        var db = World.Current.FindObjectOfType<Database>();
        if (db == null) return list;
        foreach (var p in IntProperties) list.Add((p.Name, (int)p.GetValue(db)!));
        Add(list, "coin", World.Current.FindObjectOfType<Database_Item>()?._data);
        Add(list, "use", World.Current.FindObjectOfType<Database_Use>()?._data);
        Add(list, "equip", World.Current.FindObjectOfType<Database_Equip>()?._data);
        Add(list, "clicker", World.Current.FindObjectOfType<Database_Clicker>()?._data);
        Add(list, "unlock", World.Current.FindObjectOfType<Database_Unlock>()?._data);
        Add(list, "quest", World.Current.FindObjectOfType<Database_Quest>()?._data);
        return list;
    }

    private static void Add(List<(string, int)> into, string name, int[]? data)
    {
        if (data == null) return;
        for (int i = 0; i < data.Length; i++) into.Add(($"{name}[{i}]", data[i]));
    }
}
