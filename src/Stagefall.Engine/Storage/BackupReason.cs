using System.Text.RegularExpressions;

namespace Stagefall.Engine;

/// <summary>
/// Why a backup is made, kept in its file name (<c>save-&lt;date&gt;-&lt;time&gt;-&lt;name&gt;.db</c>). The game's own
/// reasons are named here; a tool may name one of its own (lower-case words joined by dashes).
/// </summary>
public sealed class BackupReason : IEquatable<BackupReason>
{
    /// <summary>At each launch, unless the save is unchanged since the newest backup.</summary>
    public static readonly BackupReason Launch = new("launch", onlyIfChanged: true);
    /// <summary>Every so long of play, when something changed.</summary>
    public static readonly BackupReason Periodic = new("periodic", onlyIfChanged: true);
    /// <summary>Before the start-up wipe of an unfinished tutorial that holds progress (or the scene's reset switch).</summary>
    public static readonly BackupReason BeforeWipe = new("before-wipe", onlyIfChanged: false);
    /// <summary>Before a prestige reset.</summary>
    public static readonly BackupReason BeforeReset = new("before-reset", onlyIfChanged: false);
    /// <summary>Before a restore puts another state in place.</summary>
    public static readonly BackupReason BeforeRestore = new("before-restore", onlyIfChanged: false);

    private static readonly BackupReason[] Known = [Launch, Periodic, BeforeWipe, BeforeReset, BeforeRestore];
    private static readonly Regex NamePattern = new("^[a-z]+(-[a-z]+)*$", RegexOptions.CultureInvariant);

    /// <summary>The name in the file name.</summary>
    public string Name { get; }

    /// <summary>
    /// Made only when the save differs from the newest backup: the routine copies are. Those asked for before a
    /// change are always made, since the change is what they guard against.
    /// </summary>
    public bool OnlyIfChanged { get; }

    private BackupReason(string name, bool onlyIfChanged)
    {
        Name = name;
        OnlyIfChanged = onlyIfChanged;
    }

    /// <summary>A name can be a reason when it is a short word, or words joined by dashes: it becomes part of a file name.</summary>
    public static bool IsValidName(string name) => name.Length is > 0 and <= 32 && NamePattern.IsMatch(name);

    /// <summary>The reason called <paramref name="name"/>: the game's own of that name, else a new one (always made).</summary>
    public static BackupReason Named(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsValidName(name)) throw new ArgumentException($"Not a backup reason: '{name}'.", nameof(name));
        foreach (var known in Known)
            if (known.Name == name) return known;
        return new BackupReason(name, onlyIfChanged: false);
    }

    public bool Equals(BackupReason? other) => other is not null && other.Name == Name;
    public override bool Equals(object? obj) => Equals(obj as BackupReason);
    public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);
    public static bool operator ==(BackupReason? a, BackupReason? b) => a?.Equals(b) ?? b is null;
    public static bool operator !=(BackupReason? a, BackupReason? b) => !(a == b);
    public override string ToString() => Name;
}
