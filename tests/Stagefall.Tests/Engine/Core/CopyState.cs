using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Stagefall.Engine;

namespace Stagefall.Tests.Engine;

/// <summary>
/// Everything an object tree holds, one line a field: its objects' names, flags and transforms, and every field
/// of every component (the engine's own lifecycle flags too), so that two states compare line by line.
/// </summary>
internal static class CopyState
{
    // The creation number and the place in the world's list are a copy's age, not its state.
    private static readonly string[] Age = { "<Seq>k__BackingField", "<ListIndex>k__BackingField" };

    public static List<string> Of(GameObject root)
    {
        var lines = new List<string>();
        Walk(root, root.name, lines);
        return lines;
    }

    private static void Walk(GameObject o, string path, List<string> lines)
    {
        var t = o.transform;
        lines.Add($"{path}: name={o.name} layer={o.layer} active={o.activeSelf}/{o.activeInHierarchy} destroyed={o.IsDestroyed} " +
                  $"at={t.localPosition} scale={t.localScale} rot={t.localRotationZ} parent={t.parent?.name ?? "-"} children={t.childCount}");
        for (int i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            for (var type = c.GetType(); type != null && type != typeof(object); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!Age.Contains(f.Name)) lines.Add($"{path}#{i} {type.Name}.{f.Name} = {Show(f.GetValue(c))}");
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i).gameObject, path + "/" + t.GetChild(i).name, lines);
    }

    private static string Show(object? v) => v switch
    {
        null => "null",
        string s => $"\"{s}\"",
        float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        Component c => $"{c.GetType().Name} on {c.gameObject.name} @{RuntimeHelpers.GetHashCode(c)}",
        GameObject g => $"object {g.name} @{RuntimeHelpers.GetHashCode(g)}",
        IDictionary d => "{" + string.Join(", ", d.Keys.Cast<object>().Select(k => $"{Show(k)}: {Show(d[k])}").Order()) + "}",
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Show)) + "]",
        Delegate d => $"delegate {d.Method.Name}",
        ValueType => v.ToString()!,
        _ => $"{v.GetType().Name} @{RuntimeHelpers.GetHashCode(v)}",
    };
}
