using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Stagefall.Deps;

/// <summary>
/// Which folder of the game uses types declared in which other folder, read from the sources. A type
/// belongs to the folder its file is in, whatever its namespace, so the graph stays the same when folders
/// get namespaces of their own. A folder is the first directory under src/Stagefall.Game ("(root)" for the
/// files directly in it). Only top-level types are targets; a use is a type's name in code (comments,
/// texts and using directives do not count), not after a dot.
/// </summary>
public sealed class SourceGraph
{
    public const string GameDir = "src/Stagefall.Game";
    public const string Root = "(root)";

    /// <summary>Folder → the folders it uses, each with the type names that make the edge.</summary>
    public SortedDictionary<string, SortedDictionary<string, SortedSet<string>>> Edges { get; } = new(StringComparer.Ordinal);
    public SortedSet<string> Folders { get; } = new(StringComparer.Ordinal);
    /// <summary>Top-level type name → the folders declaring one of that name.</summary>
    public Dictionary<string, SortedSet<string>> Declared { get; } = new(StringComparer.Ordinal);

    public static SourceGraph Read(string repoRoot)
    {
        var g = new SourceGraph();
        string game = Path.Combine(repoRoot, GameDir);
        var files = CodeFiles(game).Select(f => (folder: FolderOf(game, f), code: Code.Strip(File.ReadAllText(f)))).ToList();
        foreach (var (folder, code) in files)
        {
            g.Folders.Add(folder);
            foreach (var name in Code.TopLevelTypes(code))
            {
                if (!g.Declared.TryGetValue(name, out var at)) g.Declared[name] = at = new SortedSet<string>(StringComparer.Ordinal);
                at.Add(folder);
            }
        }
        foreach (var (folder, code) in files)
        {
            foreach (var name in Code.UsedNames(code))
            {
                if (!g.Declared.TryGetValue(name, out var at) || at.Contains(folder)) continue;
                foreach (var target in at) g.AddEdge(folder, target, name);
            }
        }
        return g;
    }

    /// <summary>The nearest folder at or above <paramref name="from"/> holding the solution, or null.</summary>
    public static string? FindRepoRoot(string from)
    {
        for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Stagefall.slnx"))) return d.FullName;
        return null;
    }

    public static IEnumerable<string> CodeFiles(string dir)
        => Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
                .Where(f => !IsBuildOutput(f)).OrderBy(f => f, StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    public static bool IsBuildOutput(string path)
    {
        var parts = path.Replace('\\', '/').Split('/');
        return parts.Contains("bin") || parts.Contains("obj");
    }

    private static string FolderOf(string game, string file)
    {
        var rel = Path.GetRelativePath(game, file).Replace('\\', '/');
        int slash = rel.IndexOf('/');
        return slash < 0 ? Root : rel[..slash];
    }

    private void AddEdge(string from, string to, string type)
    {
        if (!Edges.TryGetValue(from, out var targets)) Edges[from] = targets = new(StringComparer.Ordinal);
        if (!targets.TryGetValue(to, out var types)) targets[to] = types = new(StringComparer.Ordinal);
        types.Add(type);
    }

    public bool Uses(string from, string to) => Edges.TryGetValue(from, out var t) && t.ContainsKey(to);

    /// <summary>The groups of folders that reach each other (strongly connected, two or more folders).</summary>
    public List<List<string>> Cycles()
    {
        var index = new Dictionary<string, int>(); var low = new Dictionary<string, int>();
        var stack = new Stack<string>(); var on = new HashSet<string>(); var result = new List<List<string>>();
        int next = 0;
        void Visit(string v)
        {
            index[v] = low[v] = next++; stack.Push(v); on.Add(v);
            if (Edges.TryGetValue(v, out var ts))
                foreach (var w in ts.Keys)
                {
                    if (!index.TryGetValue(w, out int wi)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                    else if (on.Contains(w)) low[v] = Math.Min(low[v], wi);
                }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); on.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) result.Add(group.OrderBy(s => s, StringComparer.Ordinal).ToList());
        }
        foreach (var f in Folders) if (!index.ContainsKey(f)) Visit(f);
        return result.OrderBy(c => c[0], StringComparer.Ordinal).ToList();
    }

    /// <summary>Every edge whose two folders lie on a common cycle, as "from -> to".</summary>
    public SortedSet<string> CyclicEdges()
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var group in Cycles())
            foreach (var a in group)
                foreach (var b in group)
                    if (a != b && Uses(a, b)) set.Add($"{a} -> {b}");
        return set;
    }

    /// <summary>Pairs of folders that use each other directly, as "a <-> b" with a before b.</summary>
    public SortedSet<string> MutualPairs()
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (a, ts) in Edges)
            foreach (var b in ts.Keys)
                if (string.CompareOrdinal(a, b) < 0 && Uses(b, a)) set.Add($"{a} <-> {b}");
        return set;
    }

    public string Describe(int typesShown = 4)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Game folder dependencies (folder -> folders whose types it uses: some of the types):");
        foreach (var f in Folders)
        {
            if (!Edges.TryGetValue(f, out var ts)) { sb.AppendLine(CultureInfo.InvariantCulture, $"  {f} -> (none)"); continue; }
            sb.AppendLine(CultureInfo.InvariantCulture, $"  {f} -> {string.Join(", ", ts.Keys)}");
            foreach (var (to, types) in ts)
                sb.AppendLine(CultureInfo.InvariantCulture, $"      {to}: {string.Join(", ", types.Take(typesShown))}{(types.Count > typesShown ? $" (+{types.Count - typesShown})" : "")}");
        }
        var pairs = MutualPairs();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Folders that use each other ({pairs.Count} pairs):");
        foreach (var p in pairs) sb.AppendLine(CultureInfo.InvariantCulture, $"  {p}");
        var cycles = Cycles();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Cycles ({cycles.Count} groups of folders that reach each other):");
        foreach (var c in cycles) sb.AppendLine(CultureInfo.InvariantCulture, $"  {{ {string.Join(", ", c)} }}");
        return sb.ToString();
    }
}

/// <summary>Just enough of C#'s lexical rules to tell code from comments and texts.</summary>
public static class Code
{
    /// <summary>
    /// The source with comments, texts and characters blanked (holes of interpolated texts kept), and the
    /// using directives too unless <paramref name="keepUsings"/>.
    /// </summary>
    public static string Strip(string s, bool keepUsings = false)
    {
        var o = new StringBuilder(s.Length);
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '/' && At(s, i + 1) == '/') { while (i < s.Length && s[i] != '\n') i++; continue; }
            if (c == '/' && At(s, i + 1) == '*') { int e = s.IndexOf("*/", i + 2, StringComparison.Ordinal); i = e < 0 ? s.Length : e + 2; o.Append(' '); continue; }
            if (c == '\'') { i++; while (i < s.Length && s[i] != '\'') i += s[i] == '\\' ? 2 : 1; i++; o.Append(' '); continue; }
            if (c == '"' || ((c == '$' || c == '@') && (At(s, i + 1) == '"' || ((At(s, i + 1) == '@' || At(s, i + 1) == '$') && At(s, i + 2) == '"'))) || (c == '$' && At(s, i + 1) == '$'))
            {
                i = SkipString(s, i, o);
                o.Append(' ');
                continue;
            }
            o.Append(c);
            i++;
        }
        // Using directives name namespaces, and an unneeded one would count as a use of a type.
        if (keepUsings) return o.ToString();
        return Regex.Replace(o.ToString(), @"^\s*(global\s+)?using\s+(static\s+)?[\w.]+\s*;", "", RegexOptions.Multiline);
    }

    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    /// <summary>Skips one string literal starting at <paramref name="i"/>, copying the code of interpolation holes.</summary>
    private static int SkipString(string s, int i, StringBuilder holes)
    {
        int dollars = 0; bool verbatim = false;
        while (s[i] == '$' || s[i] == '@') { if (s[i] == '$') dollars++; else verbatim = true; i++; }
        int quotes = 0;
        while (At(s, i + quotes) == '"') quotes++;
        if (quotes >= 3)
        {
            // Raw text: ends at the same number of quotes; holes open with as many braces as there were dollars.
            i += quotes;
            string close = new('"', quotes);
            while (i < s.Length && string.CompareOrdinal(s, i, close, 0, quotes) != 0)
            {
                if (dollars > 0 && s[i] == '{' && CountRun(s, i, '{') >= dollars) { i = CopyHole(s, i + CountRun(s, i, '{'), holes); continue; }
                i++;
            }
            return Math.Min(s.Length, i + quotes);
        }
        if (quotes == 2) return i + 2;   // ""
        i++;
        while (i < s.Length)
        {
            char c = s[i];
            if (verbatim && c == '"' && At(s, i + 1) == '"') { i += 2; continue; }
            if (!verbatim && c == '\\') { i += 2; continue; }
            if (c == '"') return i + 1;
            if (dollars > 0 && c == '{')
            {
                if (At(s, i + 1) == '{') { i += 2; continue; }
                i = CopyHole(s, i + 1, holes);
                continue;
            }
            i++;
        }
        return i;
    }

    private static int CountRun(string s, int i, char c) { int n = 0; while (At(s, i + n) == c) n++; return n; }

    private static int CopyHole(string s, int i, StringBuilder holes)
    {
        int depth = 0;
        holes.Append(' ');
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '"' || (c == '$' && At(s, i + 1) == '"') || (c == '@' && At(s, i + 1) == '"')) { i = SkipString(s, i, holes); continue; }
            if (c == '{') depth++;
            else if (c == '}') { if (depth == 0) { holes.Append(' '); return i + 1; } depth--; }
            holes.Append(c);
            i++;
        }
        return i;
    }

    private static readonly Regex Declaration = new(
        @"\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(@?\w+)|\bdelegate\s+[\w<>\[\],.?\s]+?\s(\w+)\s*[<(]",
        RegexOptions.Compiled);

    /// <summary>Names of the types declared outside any other type (namespace blocks do not count as nesting).</summary>
    public static IEnumerable<string> TopLevelTypes(string code)
    {
        var depthAt = new int[code.Length + 1];
        int depth = 0;
        var namespaceBraces = new Stack<bool>();
        bool pendingNamespace = false;
        for (int i = 0; i < code.Length; i++)
        {
            depthAt[i] = depth;
            if (code[i] == 'n' && string.CompareOrdinal(code, i, "namespace", 0, 9) == 0 && (i == 0 || !char.IsLetterOrDigit(code[i - 1])))
                pendingNamespace = true;
            else if (code[i] == ';') pendingNamespace = false;
            else if (code[i] == '{')
            {
                namespaceBraces.Push(pendingNamespace);
                if (!pendingNamespace) depth++;
                pendingNamespace = false;
            }
            else if (code[i] == '}' && namespaceBraces.Count > 0 && !namespaceBraces.Pop()) depth--;
        }
        foreach (Match m in Declaration.Matches(code))
        {
            if (depthAt[m.Index] != 0) continue;
            yield return (m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value).TrimStart('@');
        }
    }

    private static readonly Regex Identifier = new(@"(?<![\w.@])@?([A-Za-z_]\w*)", RegexOptions.Compiled);

    // A member, local or parameter declared with a name: "int Stage {", "string Shop =", "Pet(int n)".
    private static readonly Regex MemberDeclaration = new(
        @"[\w>\]?]\s+@?([A-Za-z_]\w*)\s*(?:[{;=(,)]|=>)", RegexOptions.Compiled);
    private static readonly Regex EnumBody = new(@"\benum\s+\w+\s*(?::\s*\w+\s*)?\{([^}]*)\}", RegexOptions.Compiled);

    /// <summary>
    /// The names the code may mean as types. A name the same file also declares as a member (a property
    /// <c>Stage</c> beside a type <c>Stage</c>) counts only where it stands as a type: before a declared
    /// name, after <c>new</c>, <c>is</c>, <c>as</c>, <c>typeof(</c>, or as a type argument.
    /// </summary>
    public static HashSet<string> UsedNames(string code)
    {
        var members = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in MemberDeclaration.Matches(code)) members.Add(m.Groups[1].Value);
        foreach (Match m in EnumBody.Matches(code))
            foreach (Match n in Identifier.Matches(m.Groups[1].Value)) members.Add(n.Groups[1].Value);

        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in Identifier.Matches(code))
        {
            string name = m.Groups[1].Value;
            if (set.Contains(name) || IsMemberName(code, m.Index, m.Index + m.Length)) continue;
            if (!members.Contains(name) || InTypePosition(code, m.Index, m.Index + m.Length)) set.Add(name);
        }
        return set;
    }

    private static readonly Regex TypeAfter = new(@"^(?:\?|\[\])*\s+@?[A-Za-z_]\w*\s*(?:[;=,){(]|=>)|^\s*>", RegexOptions.Compiled);

    private static readonly Regex MemberBefore = new(@"[{,(]\s*$", RegexOptions.Compiled);
    private static readonly Regex MemberAfter = new(@"^\s*(?:=(?![=>])|:(?!:))", RegexOptions.Compiled);

    /// <summary>A member set in an object initializer ("{ Language = x }") or a named argument ("(seed: 1)").</summary>
    private static bool IsMemberName(string code, int start, int end)
    {
        int from = Math.Max(0, start - 200);
        return MemberBefore.IsMatch(code.AsSpan(from, start - from).ToString())
            && MemberAfter.IsMatch(code.AsSpan(end, Math.Min(8, code.Length - end)).ToString());
    }

    private static bool InTypePosition(string code, int start, int end)
    {
        var before = code.AsSpan(Math.Max(0, start - 24), start - Math.Max(0, start - 24)).ToString();
        var after = code.AsSpan(end, Math.Min(64, code.Length - end)).ToString();
        if (TypeAfter.IsMatch(after)) return true;
        // "(X)" and ", X" need a declared name after them to be a type (a cast or a parameter), handled above;
        // only the keyword and generic forms stand on their own.
        return Regex.IsMatch(before, @"(?:\bnew|\bis|\bas|\btypeof\s*\(|<)\s*$");
    }
}
