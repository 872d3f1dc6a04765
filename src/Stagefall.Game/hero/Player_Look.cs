using Stagefall.Engine;
using Stagefall.Game.Content;
using Stagefall.Game.State;

namespace Stagefall.Game.Hero;

/// <summary>
/// Dresses the hero's body in the class look shown: the look objects (sword; ax; claw and hood; wand and
/// hat) each stand for one of the body's drawn class looks, so showing them changes the picture.
/// </summary>
public sealed class Player_Look : Component
{
    public Animator body = null!;
    public GameObject sword = null!, ax = null!, claw = null!, wand = null!;

    private HeroClass? shown;

    protected override void Update()
    {
        var look = wand.activeSelf ? HeroClass.Wizard : claw.activeSelf ? HeroClass.Rogue
            : ax.activeSelf ? HeroClass.Warrior : HeroClass.None;
        if (look == shown && body.runtimeAnimatorController != null) return;
        var controller = World.Current.Resources.Load<AnimatorController>(FieldArtPaths.PlayerClasses[(int)look]);
        if (controller == null) return;
        shown = look;
        // Keep the pose being played across the change of dress.
        var info = body.GetCurrentAnimatorStateInfo();
        body.runtimeAnimatorController = controller;
        if (info.Name.Length > 0 && controller.GetState(info.Name) != null) body.Play(info.Name, info.normalizedTime);
    }
}
