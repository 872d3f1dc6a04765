using System.Text.RegularExpressions;
using Stagefall.Deps;
using Xunit.Abstractions;

namespace Stagefall.Tests.Architecture;

/// <summary>
/// The project's layering, read from the sources (by folder, so namespaces may change freely):
/// Raylib only in the desktop, an engine that knows nothing of the game, and no new cycle between
/// the game's folders. The graph itself: dotnet run --project tools/Stagefall.Deps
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
        "battle -> scenes",
        "battle -> services",
        "economy -> hero",
        "economy -> progress",
        "economy -> scenes",
        "hero -> battle",
        "hero -> economy",
        "hero -> progress",
        "hero -> scenes",
        "hero -> services",
        "progress -> battle",
        "progress -> economy",
        "progress -> hero",
        "progress -> scenes",
        "scenes -> battle",
        "scenes -> economy",
        "scenes -> hero",
        "scenes -> progress",
        "scenes -> services",
        "services -> battle",
        "services -> scenes",
    };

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
