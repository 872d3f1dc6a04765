using System.Text.RegularExpressions;
using Stagefall.Deps;
using Xunit.Abstractions;

namespace Stagefall.Tests.Architecture;

/// <summary>
/// The project's layering, read from the sources (by folder): Raylib only in the desktop, an engine that
/// knows nothing of the game, each game folder in its own namespace, the folders below the features using
/// none of them, and no new cycle between the game's folders; and the files where a newcomer looks: one public
/// engine type per file named after it, partial classes' files named after their class, tests in the source's
/// folders. The graph itself:
/// dotnet run --project tools/Stagefall.Deps
/// </summary>
public class ArchitectureTests(ITestOutputHelper output)
{
    /// <summary>
    /// Folder uses that close a cycle today. The list may only shrink: a use missing here that closes a
    /// cycle is a new cycle; to break one, remove its lines.
    /// </summary>
    private static readonly string[] AllowedCyclicUses =
    {
        "battle -> economy",
        "battle -> hero",
        "battle -> progress",
        "economy -> hero",
        "economy -> progress",
        "hero -> battle",
        "hero -> economy",
        "hero -> progress",
        "progress -> battle",
        "progress -> economy",
        "progress -> hero",
    };

    /// <summary>
    /// The folders below the features: the shared UI kit, the content, what a host hands the game, and the
    /// player's state. They use none of the feature folders, so every feature may use them without a cycle.
    /// </summary>
    private static readonly string[] Foundations = { "content", "host", "state", "ui" };

    private static readonly string RepoRoot = SourceGraph.FindRepoRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The tests run from a build inside the repository.");

    /// <summary>The binding's namespace (in a using directive or alias) or its static class.</summary>
    private const string RaylibUse = @"\bRaylib_cs\b|\bRaylib\s*\.";

    /// <summary>The code files below <paramref name="dir"/>, comments and texts blanked, using directives kept.</summary>
    private static IEnumerable<(string path, string code)> Sources(string dir)
        => SourceGraph.CodeFiles(Path.Combine(RepoRoot, dir))
            .Select(f => (Path.GetRelativePath(RepoRoot, f).Replace('\\', '/'), Code.Strip(File.ReadAllText(f), keepUsings: true)));

    private static IEnumerable<string> Projects()
        => Directory.EnumerateFiles(RepoRoot, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !SourceGraph.IsBuildOutput(p))
            .Select(p => Path.GetRelativePath(RepoRoot, p).Replace('\\', '/'));

    [Fact]
    public void Raylib_is_used_only_by_the_desktop_and_its_tests()
    {
        var offenders = Projects()
            .Where(p => p != "src/Stagefall.Desktop/Stagefall.Desktop.csproj"
                && File.ReadAllText(Path.Combine(RepoRoot, p)).Contains("Raylib", StringComparison.OrdinalIgnoreCase))
            .ToList();
        foreach (var dir in new[] { "src", "bench", "tools", "tests" })
            foreach (var (path, code) in Sources(dir))
            {
                if (path.StartsWith("src/Stagefall.Desktop/", StringComparison.Ordinal)
                    || path.StartsWith("tests/Stagefall.Tests/Desktop/", StringComparison.Ordinal)) continue;
                if (Regex.IsMatch(code, RaylibUse)) offenders.Add(path);
            }
        Assert.Empty(offenders);
    }

    [Fact]
    public void The_engine_knows_nothing_of_the_game_or_the_desktop()
    {
        var engineProject = File.ReadAllText(Path.Combine(RepoRoot, "src/Stagefall.Engine/Stagefall.Engine.csproj"));
        Assert.DoesNotMatch(@"ProjectReference", engineProject);

        var game = SourceGraph.Read(RepoRoot);
        var engineTypes = Sources("src/Stagefall.Engine").SelectMany(s => Code.TopLevelTypes(s.code)).ToHashSet();
        var offenders = new List<string>();
        foreach (var (path, code) in Sources("src/Stagefall.Engine"))
        {
            if (Regex.IsMatch(code, @"\bStagefall\s*\.\s*(Game|Desktop)\b") || Regex.IsMatch(code, RaylibUse)) offenders.Add($"{path}: names the game or the desktop");
            foreach (var name in Code.UsedNames(code))
                if (game.Declared.ContainsKey(name) && !engineTypes.Contains(name)) offenders.Add($"{path}: uses {name}");
        }
        Assert.Empty(offenders);
    }

    [Fact]
    public void The_game_does_not_reach_into_the_desktop()
    {
        var desktopTypes = Sources("src/Stagefall.Desktop").SelectMany(s => Code.TopLevelTypes(s.code)).ToHashSet();
        var gameTypes = Sources("src/Stagefall.Game").SelectMany(s => Code.TopLevelTypes(s.code)).ToHashSet();
        var offenders = new List<string>();
        foreach (var (path, code) in Sources("src/Stagefall.Game"))
        {
            if (Regex.IsMatch(code, @"\bStagefall\s*\.\s*Desktop\b")) offenders.Add($"{path}: names the desktop");
            foreach (var name in Code.UsedNames(code))
                if (desktopTypes.Contains(name) && !gameTypes.Contains(name)) offenders.Add($"{path}: uses {name}");
        }
        Assert.Empty(offenders);
        Assert.DoesNotMatch(@"Stagefall\.Desktop", File.ReadAllText(Path.Combine(RepoRoot, "src/Stagefall.Game/Stagefall.Game.csproj")));
    }

    [Fact]
    public void No_new_cycle_appears_between_the_game_folders()
    {
        var graph = SourceGraph.Read(RepoRoot);
        output.WriteLine(graph.Describe());
        var cyclic = graph.CyclicEdges();
        var added = cyclic.Except(AllowedCyclicUses).ToList();
        foreach (var gone in AllowedCyclicUses.Except(cyclic)) output.WriteLine($"No longer on a cycle, remove from the list: {gone}");
        Assert.True(added.Count == 0,
            "These folder uses close a new dependency cycle (see the graph in the test output):\n  " + string.Join("\n  ", added));
    }

    [Fact]
    public void The_folders_below_the_features_use_none_of_them()
    {
        var graph = SourceGraph.Read(RepoRoot);
        var offenders = new List<string>();
        foreach (var folder in Foundations)
            if (graph.Edges.TryGetValue(folder, out var targets))
                foreach (var (to, types) in targets)
                    if (!Foundations.Contains(to)) offenders.Add($"{folder} -> {to}: {string.Join(", ", types)}");
        Assert.Empty(offenders);
    }

    [Fact]
    public void Every_game_file_is_in_the_namespace_of_its_folder()
    {
        var offenders = new List<string>();
        foreach (var (path, code) in Sources(SourceGraph.GameDir))
        {
            string rel = path[(SourceGraph.GameDir.Length + 1)..];
            int slash = rel.IndexOf('/', StringComparison.Ordinal);
            string? folder = slash < 0 ? null : rel[..slash];
            var declared = Regex.Matches(code, @"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
            bool ok = declared.Count > 0 && declared.All(ns => folder switch
            {
                null => ns == "Stagefall.Game",
                // The content keeps its entry points in Stagefall.Game.Content and their parts in namespaces below it.
                "content" => ns == "Stagefall.Game.Content" || ns.StartsWith("Stagefall.Game.Content.", StringComparison.Ordinal),
                _ => ns == "Stagefall.Game." + NamespaceOf(folder),
            });
            if (!ok) offenders.Add($"{path}: {(declared.Count == 0 ? "no namespace" : string.Join(", ", declared))}");
        }
        Assert.Empty(offenders);
    }

    /// <summary>A type declared at the top of a file-scoped namespace: its modifiers, its kind and its name.</summary>
    private static readonly Regex TopLevelDeclaration = new(
        @"^((?:(?:public|internal|file|static|sealed|abstract|readonly|partial|ref|unsafe)\s+)*)(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.?\s]+?)\s+(\w+)",
        RegexOptions.Multiline);

    [Fact]
    public void Each_engine_file_holds_one_public_type_named_after_it()
    {
        var offenders = new List<string>();
        foreach (var (path, code) in Sources("src/Stagefall.Engine"))
        {
            var publicTypes = TopLevelDeclaration.Matches(code).Where(m => m.Groups[1].Value.Contains("public", StringComparison.Ordinal))
                .Select(m => m.Groups[2].Value).ToList();
            string file = Path.GetFileNameWithoutExtension(path);
            if (publicTypes.Count > 1) offenders.Add($"{path}: {string.Join(", ", publicTypes)}");
            else if (publicTypes.Count == 1 && publicTypes[0] != file) offenders.Add($"{path}: holds {publicTypes[0]}");
        }
        Assert.Empty(offenders);
    }

    [Fact]
    public void The_files_of_a_partial_class_are_named_after_it()
    {
        var offenders = new List<string>();
        foreach (var (path, code) in Sources("src"))
        {
            string file = Path.GetFileNameWithoutExtension(path);
            foreach (Match m in TopLevelDeclaration.Matches(code))
            {
                string name = m.Groups[2].Value;
                if (m.Groups[1].Value.Contains("partial", StringComparison.Ordinal) && file != name && !file.StartsWith(name + ".", StringComparison.Ordinal))
                    offenders.Add($"{path}: a part of {name}");
            }
        }
        Assert.Empty(offenders);
    }

    [Fact]
    public void Every_test_is_named_as_a_sentence_of_words_joined_by_underscores()
    {
        var offenders = typeof(ArchitectureTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes(typeof(FactAttribute), inherit: true).Length > 0 && !m.Name.Contains('_', StringComparison.Ordinal))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}")
            .ToList();
        Assert.Empty(offenders);
    }

    [Fact]
    public void Every_test_folder_tests_a_source_folder_of_the_same_name()
    {
        // Engine/X tests src/Stagefall.Engine/X, Desktop/ the desktop, a game folder the game's folder of that
        // name; the whole-game tests and shared fixtures sit at the root, and Architecture/ reads them all.
        string tests = Path.Combine(RepoRoot, "tests/Stagefall.Tests");
        var offenders = new List<string>();
        foreach (var dir in Directory.EnumerateDirectories(tests, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(tests, dir).Replace('\\', '/');
            if (SourceGraph.IsBuildOutput(rel) || rel == "Architecture") continue;
            string source = rel switch
            {
                "Engine" => "src/Stagefall.Engine",
                "Desktop" => "src/Stagefall.Desktop",
                _ when rel.StartsWith("Engine/", StringComparison.Ordinal) => "src/Stagefall.Engine/" + rel["Engine/".Length..],
                _ when rel.StartsWith("Desktop/", StringComparison.Ordinal) => "src/Stagefall.Desktop/" + rel["Desktop/".Length..],
                _ => "src/Stagefall.Game/" + rel,
            };
            if (!Directory.Exists(Path.Combine(RepoRoot, source))) offenders.Add($"tests/Stagefall.Tests/{rel}: no {source}");
        }
        Assert.Empty(offenders);
    }

    /// <summary>
    /// A folder's namespace: its name with a capital; ui/ is `UI`, as a namespace `Ui` would hide the kit's
    /// class `Ui` from every namespace beside it.
    /// </summary>
    private static string NamespaceOf(string folder)
        => folder == "ui" ? "UI" : string.Concat(folder[..1].ToUpperInvariant(), folder[1..]);

    [Theory]
    // Comments, texts and using directives are not uses; holes of interpolated texts are.
    [InlineData("// Monster\nint x;", new string[0])]
    [InlineData("/* Monster */ int x;", new string[0])]
    [InlineData("var s = \"Monster\";", new string[0])]
    [InlineData("var s = @\"a \"\"Monster\"\" b\";", new string[0])]
    [InlineData("var s = \"\"\"\n Monster \"quoted\"\n \"\"\";", new string[0])]
    [InlineData("using Monster;\nint x;", new string[0])]
    [InlineData("var s = $\"{Monster.Instance.hp} hp\";", new[] { "Monster" })]
    [InlineData("var s = $$\"\"\"{{{Monster.Instance.hp}}}\"\"\";", new[] { "Monster" })]
    [InlineData("var c = '\"'; Monster.Instance.Hit();", new[] { "Monster" })]
    // A name after a dot is a member, not a type.
    [InlineData("x.Monster = 1;", new string[0])]
    // A type that shares its name with a member of the same file counts only where it stands as a type.
    [InlineData("public int Stage { get; }\nvoid F() { Stage = 2; }", new string[0])]
    [InlineData("public int Stage { get; }\nvoid F() { var s = new Stage(); }", new[] { "Stage" })]
    [InlineData("public int Stage { get; }\nvoid F(Stage s) { }", new[] { "Stage" })]
    [InlineData("public int Stage { get; }\nvoid F() { var s = Get<Stage>(); }", new[] { "Stage" })]
    // Object initializers and named arguments set members.
    [InlineData("var o = new Options { Monster = 1 };", new[] { "Options" })]
    [InlineData("Make(monster: 1, Monster: 2);", new[] { "Make" })]
    public void The_source_reader_sees_type_names_only_in_code(string source, string[] expected)
    {
        var known = new[] { "Monster", "Stage", "Options", "Make" };
        Assert.Equal(expected.Order(), Code.UsedNames(Code.Strip(source)).Intersect(known).Order());
    }

    [Fact]
    public void Only_types_outside_other_types_are_declared_for_their_folder()
    {
        const string source = "namespace A;\npublic sealed class Outer\n{\n    private struct Inner { }\n    enum Kind { A }\n}\ninternal readonly record struct Pair(int X);\npublic delegate void Handler(int x);\nnamespace B { interface IThing { } }";
        Assert.Equal(new[] { "Handler", "IThing", "Outer", "Pair" }, Code.TopLevelTypes(Code.Strip(source)).Order());
    }
}
