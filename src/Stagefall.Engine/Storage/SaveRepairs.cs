namespace Stagefall.Engine;

/// <summary>
/// What reading a save had to mend or drop, row by row, told in one log line: a hostile file with a million odd
/// rows gives one line too, naming the first few.
/// </summary>
internal sealed class SaveRepairs
{
    private const int Named = 5;
    private readonly List<string> first = new();

    public int Count { get; private set; }

    public void Note(string what)
    {
        Count++;
        if (first.Count < Named) first.Add(what);
    }

    /// <summary>The repairs as one clause ("2 saved values were mended: …"), or null when there were none.</summary>
    public string? Describe()
    {
        if (Count == 0) return null;
        string list = string.Join("; ", first) + (Count > Named ? $"; and {Count - Named} more" : "");
        return (Count == 1 ? "1 saved value was mended: " : $"{Count} saved values were mended: ") + list;
    }
}
