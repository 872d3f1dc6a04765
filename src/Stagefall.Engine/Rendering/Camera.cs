using System.Numerics;

namespace Stagefall.Engine;

/// <summary>An orthographic 2D camera; the host maps its view onto the game area.</summary>
public class Camera : Component
{
    public float orthographicSize = 9f;
    public Color backgroundColor = Color.Black;
    /// <summary>Height of the game area over its width, set by the host; until then, the shape of the UI's reference canvas.</summary>
    public float aspectHeightOverWidth = ReferenceAspect();

    private static float ReferenceAspect()
    {
        var ui = World.Current.UI;
        return ui.ReferenceWidth > 0 ? ui.ReferenceHeight / ui.ReferenceWidth : 1f;
    }

    public static Camera? main => World.Current.Cameras.Main;

    protected internal override void Awake()
    {
        World.Current.Cameras.Main ??= this;
    }

    protected internal override void OnDestroy()
    {
        if (World.Current.Cameras.Main == this) World.Current.Cameras.Main = null;
    }

    public float HalfWidth => orthographicSize / aspectHeightOverWidth;

    /// <summary>Canvas point (x right, y down, canvas units) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 canvasPoint)
    {
        var canvas = World.Current.UI.CanvasRect;
        float nx = canvasPoint.X / canvas.width;
        float ny = canvasPoint.Y / canvas.height;
        var p = transform.position;
        return new Vector3(p.X + (nx * 2 - 1) * HalfWidth, p.Y + (1 - ny * 2) * orthographicSize, 0);
    }

    /// <summary>World point to a canvas point (x right, y down, canvas units).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float nx = ((world.X - p.X) / HalfWidth + 1) / 2;
        float ny = (1 - (world.Y - p.Y) / orthographicSize) / 2;
        var canvas = World.Current.UI.CanvasRect;
        return new Vector2(nx * canvas.width, ny * canvas.height);
    }
}
