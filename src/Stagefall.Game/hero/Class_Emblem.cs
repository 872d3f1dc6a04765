using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.State;

namespace Stagefall.Game.Hero;

/// <summary>Shows the emblem of the hero's class on an image, hidden while the hero has none.</summary>
public sealed class Class_Emblem : Component
{
    public Image target = null!;
    private HeroClass? shown;

    protected override void Update()
    {
        var classes = Database.Instance.HeroClass;
        if (classes == shown) return;
        shown = classes;
        var path = UiArtPaths.ClassEmblem((int)classes);
        target.sprite = path != null ? World.Current.Resources.Load<Sprite>(path) : null;
        target.enabled = target.sprite != null;
    }
}
