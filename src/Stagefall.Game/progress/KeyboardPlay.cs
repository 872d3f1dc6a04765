using Stagefall.Engine;

namespace Stagefall.Game.Progress;

/// <summary>
/// Keyboard play. Every key is a press of a button on the screen, made only where a click at that button's
/// middle would reach it: a covered, hidden, locked or greyed-out button is not pressed, so every cool-down,
/// price and confirmation that a click meets, a key meets too. The host only reports keys; this decides.
/// <list type="bullet">
/// <item>the fixed bindings of <see cref="Bindings"/>: each key with the paths of its button, the first one
/// a click would reach being pressed (the class tabs differ by class, so a key may name several);</item>
/// <item>Enter presses the confirming button of the dialog on top, Escape its closing one (by the names the
/// dialogs give them); with no dialog to close, Escape is the back key, which asks whether to quit;</item>
/// <item>the arrows and Page Up/Down scroll the list a wheel over its middle would scroll;</item>
/// <item>F1 and "?" show or hide the list of keys; F10 switches to the companion strip and back.</item>
/// </list>
/// </summary>
public static class KeyboardPlay
{
    /// <summary>One key and the buttons it presses, with what it does in both languages.</summary>
    public sealed record Binding(Key Key, string[] Paths, string Korean, string English);

    private const string Tabs = "Economy/Tabs/";
    private const string HeroTabs = "SecondBar/Tabs/";

    public static readonly Binding[] Bindings =
    {
        new(Key.D1, new[] { "GameSpeed/Panel/Speed_1" }, "게임 속도 x1", "Game speed x1"),
        new(Key.D2, new[] { "GameSpeed/Panel/Speed_2" }, "게임 속도 x2", "Game speed x2"),
        new(Key.D5, new[] { "GameSpeed/Panel/Speed_5", "GameSpeed/Panel/Speed_5_Locked" }, "게임 속도 x5", "Game speed x5"),
        new(Key.Q, new[] { Tabs + "button_Inventory" }, "가방", "Bag"),
        new(Key.W, new[] { Tabs + "button_Exchange" }, "교환", "Exchange"),
        new(Key.E, new[] { Tabs + "button_Clicker" }, "채광", "Mining"),
        new(Key.R, new[] { Tabs + "button_Equip" }, "장비", "Gear"),
        new(Key.T, new[] { Tabs + "button_Upgrade" }, "강화", "Upgrade"),
        new(Key.Y, new[] { Tabs + "button_Shop" }, "상점", "Shop"),
        new(Key.A, new[] { HeroTabs + "button_1_B", HeroTabs + "button_1_W", HeroTabs + "button_1_T", HeroTabs + "button_1_M" }, "직업", "Class"),
        new(Key.S, new[] { HeroTabs + "button_2_W", HeroTabs + "button_2_T", HeroTabs + "button_2_M" }, "직업 스킬", "Class skills"),
        new(Key.D, new[] { HeroTabs + "button_3" }, "능력치", "Stats"),
        new(Key.F, new[] { HeroTabs + "button_4" }, "퀘스트", "Quests"),
        new(Key.G, new[] { HeroTabs + "button_5" }, "펫", "Pets"),
    };

    /// <summary>What Enter presses in the dialog on top, by the button's name, first match first.</summary>
    public static readonly string[] ConfirmNames = { "Confirm", "Yes", "OK", "Watch", "Next", "Start", "StartButton", "Skip" };
    /// <summary>What Escape presses in the dialog on top, by the button's name, first match first.</summary>
    public static readonly string[] CloseNames = { "Close", "Cancel", "No", "Later", "X", "OK", "Skip" };

    /// <summary>The key that turns the window into the companion strip and back (see <see cref="Companion_Mode"/>).</summary>
    public const Key CompanionKey = Key.F10;

    /// <summary>The keys that show the list of keys.</summary>
    public static bool IsHelpKey(Key key) => key is Key.F1 or Key.Question;

    /// <summary>
    /// The button a press of <paramref name="key"/> would press now, or null: the binding's first button a click
    /// would reach, or for Enter and Escape the dialog's button. Run inside the world.
    /// </summary>
    public static Button? Target(World world, Key key)
    {
        switch (key)
        {
            case Key.Enter: return DialogButton(world, ConfirmNames);
            case Key.Escape: return DialogButton(world, CloseNames);
        }
        foreach (var b in Bindings)
        {
            if (b.Key != key) continue;
            foreach (var path in b.Paths)
            {
                var button = world.Find(path)?.GetComponent<Button>();
                if (button != null && Reachable(world, button)) return button;
            }
        }
        return null;
    }

    /// <summary>Whether a click at the middle of <paramref name="button"/> would press it.</summary>
    public static bool Reachable(World world, Button button)
    {
        if (button.IsDestroyed || !button.isActiveAndEnabled || !button.interactable) return false;
        var rt = button.gameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        return world.UI.ButtonAt(rt.rect.center) == button;
    }

    private static Button? DialogButton(World world, string[] names)
    {
        Button? best = null;
        int bestRank = int.MaxValue;
        foreach (var button in world.FindObjectsOfType<Button>())
        {
            int rank = Array.IndexOf(names, button.gameObject.name);
            if (rank < 0 || rank >= bestRank || !Reachable(world, button)) continue;
            best = button;
            bestRank = rank;
        }
        return best;
    }

    /// <summary>
    /// The list a wheel turned over its middle would scroll, or null: of the lists on screen, the one on top.
    /// </summary>
    public static ScrollRect? ScrollTarget(World world)
    {
        ScrollRect? best = null;
        int bestOrder = int.MinValue;
        foreach (var scroll in world.FindObjectsOfType<ScrollRect>())
        {
            var rt = scroll.gameObject.GetComponent<RectTransform>();
            if (rt == null || scroll.content == null) continue;
            var hit = world.UI.HitTest(rt.rect.center);
            if (hit == null || !IsInside(hit.transform, scroll.transform)) continue;
            int order = RootOrder(scroll.transform);
            if (order < bestOrder) continue;
            best = scroll;
            bestOrder = order;
        }
        return best;
    }

    private static bool IsInside(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    private static int RootOrder(Transform t)
    {
        int order = 0;
        for (var p = t; p != null; p = p.parent)
        {
            var c = p.gameObject.GetComponent<Canvas>();
            if (c != null) order = c.sortingOrder;
        }
        return order;
    }

    /// <summary>
    /// Applies one frame's keys to the world; called by the host's frame before the world ticks, so a key is
    /// handled where a scripted click would be. Keeps what lasts from one frame to the next: whether Escape
    /// is being held as the back key.
    /// </summary>
    public sealed class Dispatcher
    {
        private bool backHeld;

        public void Dispatch(World world)
        {
            var input = world.Input;
            if (input.KeysPressed.Count == 0 && !backHeld) return;
            using var _ = world.Enter();
            if (backHeld && !input.KeysHeld.Contains(Key.Escape))
            {
                // The back key is held exactly as long as Escape is.
                backHeld = false;
                input.BackKeyHeld = false;
            }
            // Later keys may find other buttons on screen, so each is looked up as it comes.
            for (int i = 0; i < input.KeysPressed.Count; i++) Press(world, input.KeysPressed[i]);
        }

        private void Press(World world, Key key)
        {
            var input = world.Input;
            if (IsHelpKey(key))
            {
                Keys_Overlay.Toggle(world);
                return;
            }
            if (key == CompanionKey)
            {
                Companion_Mode.InstanceOrNull?.Toggle();
                return;
            }
            switch (key)
            {
                case Key.Up: Scroll(world, -1, false); return;
                case Key.Down: Scroll(world, 1, false); return;
                case Key.PageUp: Scroll(world, -1, true); return;
                case Key.PageDown: Scroll(world, 1, true); return;
            }
            var button = Target(world, key);
            if (button != null)
            {
                world.UI.Click(button);
                return;
            }
            if (key == Key.Escape && input.KeysHeld.Contains(Key.Escape))
            {
                backHeld = true;
                input.BackKeyHeld = true;
            }
        }

        private static void Scroll(World world, int direction, bool page)
        {
            var scroll = ScrollTarget(world);
            if (scroll == null) return;
            float step = scroll.scrollSensitivity;
            if (page)
            {
                // A page less one step, so the row at the edge stays in sight.
                float view = scroll.gameObject.GetComponent<RectTransform>()!.rect.height;
                step = MathF.Max(step, view - step);
            }
            scroll.ScrollBy(direction * step);
        }
    }
}
