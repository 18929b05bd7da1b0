using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Ui;

/// <summary>
/// The rectangle of an interface object, laid out inside its parent's rectangle (or the whole canvas).
/// Units are canvas units (pixels divided by the canvas scale factor), origin bottom-left, y up.
/// The anchors are fractions of the parent rectangle; the pivot is a fraction of this rectangle and is
/// the point that <see cref="anchoredPosition"/> places relative to the anchors.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle (0..1 each).</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle (0..1 each).</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The rectangle's own reference point as a fraction of its size (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset in canvas units of the pivot from the anchor reference point.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size in canvas units added to the distance between the anchors.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle in its own space: relative to the pivot, in canvas units, before any scale.</summary>
    public Rect rect
    {
        get
        {
            var r = Place().Layout;
            return new Rect(-pivot.X * r.Width, -pivot.Y * r.Height, r.Width, r.Height);
        }
    }

    /// <summary>The canvas this rectangle belongs to (the nearest one above, itself included), or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The rectangle on screen in pixels, origin bottom-left, y up.</summary>
    public Rect GetScreenRect()
    {
        var p = Place();
        var u = p.Units;
        return new Rect(u.X * p.CanvasScale, u.Y * p.CanvasScale, u.Width * p.CanvasScale, u.Height * p.CanvasScale);
    }

    /// <summary>The pivot point on screen in pixels, origin bottom-left, y up.</summary>
    public Vector2 GetScreenPivot()
    {
        var p = Place();
        return (p.PivotPoint * p.Scale + p.Offset) * p.CanvasScale;
    }

    /// <summary>Sets both anchors and the offset so the rectangle fills its parent with a margin of canvas units.</summary>
    public void Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * margin, -2f * margin);
    }

    // Where this rectangle is: laid out in its parent's rectangle, then moved and scaled by the transforms of
    // itself and its parents (local position in canvas units, local scale about the pivot; rotation is ignored),
    // so animated offsets and pops show. Root canvases cover the screen and ignore their own transform.
    internal Placement Place()
    {
        var parentT = transform.Parent;
        var parentRt = parentT?.gameObject.GetComponent<RectTransform>();
        var ownCanvas = gameObject.GetComponent<Canvas>();
        if (ownCanvas is not null && (parentRt is null || parentRt.canvas is null))
        {
            float cs = ownCanvas.EffectiveScale;
            var screen = UiSystem.ScreenSizeOf(World) / cs;
            var full = new Rect(0f, 0f, screen.X, screen.Y);
            return new Placement(full, full.Position + pivot * full.Size, Vector2.One, Vector2.Zero, cs);
        }
        Placement parent;
        if (parentRt is not null) parent = parentRt.Place();
        else
        {
            var screen = UiSystem.ScreenSizeOf(World);
            parent = new Placement(new Rect(0f, 0f, screen.X, screen.Y), Vector2.Zero, Vector2.One, Vector2.Zero, 1f);
        }
        var p = parent.Layout;
        float ax0 = p.X + anchorMin.X * p.Width, ay0 = p.Y + anchorMin.Y * p.Height;
        float ax1 = p.X + anchorMax.X * p.Width, ay1 = p.Y + anchorMax.Y * p.Height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        var own = new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
        var pivotPoint = new Vector2(px, py);
        var t = transform;
        var k = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        var move = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        var localOffset = pivotPoint - k * pivotPoint + move;
        return new Placement(own, pivotPoint, parent.Scale * k, parent.Scale * localOffset + parent.Offset, parent.CanvasScale);
    }

    // A laid-out rectangle (before transforms), its pivot point, the map units = layout × Scale + Offset, and
    // the canvas's pixels per unit.
    internal readonly record struct Placement(Rect Layout, Vector2 PivotPoint, Vector2 Scale, Vector2 Offset, float CanvasScale)
    {
        public Rect Units
        {
            get
            {
                float x0 = Layout.X * Scale.X + Offset.X, x1 = Layout.XMax * Scale.X + Offset.X;
                float y0 = Layout.Y * Scale.Y + Offset.Y, y1 = Layout.YMax * Scale.Y + Offset.Y;
                return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
            }
        }
    }
}
