using Longreach.Platform.Core;

namespace Longreach.Platform.Ui;

/// <summary>
/// The root of an interface drawn over the 3D view (screen-space overlay). Canvases draw in ascending
/// <see cref="sortingOrder"/>, equal orders in hierarchy order; within a canvas, later objects draw on top.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Component
{
    /// <summary>Draw order among canvases; higher draws later, on top.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per canvas unit (2 draws a layout made for 640×360 over 1280×720).</summary>
    public float scaleFactor = 1f;

    internal float EffectiveScale => scaleFactor > 1e-4f && float.IsFinite(scaleFactor) ? scaleFactor : 1f;

    /// <summary>The canvas's rect layout.</summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    /// <inheritdoc />
    protected override void Awake() => UiSystem.Install(World);

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.Install(World).AddCanvas(this);

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.Install(World).RemoveCanvas(this);
}
