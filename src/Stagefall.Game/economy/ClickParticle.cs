using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game.Economy;

/// <summary>
/// The small burst where a tap landed: a ring of sparks flying out and fading. Plays once each time its
/// object is switched on, then switches itself off; switching on a burst that still plays only moves it.
/// </summary>
public sealed class ClickParticle : Component
{
    public const float Lifetime = 0.35f;
    public const float Reach = 0.9f;

    public SpriteRenderer[] sparks = Array.Empty<SpriteRenderer>();
    private float age;

    protected override void OnEnable()
    {
        age = 0f;
        Place();
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= Lifetime)
        {
            gameObject.SetActive(false);
            return;
        }
        Place();
    }

    private void Place()
    {
        float k = age / Lifetime;
        // Fast at first, easing out, as a spark slowed by the air.
        float r = Reach * (1 - (1 - k) * (1 - k));
        for (int i = 0; i < sparks.Length; i++)
        {
            float angle = MathF.Tau * i / sparks.Length + 0.3f;
            var s = sparks[i];
            s.transform.localPosition = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0);
            float scale = 1f - 0.6f * k;
            s.transform.localScale = new Vector3(scale, scale, 1);
            s.color = s.color.WithAlpha(1f - k);
        }
    }
}
