using System.Numerics;
using Stagefall.Engine;
using Stagefall.Game.State;

namespace Stagefall.Game.Services;

/// <summary>
/// One background layer of a stage theme, moved left at a constant speed that follows the game speed
/// from the moment the stage sets it (<see cref="On"/>).
/// </summary>
public sealed class ScrollingObject : Component
{
    public const float BaseSpeed = 1.3f;

    public Rigidbody2D rb2d = null!;
    public float moveSpeed;
    /// <summary>
    /// Share of the scroll speed this layer moves at, so that far layers drift slower than the ground
    /// (parallax). The ground and everything in front of it keep 1, the full 1.3 units a second.
    /// </summary>
    public float parallax = 1f;

    protected override void Start()
    {
        rb2d ??= GetComponent<Rigidbody2D>()!;
        moveSpeed = BaseSpeed;
        Setting();
    }

    public void Setting()
    {
        rb2d ??= GetComponent<Rigidbody2D>()!;
        rb2d.velocity = new Vector2(-moveSpeed * parallax * Database.Instance.Package_gameSpeed, 0);
    }

    /// <summary>Applies the current game speed and shows the layer.</summary>
    public void On()
    {
        Setting();
        gameObject.SetActive(true);
    }
}
