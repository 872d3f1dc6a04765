using System.Numerics;
using Stagefall.Engine;

namespace Stagefall.Game.UI;

/// <summary>
/// Lays the active children of its rectangle out side by side in equal widths, so a tab bar whose class
/// tabs come and go never shows a gap.
/// </summary>
public sealed class TabRow : Component
{
    public float spacing = 8f;
    private int laidOut = -1;

    protected override void Start() => Layout();

    protected override void Update()
    {
        int active = 0;
        var t = transform;
        for (int i = 0; i < t.childCount; i++) if (t.GetChild(i).gameObject.activeSelf) active++;
        if (active != laidOut) Layout();
    }

    public void Layout()
    {
        var t = transform;
        int active = 0;
        for (int i = 0; i < t.childCount; i++) if (t.GetChild(i).gameObject.activeSelf) active++;
        laidOut = active;
        if (active == 0) return;
        float width = GetComponent<RectTransform>()!.rect.width;
        float each = (width - spacing * (active + 1)) / active;
        int slot = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var r = child.gameObject.GetComponent<RectTransform>();
            if (r == null) continue;
            r.anchorMin = new Vector2(0, 0);
            r.anchorMax = new Vector2(0, 1);
            r.pivot = new Vector2(0, 0.5f);
            r.sizeDelta = new Vector2(each, 0);
            r.anchoredPosition = new Vector2(spacing + slot * (each + spacing), 0);
            slot++;
        }
    }
}
