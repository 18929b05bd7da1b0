using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Ui;

/// <summary>A widget that draws something in its rectangle and can be hit by pointers.</summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Component, IColorAnimatable
{
    /// <summary>Tint multiplied into whatever the widget draws.</summary>
    public Color color = Color.White;

    /// <summary>Whether pointers hit this widget; false lets them pass to what lies below.</summary>
    public bool raycastTarget = true;

    // Tint of a button or other control whose look this widget is (hover, pressed, disabled).
    internal Color StateTint = Color.White;

    /// <summary>The widget's rect layout.</summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    /// <summary>The colour actually drawn: <see cref="color"/> times the control state tint.</summary>
    public Color DrawColor => color * StateTint;

    /// <summary>Animation clips fade or tint a widget through its "color" property.</summary>
    public void SetAnimatedColor(string property, Color value)
    {
        if (property == "color") color = value;
    }

    /// <summary>Reads the "color" property for animation; false for any other name.</summary>
    public bool TryGetAnimatedColor(string property, out Color value)
    {
        value = color;
        return property == "color";
    }

    /// <summary>Draws the widget; dest is its rectangle in painter space (pixels, origin top-left, y down).</summary>
    protected internal abstract void Paint(IUiPainter painter, Rect dest);
}
