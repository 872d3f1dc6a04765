using Stagefall.Engine;

namespace Stagefall.Game.Hero;

/// <summary>
/// Rate parameters of the field's animators ("Speed", "AttackSpeed"). A state of a controller may name
/// the float parameter that drives its rate; for a state that does not, the parameter is applied as the
/// animator's own playback speed, so the value drives the clip either way.
/// </summary>
internal static class AnimatorRate
{
    /// <summary>Sets the float <paramref name="parameter"/> and makes it the rate of the current state if that state has none of its own.</summary>
    public static void Set(Animator animator, string parameter, float value)
    {
        animator.SetFloat(parameter, value);
        animator.speed = OwnParameter(animator) != null ? 1f : value;
    }

    /// <summary>The rate parameter the current state names itself, if any.</summary>
    public static string? OwnParameter(Animator animator)
    {
        var controller = animator.runtimeAnimatorController;
        if (controller == null) return null;
        var state = controller.GetState(animator.GetCurrentAnimatorStateInfo().Name);
        return state?.speedParameter;
    }
}
