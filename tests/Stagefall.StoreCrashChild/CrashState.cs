using Stagefall.Engine;

namespace Stagefall.StoreCrashChild;

/// <summary>The state the crash child saves: 52 integers and 2 texts, all derived from one counter.</summary>
public static class CrashState
{
    public const int IntKeys = 52;
    public const int TextKeys = 2;
    public const int Keys = IntKeys + TextKeys;

    private static readonly string[] intKeys = Enumerable.Range(0, IntKeys).Select(i => $"k{i:00}").ToArray();
    private static readonly string[] textKeys = Enumerable.Range(0, TextKeys).Select(i => $"t{i}").ToArray();

    public static string IntKey(int i) => intKeys[i];
    public static string TextKey(int i) => textKeys[i];

    public static int IntValue(int n, int i) => n * 1000 + i;
    public static string TextValue(int n, int i) => i == 0 ? $"state {n}" : $"단계 '{n}'; -- \"{n}\"";

    public static void Write(IKeyValueStore store, int n)
    {
        WriteFirstHalf(store, n);
        WriteSecondHalf(store, n);
    }

    /// <summary>The counter key and the first half of the integers.</summary>
    public static void WriteFirstHalf(IKeyValueStore store, int n)
    {
        for (int i = 0; i < IntKeys / 2; i++) store.SetInt(IntKey(i), IntValue(n, i));
    }

    /// <summary>The other integers and the texts.</summary>
    public static void WriteSecondHalf(IKeyValueStore store, int n)
    {
        for (int i = IntKeys / 2; i < IntKeys; i++) store.SetInt(IntKey(i), IntValue(n, i));
        for (int i = 0; i < TextKeys; i++) store.SetString(TextKey(i), TextValue(n, i));
    }

    public static int CounterOf(IKeyValueStore store) => store.GetInt(IntKey(0)) / 1000;

    /// <summary>The counter of the one whole state the store holds, 0 if empty, or why it holds no whole state.</summary>
    public static (int Counter, string? Problem) Judge(IKeyValueStore store, IReadOnlyCollection<string> keys)
    {
        if (keys.Count == 0) return (0, null);
        if (keys.Count != Keys) return (0, $"{keys.Count} keys on disk, expected {Keys}");
        int n = CounterOf(store);
        if (n <= 0) return (n, $"counter {n}");
        for (int i = 0; i < IntKeys; i++)
        {
            int value = store.GetInt(IntKey(i), int.MinValue);
            if (value != IntValue(n, i)) return (n, $"{IntKey(i)} = {value} in state {n}");
        }
        for (int i = 0; i < TextKeys; i++)
        {
            string text = store.GetString(TextKey(i), "absent");
            if (text != TextValue(n, i)) return (n, $"{TextKey(i)} = '{text}' in state {n}");
        }
        return (n, null);
    }
}
