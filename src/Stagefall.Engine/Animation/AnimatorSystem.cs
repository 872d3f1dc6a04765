/*
 * Steps the registered animators in the order they were added.
 */
namespace Stagefall.Engine;

public sealed class AnimatorSystem
{
    private readonly List<Animator> animators = new();
    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);
    internal void Advance(float dt)
    {
        // Count is read afresh each turn, so an animator added mid-pass advances in it too.
        for (int i = 0; i < animators.Count; i++) animators[i].Advance(dt);
    }
}
