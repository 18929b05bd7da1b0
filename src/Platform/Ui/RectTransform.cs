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

    /// <summary>The rectangle in its own space: relative to the pivot, in canvas units.</summary>
    public Rect rect
    {
        get
        {
            var r = LayoutRect(out _);
            return new Rect(-pivot.X * r.Width, -pivot.Y * r.Height, r.Width, r.Height);
        }
    }

    /// <summary>The canvas this rectangle belongs to (the nearest one above, itself included), or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The rectangle on screen in pixels, origin bottom-left, y up.</summary>
    public Rect GetScreenRect()
    {
        var r = LayoutRect(out float scale);
        return new Rect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
    }

    /// <summary>The pivot point on screen in pixels, origin bottom-left, y up.</summary>
    public Vector2 GetScreenPivot()
    {
        var r = LayoutRect(out float scale);
        return new Vector2(r.X + pivot.X * r.Width, r.Y + pivot.Y * r.Height) * scale;
    }

    /// <summary>Sets both anchors and the offset so the rectangle fills its parent with a margin of canvas units.</summary>
    public void Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * margin, -2f * margin);
    }

    // The rectangle in canvas units measured from the screen's lower-left corner, and the canvas scale.
    internal Rect LayoutRect(out float scale)
    {
        var parentT = transform.Parent;
        var parentRt = parentT?.gameObject.GetComponent<RectTransform>();
        var ownCanvas = gameObject.GetComponent<Canvas>();
        if (ownCanvas is not null && (parentRt is null || parentRt.canvas is null))
        {
            // a root canvas covers the whole screen
            scale = ownCanvas.EffectiveScale;
            var screen = UiSystem.ScreenSizeOf(World) / scale;
            return new Rect(0f, 0f, screen.X, screen.Y);
        }
        Rect p;
        if (parentRt is not null) p = parentRt.LayoutRect(out scale);
        else
        {
            scale = 1f;
            var screen = UiSystem.ScreenSizeOf(World);
            p = new Rect(0f, 0f, screen.X, screen.Y);
        }
        float ax0 = p.X + anchorMin.X * p.Width, ay0 = p.Y + anchorMin.Y * p.Height;
        float ax1 = p.X + anchorMax.X * p.Width, ay1 = p.Y + anchorMax.Y * p.Height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }
}
