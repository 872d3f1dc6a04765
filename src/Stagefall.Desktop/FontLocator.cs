using System.Diagnostics;
using System.Globalization;
using Stagefall.Engine;

namespace Stagefall.Desktop;

/// <summary>
/// Finds font files through fontconfig: a Hangul-capable face first, any sans face for the rest.
/// Each lookup runs <c>fc-match</c>/<c>fc-query</c> directly with its arguments as a list, never through a shell.
/// </summary>
public static class FontLocator
{
    /// <summary>The faces to draw with, most preferred first; empty means Raylib's own font.</summary>
    public static List<string> Candidates(string? overridePath, ILog log)
    {
        var files = new List<string>();
        void AddIfUsable(string? path, string what)
        {
            if (string.IsNullOrEmpty(path)) return;
            if (!File.Exists(path)) { log.Write($"Font: {what} '{path}' does not exist."); return; }
            if (!IsLoadable(path)) { log.Write($"Font: {what} '{path}' is not a .ttf/.otf file; skipped."); return; }
            if (!files.Contains(path)) files.Add(path);
        }
        // Both lookups start at once: each is a process of its own, and start-up waits for them.
        var korean = Task.Run(FindKorean);
        var sans = Task.Run(() => Run("fc-match", "-f", "%{file}", "sans"));
        AddIfUsable(overridePath, "chosen font");
        AddIfUsable(korean.GetAwaiter().GetResult(), "Korean font");
        AddIfUsable(sans.GetAwaiter().GetResult(), "sans font");
        // Windows and macOS have no fontconfig, but each ships a Hangul face and a sans face at a fixed place.
        foreach (var path in SystemFonts())
            if (File.Exists(path)) AddIfUsable(path, "system font");
        return files;
    }

    /// <summary>The loadable Hangul and sans faces that Windows and macOS install, Hangul first.</summary>
    public static IEnumerable<string> SystemFonts()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            return new[] { "malgun.ttf", "segoeui.ttf", "arial.ttf" }.Select(f => Path.Combine(fonts, f));
        }
        if (OperatingSystem.IsMacOS())
            // Most of macOS's own faces are collections (.ttc), which Raylib cannot open; these are single faces.
            return new[]
            {
                "/System/Library/Fonts/Supplemental/AppleGothic.ttf", "/Library/Fonts/AppleGothic.ttf",
                "/System/Library/Fonts/Supplemental/Arial Unicode.ttf", "/Library/Fonts/Arial Unicode.ttf",
                "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf",
            };
        return Array.Empty<string>();
    }

    /// <summary>Raylib reads TrueType and OpenType files; font collections (.ttc) it cannot open.</summary>
    public static bool IsLoadable(string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf";
    }

    private static string? FindKorean()
    {
        // The best match can be a collection file Raylib cannot read, so take the first loadable face
        // in fontconfig's order that really covers Korean.
        string? list = Run("fc-match", "-s", "-f", "%{file}\t%{lang}\n", ":lang=ko");
        if (list == null) return null;
        foreach (var line in list.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length < 2 || !IsLoadable(parts[0])) continue;
            if (parts[1].Split('|').Contains("ko")) return parts[0];
        }
        return null;
    }

    /// <summary>The code points a face has, from fontconfig; null when fontconfig cannot tell.</summary>
    public static HashSet<int>? Coverage(string path)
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
            // No fontconfig on this system (Windows, minimal installs): fall through to the next choice.
            return null;
        }
    }
}
