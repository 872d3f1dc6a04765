using Stagefall.Engine;

namespace Stagefall.Game;

/// <summary>
/// Presses random buttons of a headless game, as a restless player would: only buttons a player could
/// press (shown, enabled, interactable, on shown canvases). For the extreme-value tests and the fuzz benchmark.
/// </summary>
public sealed class RandomPresser
{
    private readonly HeadlessGame game;
    private readonly Random random;
    private readonly List<Button> buttons = new();
    private int seenVersion = -1;

    public RandomPresser(HeadlessGame game, int seed)
    {
        this.game = game;
        random = new Random(seed);
    }

    /// <summary>Presses made.</summary>
    public long Presses { get; private set; }

    /// <summary>Every button in the scene now (pressable or not).</summary>
    public int ButtonCount
    {
        get
        {
            Refresh();
            return buttons.Count;
        }
    }

    /// <summary>
    /// Presses one random pressable button, trying at most <paramref name="tries"/> picks; the button
    /// pressed, or null when none of the picks could be pressed. A press that throws is the caller's to see.
    /// </summary>
    public Button? PressOne(int tries = 24)
    {
        using var _ = game.World.Enter();
        Refresh();
        if (buttons.Count == 0) return null;
        for (int i = 0; i < tries; i++)
        {
            var b = buttons[random.Next(buttons.Count)];
            if (!Pressable(b)) continue;
            Presses++;
            game.World.UI.Click(b);
            return b;
        }
        return null;
    }

    private void Refresh()
    {
        var world = game.World;
        if (seenVersion == world.StructureVersion) return;
        using var _ = world.Enter();
        buttons.Clear();
        buttons.AddRange(world.FindObjectsOfType<Button>(includeInactive: true));
        seenVersion = world.StructureVersion;
    }

    private static bool Pressable(Button b)
    {
        if (b.IsDestroyed || !b.enabled || !b.interactable || !b.gameObject.activeInHierarchy) return false;
        for (var t = b.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && !c.enabled) return false;
        }
        return true;
    }
}
