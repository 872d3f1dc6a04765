/*
 * Checks by reflection that pooled components restore their state. PoolableTypes gathers the
 * concrete component types with a TakeBuiltState override, and Poolable feeds them to the theory
 * one by one. For each type, two blank instances are filled through Sample with differing values,
 * the spent one takes its state from the built one, and Same compares the two field by field.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

/// <summary>
/// A pooled copy gets its state as built back by each component type's own <c>TakeBuiltState</c>, written by hand:
/// a field added and forgotten there would come back from the copy's last life. Every type that can go back (and
/// so can be pooled), in the engine, the game and these tests, puts back every field its classes declare.
/// </summary>
public class BuiltStateTests
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    /// <summary>
    /// Has to stay above PoolableTypes: static initializers run in textual order, and the filter
    /// there reads Take through Overrides.
    /// </summary>
    private static readonly MethodInfo Take = typeof(Component).GetMethod("TakeBuiltState", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly Type[] PoolableTypes =
        new[] { typeof(Component).Assembly, typeof(Stagefall.Game.Hero.Popup).Assembly, typeof(BuiltStateTests).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && Overrides(t))
            .ToArray();

    public static TheoryData<Type> Poolable() => new(PoolableTypes);

    /// <summary>
    /// The lookup returns the most derived version, so a declaring type other than Component means
    /// some class on the way down overrides it, not necessarily this one.
    /// </summary>
    private static bool Overrides(Type type)
        => type.GetMethod(Take.Name, BindingFlags.Instance | BindingFlags.NonPublic, [typeof(Component)])!.DeclaringType != typeof(Component);

    /// <summary>
    /// Read-only fields are left out because an ordinary method cannot assign them.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type t) => t.GetFields(Declared).Where(f => !f.IsInitOnly);

    [Fact]
    public void The_game_templates_components_can_go_back()
    {
        Assert.Contains(typeof(Stagefall.Game.Hero.DamagePopup), PoolableTypes);
        Assert.Contains(typeof(Stagefall.Game.Hero.FireBall), PoolableTypes);
        Assert.Contains(typeof(SpriteRenderer), PoolableTypes);
    }

    [Theory]
    [MemberData(nameof(Poolable))]
    public void Every_field_of_every_class_comes_back(Type type)
    {
        // DeclaredOnly makes an inherited override not count: a subclass that adds a writable
        // field needs its own, even when its base class has one.
        for (var t = type; t != typeof(Component); t = t!.BaseType)
            if (Fields(t!).Any())
                Assert.True(t!.GetMethod(Take.Name, Declared, [typeof(Component)]) != null,
                    $"{t!.Name} declares fields ({string.Join(", ", Fields(t!).Select(f => f.Name))}) but no TakeBuiltState of its own");

        // No constructor or field initializer runs, so a type needs no usable constructor and
        // every value comes from Sample.
        var built = RuntimeHelpers.GetUninitializedObject(type);
        var spent = RuntimeHelpers.GetUninitializedObject(type);
        var fields = new List<FieldInfo>();
        // Climbs class by class because GetFields on the derived type would omit the private
        // fields of its bases.
        for (var t = type; t != typeof(Component); t = t!.BaseType) fields.AddRange(t!.GetFields(Declared));
        // Every field, read-only ones too, holds something, and the spent copy something else.
        foreach (var f in fields)
        {
            f.SetValue(built, Sample(f.FieldType, 1));
            f.SetValue(spent, Sample(f.FieldType, 2));
        }
        // Invoke dispatches virtually, so the override of the spent copy's own type runs, with the
        // built copy as its argument.
        Take.Invoke(spent, [built]);
        foreach (var f in fields.Where(f => !f.IsInitOnly))
            Assert.True(Same(f.GetValue(built), f.GetValue(spent)), $"{type.Name}: {f.DeclaringType!.Name}.{f.Name} does not come back");
    }

    /// <summary>
    /// Dictionaries match by content, so a copy may keep its own instance; other reference types,
    /// strings aside, must be the very same object.
    /// </summary>
    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (string x, string y) => x == y,
        (IDictionary x, IDictionary y) => x.Count == y.Count && x.Keys.Cast<object>().All(k => y.Contains(k) && Equals(x[k], y[k])),
        (ValueType x, ValueType y) => x.Equals(y),
        _ => ReferenceEquals(a, b),
    };

    /// <summary>A value of the type, one of a kind for each <paramref name="variant"/>.</summary>
    private static object? Sample(Type t, int variant, int depth = 0)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) return Sample(inner, variant, depth);
        // Needs its own case: converting 1 and 2 to bool gives true both times, and the two copies
        // would not differ.
        if (t == typeof(bool)) return variant == 1;
        if (t == typeof(string)) return "text " + variant;
        if (t.IsEnum) return Enum.ToObject(t, variant);
        if (t.IsPrimitive) return Convert.ChangeType(variant, t, System.Globalization.CultureInfo.InvariantCulture);
        if (t.IsValueType)
        {
            var boxed = RuntimeHelpers.GetUninitializedObject(t);
            // Nested structs are filled down to three levels; deeper ones keep their defaults.
            if (depth < 3)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    f.SetValue(boxed, Sample(f.FieldType, variant, depth + 1));
            return boxed;
        }
        if (t.IsSubclassOf(typeof(Delegate)))
        {
            var invoke = t.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            // Each call compiles a new delegate, so the two variants differ by reference.
            return Expression.Lambda(t, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var d = (IDictionary)Activator.CreateInstance(t)!;
            var args = t.GetGenericArguments();
            d.Add(Sample(args[0], variant)!, Sample(args[1], variant));
            return d;
        }
        if (t.IsInterface || t.IsAbstract)
        {
            var concrete = t.Assembly.GetTypes().FirstOrDefault(c => t.IsAssignableFrom(c) && !c.IsAbstract && !c.IsInterface)
                ?? throw new InvalidOperationException($"No sample of {t}");
            return RuntimeHelpers.GetUninitializedObject(concrete);
        }
        return RuntimeHelpers.GetUninitializedObject(t);
    }
}
