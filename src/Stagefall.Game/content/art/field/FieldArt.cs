using Stagefall.Engine;
using Stagefall.Game.Content.Field;

namespace Stagefall.Game.Content;

/// <summary>
/// The battle field's art: hero, monsters, backgrounds, effects, fairy, pets, coin and title logos, all
/// drawn by code from grids and fixed seeds, so every start produces the same pixels. Paths and state
/// names are in <see cref="FieldArtPaths"/>.
/// </summary>
public static class FieldArt
{
    /// <summary>Draws all the field art and registers it under its paths.</summary>
    public static void Register(Resources resources) => Register(resources, Build());

    /// <summary>Registers art drawn earlier by <see cref="Build"/> (one set may serve several worlds).</summary>
    public static void Register(Resources resources, IReadOnlyDictionary<string, object> art)
    {
        foreach (var kv in art) resources.Register(kv.Key, kv.Value);
    }

    /// <summary>Draws all the field art: path → <see cref="AnimatorController"/> or <see cref="Sprite"/>.</summary>
    public static IReadOnlyDictionary<string, object> Build()
    {
        var jobs = BackgroundArt.Jobs().Concat(HeroArt.Jobs()).Concat(MonsterArt.Jobs()).Concat(EffectArt.Jobs())
                                       .Concat(CompanionArt.Jobs()).Concat(TitleArt.Jobs()).ToArray();
        // Every job draws its own textures from fixed seeds, so running them side by side changes no pixel;
        // the results are gathered in job order.
        var parts = new Dictionary<string, object>[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            parts[i] = new Dictionary<string, object>();
            jobs[i](parts[i]);
        });
        var art = new Dictionary<string, object>();
        foreach (var part in parts)
            foreach (var kv in part) art[kv.Key] = kv.Value;
        return art;
    }
}
