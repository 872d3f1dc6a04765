using System.Diagnostics;
using System.Globalization;
using Stagefall.Engine;

namespace Stagefall.Desktop;

/// <summary>A face to draw with: its name for the log, its bytes and the code points it has.</summary>
public sealed class FontSource
{
    public FontSource(string name, byte[] data, IReadOnlySet<int>? coverage)
    {
        Name = name;
        Data = data;
        Coverage = coverage;
    }

    public string Name { get; }
    public byte[] Data { get; }
    /// <summary>What the face has; null when nothing could tell, and then it is asked for everything.</summary>
    public IReadOnlySet<int>? Coverage { get; }
}

/// <summary>
/// The faces text is drawn with: the game's own face, built into the program, and before it the player's
/// choice of <c>--font PATH</c> when there is one. Nothing is looked up on the system, so every machine
/// draws the same pixels and start-up waits for no outside program.
/// </summary>
public static class FontLocator
{
    /// <summary>The name of the game's own face (see Fonts/OFL.txt).</summary>
    public const string BuiltInName = "Stagefall Gothic (built in)";

    private const string BuiltInResource = "Stagefall.Desktop.Fonts.StagefallGothic.ttf";

    /// <summary>The faces to draw with, most preferred first; the game's own face is always the last.</summary>
    public static List<FontSource> Sources(string? overridePath, ILog log)
    {
        var sources = new List<FontSource>();
        if (!string.IsNullOrEmpty(overridePath) && FromFile(overridePath, log) is FontSource chosen) sources.Add(chosen);
        sources.Add(BuiltIn());
        return sources;
    }

    /// <summary>The game's own Hangul and Latin face, read from the program itself.</summary>
    public static FontSource BuiltIn()
    {
        using var stream = typeof(FontLocator).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException($"The program lacks its font ({BuiltInResource}).");
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return new FontSource(BuiltInName, data, CharacterMap.Read(data));
    }

    /// <summary>A face the player chose; null (and a log line) when it cannot be used.</summary>
    public static FontSource? FromFile(string path, ILog log)
    {
        if (!File.Exists(path)) { log.Write($"Font: the chosen font '{path}' does not exist."); return null; }
        if (!IsLoadable(path)) { log.Write($"Font: the chosen font '{path}' is not a .ttf/.otf file (a collection, .ttc, cannot be read); using the game's own."); return null; }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Font: cannot read the chosen font '{path}': {e.Message}");
            return null;
        }
        // The face's own map first; fontconfig only when that cannot be read, and where it is installed.
        var coverage = CharacterMap.Read(data) ?? FontconfigCoverage(path);
        if (coverage == null) log.Write($"Font: cannot tell which characters '{path}' has; it is asked for all of them.");
        return new FontSource(path, data, coverage);
    }

    /// <summary>Raylib reads TrueType and OpenType files; font collections (.ttc) it cannot open.</summary>
    public static bool IsLoadable(string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf";
    }

    /// <summary>The code points a face has, from fontconfig; null when fontconfig cannot tell.</summary>
    private static HashSet<int>? FontconfigCoverage(string path)
    {
        string? charset = Run("fc-query", "-f", "%{charset}", path);
        if (string.IsNullOrWhiteSpace(charset)) return null;
        return ParseCharset(charset);
    }

    /// <summary>Parses fontconfig's charset form: hexadecimal code points and ranges, "20-7e a0 ac00-d7a3".</summary>
    public static HashSet<int> ParseCharset(string charset)
    {
        var set = new HashSet<int>();
        foreach (var token in charset.Split((char[])[' ', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = token.IndexOf('-');
            string a = dash < 0 ? token : token[..dash], b = dash < 0 ? token : token[(dash + 1)..];
            if (!int.TryParse(a, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int lo)) continue;
            if (!int.TryParse(b, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int hi)) continue;
            if (hi < lo || hi - lo > 0x10FFFF) continue;
            for (int c = lo; c <= hi; c++) set.Add(c);
        }
        return set;
    }

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var stderr = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(10_000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            _ = stderr.Result;
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system (Windows, macOS, minimal installs).
            return null;
        }
    }
}
