using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Stagefall.Engine;

namespace Stagefall.Game.Scenes;

/// <summary>
/// After the main scene is built, every reference a game component declares as always there (a
/// non-nullable field, often <c>= null!</c> for the builder to set) must have been set; a missing one is
/// named (<c>Shop.text_6 was not set</c>) instead of surfacing later as a null reference mid-game.
/// A field declared nullable is optional; so are the few non-nullable ones listed in <see cref="Optional"/>.
/// </summary>
public static class SceneWiring
{
    /// <summary>
    /// Whether the main scene is checked as it is built: in development and in the tests. A release build
    /// (trimmed or native, see the desktop project) leaves the check out: it ships the scene the tests
    /// checked, and the check reads field metadata that such a build does not keep.
    /// </summary>
    [FeatureSwitchDefinition(Switch)]
    public static bool IsSupported => !AppContext.TryGetSwitch(Switch, out bool on) || on;

    public const string Switch = "Stagefall.SceneWiring.IsSupported";

    /// <summary>Non-nullable fields that are rightly still empty when the scene is built, and why.</summary>
    private static readonly HashSet<string> Optional = new(StringComparer.Ordinal)
    {
        // Taken by the component itself when it starts.
        "Item_Use.option_Panel", "RankSystem.db", "Shop.db", "Shop.mx",
    };

    /// <summary>Objects whose components are never wired, and why.</summary>
    private static readonly HashSet<string> UnwiredObjects = new(StringComparer.Ordinal)
    {
        // The status sheet's sample monster only computes values; it never fights, so it has no look or effects.
        "MonsterSample",
    };

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Required = new();

    /// <summary>Throws, naming every required reference left unset, when the scene is not fully wired.</summary>
    [RequiresUnreferencedCode("Reads the fields of every component type.")]
    public static void Check(World world)
    {
        var missing = Missing(world);
        if (missing.Count > 0)
            throw new InvalidOperationException("The scene is not fully wired: " + string.Join("; ", missing) + ".");
    }

    /// <summary>"Type.field was not set" for every required reference left unset, once per field.</summary>
    [RequiresUnreferencedCode("Reads the fields of every component type.")]
    public static List<string> Missing(World world)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var c in world.FindObjectsOfType<Component>(includeInactive: true))
        {
            if (UnwiredObjects.Contains(c.gameObject.name)) continue;
            foreach (var f in Required.GetOrAdd(c.GetType(), RequiredFields))
                if (f.GetValue(c) == null) found.Add($"{f.DeclaringType!.Name}.{f.Name} was not set");
        }
        return found.ToList();
    }

    [RequiresUnreferencedCode("Reads the fields of every component type.")]
    private static FieldInfo[] RequiredFields(Type type)
    {
        if (type.Assembly != typeof(SceneWiring).Assembly) return Array.Empty<FieldInfo>();
        var nullability = new NullabilityInfoContext();
        return type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && !f.IsInitOnly
                && !Optional.Contains(f.DeclaringType!.Name + "." + f.Name)
                && nullability.Create(f).WriteState == NullabilityState.NotNull)
            .ToArray();
    }
}
