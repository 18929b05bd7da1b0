using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Ui;

namespace Longreach.sandbox;

/// <summary>Lays its object's active children out in rows from the top-left corner, a fixed cell each.</summary>
public class CatalogueGrid : Behaviour
{
    public Vector2 cellSize = new(112f, 112f);
    public Vector2 spacing = new(10f, 10f);
    public int columns = 5;

    protected override void OnTransformChildrenChanged() => Arrange();

    // buttons switch on after they join, so the layout also follows each frame the panel is shown
    protected override void LateUpdate() => Arrange();

    internal void Arrange()
    {
        int n = 0;
        int cols = Math.Max(1, columns);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
            rt.pivot = new Vector2(0f, 1f);
            rt.sizeDelta = cellSize;
            rt.anchoredPosition = new Vector2(n % cols * (cellSize.X + spacing.X), -(n / cols) * (cellSize.Y + spacing.Y));
            n++;
        }
    }
}
