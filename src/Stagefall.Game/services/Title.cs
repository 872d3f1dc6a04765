using Stagefall.Engine;
using Stagefall.Game.Host;
using Stagefall.Game.UI;

namespace Stagefall.Game.Services;

/// <summary>
/// The title logo: the Korean or the English picture by the system language, bobbing up and down by 50
/// canvas units at 36 units a second above its resting height.
/// </summary>
public sealed class Title : Component
{
    public const float BobRange = 50f, BobSpeed = 36f;

    public GameObject kor = null!;
    public GameObject eng = null!;
    /// <summary>The logo's resting height (canvas units, up is positive).</summary>
    public float VectorY;

    private RectTransform? rect;

    protected override void Start()
    {
        bool korean = Ui.IsKorean;
        kor.SetActive(korean);
        eng.SetActive(!korean);
        rect = GetComponent<RectTransform>();
        VectorY = rect != null ? -rect.anchoredPosition.Y : transform.localPosition.Y;
    }

    protected override void FixedUpdate()
    {
        float height = VectorY + PingPong(Time.time * BobSpeed, BobRange);
        // The canvas measures y downwards, so a greater height is a smaller y.
        if (rect != null) rect.anchoredPosition = new System.Numerics.Vector2(rect.anchoredPosition.X, -height);
        else transform.localPosition = new System.Numerics.Vector3(transform.localPosition.X, height, transform.localPosition.Z);
    }

    /// <summary>Goes from 0 up to <paramref name="length"/> and back down as <paramref name="t"/> grows.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0) return 0;
        float m = t % (2 * length);
        if (m < 0) m += 2 * length;
        return length - MathF.Abs(m - length);
    }
}
