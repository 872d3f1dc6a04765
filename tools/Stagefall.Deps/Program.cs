/*
 * Finds the repository from the argument, or by searching upwards from the program's folder and
 * then the current one, and prints what SourceGraph.Read makes of it. Exit code 2 means the game's
 * folder was not found; cycles do not change the 0.
 */
using Stagefall.Deps;

// Prints the game's folder dependency graph, its cycles and the largest source files.
// Usage: dotnet run --project tools/Stagefall.Deps [-- REPO_ROOT]
string root = args.Length > 0 ? args[0]
    : SourceGraph.FindRepoRoot(AppContext.BaseDirectory) ?? SourceGraph.FindRepoRoot(Directory.GetCurrentDirectory()) ?? ".";
if (!Directory.Exists(Path.Combine(root, SourceGraph.GameDir)))
{
    Console.Error.WriteLine($"stagefall-deps: no {SourceGraph.GameDir} under '{root}'. Give the repository's folder as the argument.");
    return 2;
}
var graph = SourceGraph.Read(root);
Console.Write(graph.Describe());

Console.WriteLine("Largest source files (lines):");
// Folders that do not exist add no files, and files of equal length are ordered by path, which
// keeps the output stable.
var sizes = new[] { "src", "tests", "bench", "tools" }
    .SelectMany(d => SourceGraph.CodeFiles(Path.Combine(root, d)))
    .Select(f => (file: Path.GetRelativePath(root, f).Replace('\\', '/'), lines: File.ReadLines(f).Count()))
    .OrderByDescending(x => x.lines).ThenBy(x => x.file, StringComparer.Ordinal);
foreach (var (file, lines) in sizes.Where(x => x.file.StartsWith("src/", StringComparison.Ordinal)).Take(10))
    Console.WriteLine($"  {lines,5}  {file}");
return 0;
