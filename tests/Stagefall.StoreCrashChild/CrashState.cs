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
        for (int i = 0; i < IntKeys; i++) store.SetInt(IntKey(i), IntValue(n, i));
        for (int i = 0; i < TextKeys; i++) store.SetString(TextKey(i), TextValue(n, i));
    }

    public static int CounterOf(IKeyValueStore store) => store.GetInt(IntKey(0)) / 1000;
}
