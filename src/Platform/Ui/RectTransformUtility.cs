using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Platform.Ui;

/// <summary>Conversions between screen pixels (origin bottom-left, y up) and rect-local points.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point as a point relative to the rectangle's pivot, in canvas units. False (and zero) when
    /// the rectangle is not on an active canvas, so the point cannot lie on its plane. The camera is the
    /// event camera; screen-space overlay canvases ignore it.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform? rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (rect is null || rect.IsDestroyed || !rect.gameObject.ActiveInHierarchy) return false;
        var canvas = rect.canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled) return false;
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return false;
        var p = rect.Place();
        // a rectangle scaled to nothing has no plane to hit
        if (MathF.Abs(p.Scale.X) < 1e-6f || MathF.Abs(p.Scale.Y) < 1e-6f) return false;
        localPoint = (screenPoint / p.CanvasScale - p.Offset) / p.Scale - p.PivotPoint;
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle (edges included) on an active canvas.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform? rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect!.rect.Contains(local);
}
