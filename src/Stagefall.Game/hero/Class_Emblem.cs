using Stagefall.Engine;
using Stagefall.Game.Content;

namespace Stagefall.Game;

/// <summary>Shows the emblem of the hero's class on an image, hidden while the hero has none.</summary>
public sealed class Class_Emblem : Component
{
    public Image target = null!;
    private int shown = -1;

    protected override void Update()
    {
        int classes = Database.Instance.Classes;
        if (classes == shown) return;
        shown = classes;
        var path = UiArtPaths.ClassEmblem(classes);
        target.sprite = path != null ? World.Current.Resources.Load<Sprite>(path) : null;
        target.enabled = target.sprite != null;
    }
}
