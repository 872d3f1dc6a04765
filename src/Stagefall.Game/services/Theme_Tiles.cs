using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game.Services;

/// <summary>
/// Lays the tiles of a theme's six layers the first time the theme is shown: two tiles per layer side by
/// side, each repeating (<see cref="RepeatingBackground"/>). Themes not yet reached cost nothing.
/// </summary>
public sealed class Theme_Tiles : Component
{
    /// <summary>The picture of each layer, back to front.</summary>
    public Sprite?[] layers = Array.Empty<Sprite?>();
    /// <summary>Drawing order of each layer.</summary>
    public int[] sortingOrders = Array.Empty<int>();
    /// <summary>Vertical stretch of each layer (the sky reaches above the field on tall screens).</summary>
    public float[] stretch = Array.Empty<float>();
    public float tileWidth;
    public float tileHeight;
    public int layer;

    protected override void Awake()
    {
        int n = Math.Min(layers.Length, transform.childCount);
        for (int k = 0; k < n; k++)
        {
            var parent = transform.GetChild(k);
            float s = k < stretch.Length ? stretch[k] : 1f;
            for (int tile = 0; tile < 2; tile++)
            {
                var go = new GameObject($"Tile{tile}", parent) { layer = layer };
                go.transform.localPosition = new Vector3(tile * tileWidth, 0, 0);
                go.transform.localScale = new Vector3(1, s, 1);
                var r = go.AddComponent<SpriteRenderer>();
                r.sprite = layers[k];
                r.sortingOrder = k < sortingOrders.Length ? sortingOrders[k] : 0;
                // A tile jumps only at the physics step after it has left, and at 5x a layer moves up to a
                // sixth of a unit a step, more than a tile is wider than the view; a copy of the picture
                // to its right closes the sliver that would open at the right edge meanwhile.
                var spill = new GameObject("Spill", go.transform) { layer = layer };
                spill.transform.localPosition = new Vector3(tileWidth, 0, 0);
                var sr = spill.AddComponent<SpriteRenderer>();
                sr.sprite = layers[k];
                sr.sortingOrder = r.sortingOrder;
                // The collider only measures the tile; it is never part of a contact.
                var box = go.AddComponent<BoxCollider2D>();
                box.size = new Vector2(tileWidth, tileHeight);
                box.enabled = false;
                go.AddComponent<RepeatingBackground>();
            }
        }
    }
}
