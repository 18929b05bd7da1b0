/*
 * Turns a finger drag on the stick's base into a movement vector that is polled through GetInput.
 * Press and drag share one path, which stores inputVector and moves the knob to match; release
 * zeroes both, so the walk input ends when the finger lifts.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Ui;

namespace Longreach.player;

/// <summary>The on-screen movement stick: the knob follows the finger inside the base, the value is its offset.</summary>
public class MobileJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? background;
    public RectTransform? handle;
    public float handleLimit = 1f;
    internal Vector2 inputVector;

    /// <summary>The stick value, length at most 1 (x right, y up).</summary>
    public Vector2 GetInput() => inputVector;

    public void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (background == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(background, eventData.position, eventData.pressEventCamera, out var local))
            return;
        var size = background.rect;
        if (size.Width <= 0f || size.Height <= 0f) return;
        // Half the base's size counts as full deflection: on a base 200 wide, a local X of 50
        // gives 0.5, and at handleLimit 1 the knob then sits at 50.
        var v = new Vector2(local.X / size.Width * 2f, local.Y / size.Height * 2f);
        if (v.Length() > 1f) v = Vector2.Normalize(v);
        inputVector = v;
        if (handle != null) handle.anchoredPosition = inputVector * (size.Width / 2f) * Math.Clamp(handleLimit, 0.5f, 2f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        inputVector = Vector2.Zero;
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
    }
}
