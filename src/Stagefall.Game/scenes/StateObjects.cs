using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Game.Scenes;

/// <summary>The list stores and the caps: created with the main scene, after the player's state has loaded.</summary>
public static class StateObjects
{
    public static void Build()
    {
        var root = new GameObject("State");
        new GameObject("Database_Item", root.transform).AddComponent<Database_Item>();
        new GameObject("Database_Use", root.transform).AddComponent<Database_Use>();
        new GameObject("Database_Equip", root.transform).AddComponent<Database_Equip>();
        new GameObject("Database_Clicker", root.transform).AddComponent<Database_Clicker>();
        new GameObject("Database_Unlock", root.transform).AddComponent<Database_Unlock>();
        new GameObject("Database_Quest", root.transform).AddComponent<Database_Quest>();
        new GameObject("MaxHave", root.transform).AddComponent<MaxHave>();
    }
}
