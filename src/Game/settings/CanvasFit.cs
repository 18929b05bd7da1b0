using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Ui;

namespace Longreach.settings;

/// <summary>
/// Shrinks the canvas on its object when the window is smaller than the layout was made for, so a menu of fixed
/// size stays whole on screen; at that size or larger the canvas keeps one pixel per unit.
/// </summary>
public class CanvasFit : Behaviour
{
    /// <summary>The smallest screen, in pixels, that shows the layout at full size.</summary>
    public Vector2 referenceSize = new(1080f, 640f);

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    internal void Fit()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || referenceSize.X < 1f || referenceSize.Y < 1f) return;
        var screen = World.Input.ScreenSize;
        if (screen.X < 1f || screen.Y < 1f) return;
        canvas.scaleFactor = MathF.Min(1f, MathF.Min(screen.X / referenceSize.X, screen.Y / referenceSize.Y));
    }
}
