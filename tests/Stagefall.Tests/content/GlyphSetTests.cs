using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.Services;

namespace Stagefall.Tests.Content;

/// <summary>
/// The font atlas holds only the glyphs of <see cref="GameHost.GameCodePoints"/>: a text the game shows with a
/// code point outside it would draw a blank. Two witnesses that do not share the table's way of collecting:
/// the texts on screen while the game runs in each language, and every string in the game's compiled code.
/// </summary>
public class GlyphSetTests
{
    private static readonly IReadOnlySet<int> Glyphs = GameHost.GameCodePoints();

    [Theory]
    [InlineData(SystemLanguage.Korean)]
    [InlineData(SystemLanguage.English)]
    public void Every_text_on_screen_from_a_new_game_to_a_played_one_has_its_glyphs(SystemLanguage language)
    {
        var missing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // A new player (loading screen, tutorial) and a finished-tutorial save with the panels opened.
        using (var fresh = GameFixtures.StartGame(new MemoryStore(), seed: 3, language, skipLoading: false))
            for (int i = 0; i < 8; i++) { fresh.Run(0.5); Collect(fresh, missing); }
        using (var played = GameFixtures.StartGame(GameFixtures.FinishedTutorial(("stage", 40), ("lv", 12)), seed: 3, language))
        {
            played.Run(1);
            foreach (var path in played.With(() => played.World.FindObjectsOfType<Button>()
                         .Where(b => b.gameObject.name.StartsWith("button_", StringComparison.Ordinal))
                         .Select(b => PathOf(b.gameObject)).ToList()))
            {
                try { played.Click(path); } catch (InvalidOperationException) { continue; }
                played.Run(0.3);
                Collect(played, missing);
            }
        }
        Assert.True(missing.Count == 0, "texts with glyphs missing from the font's set:\n" +
            string.Join("\n", missing.Select(kv => $"  '{kv.Key}' lacks {kv.Value}")));
    }

    [Fact]
    public void Every_string_in_the_compiled_game_has_its_glyphs()
    {
        using var stream = File.OpenRead(typeof(GameHost).Assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var missing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = md.GetNextHandle(h))
            Check(md.GetUserString(h), missing);
        Assert.True(missing.Count == 0, "strings with glyphs missing from the font's set:\n" +
            string.Join("\n", missing.Select(kv => $"  '{kv.Key}' lacks {kv.Value}")));
        // The table holds the Korean texts too, not only what ASCII gives.
        Assert.Contains((int)'레', Glyphs);
    }

    [Fact]
    public void A_code_point_outside_the_set_is_reported()
    {
        var missing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        Check("레벨 ☃", missing);
        Assert.Equal("U+2603", Assert.Single(missing).Value);
    }

    private static void Collect(HeadlessGame game, SortedDictionary<string, string> missing) => game.With(() =>
    {
        foreach (var t in game.World.FindObjectsOfType<Text>(includeInactive: true)) Check(t.text, missing);
        foreach (var t in game.World.FindObjectsOfType<WorldText>(includeInactive: true)) Check(t.text, missing);
        foreach (var l in game.World.FindObjectsOfType<Language>(includeInactive: true)) { Check(l.korean, missing); Check(l.english, missing); }
        return 0;
    });

    private static void Check(string text, SortedDictionary<string, string> missing)
    {
        var lacks = new List<string>();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i++) : text[i];
            if (cp >= 32 && !Glyphs.Contains(cp)) lacks.Add($"U+{cp:X4}");
        }
        if (lacks.Count > 0) missing[text] = string.Join(" ", lacks.Distinct());
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
