using System.Globalization;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.State;

// Writes keys into a save file as the game keeps them: numbers as numbers, texts as texts, and the six lists in
// the game's own list text (every entry followed by a comma), each with exactly its entries. The gallery's saves
// are made with it, so a picture never shows a list the game reads differently from what was meant.
// Usage: dotnet run --project tools/Stagefall.SaveMaker -- SAVE KEY=VALUE...
//   A list (coin, use, unlock, equip, clicker, quest) takes its entries separated by commas, "N*V" standing for
//   N entries of V: coin=65*27, coin=2100000000,64*123456789, clicker=5,40,80,99,100,100.
if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: Stagefall.SaveMaker SAVE KEY=VALUE...   (lists: " + string.Join(", ", ListText.Lists.Keys) + "; N*V repeats V)");
    return args.Length < 1 ? 2 : 0;
}

var values = new List<(string key, int? number, string? text)>();
foreach (var pair in args.Skip(1))
{
    int eq = pair.IndexOf('=');
    if (eq <= 0)
    {
        Console.Error.WriteLine($"Stagefall.SaveMaker: '{pair}' is not KEY=VALUE");
        return 2;
    }
    string key = pair[..eq], value = pair[(eq + 1)..];
    if (ListText.Lists.TryGetValue(key, out int length))
    {
        if (Entries(value) is not { } entries)
        {
            Console.Error.WriteLine($"Stagefall.SaveMaker: {key}: '{value}' is not a list of whole numbers (N*V repeats V)");
            return 2;
        }
        if (entries.Count != length)
        {
            Console.Error.WriteLine($"Stagefall.SaveMaker: {key} has {length} entries; {entries.Count} were given");
            return 2;
        }
        values.Add((key, null, ListText.Of(entries.ToArray())));
    }
    else if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) values.Add((key, number, null));
    else values.Add((key, null, value));
}

var log = new MemoryLog();
using (var store = SqliteStore.Open(args[0], log))
{
    foreach (var (key, number, text) in values)
    {
        if (number is int n) store.SetInt(key, n);
        else store.SetString(key, text!);
    }
    store.Save();
}
foreach (var line in log.Lines) Console.Error.WriteLine(line);
return 0;

static List<int>? Entries(string text)
{
    var entries = new List<int>();
    foreach (var piece in text.TrimEnd(',').Split(','))
    {
        int star = piece.IndexOf('*');
        string count = star < 0 ? "1" : piece[..star], value = star < 0 ? piece : piece[(star + 1)..];
        if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 100000
            || !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return null;
        entries.AddRange(Enumerable.Repeat(v, n));
    }
    return entries;
}
