using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Ui;

/// <summary>
/// Base of the controls (button, slider, toggle, drop-down): an interactable flag and a tint of its target
/// widget that follows hover, press and disabled states.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Whether the control reacts to pointers.</summary>
    public bool interactable = true;

    /// <summary>The widget tinted by the control state; defaults to a widget on the same object.</summary>
    public Graphic? targetGraphic;

    /// <summary>Tint while idle.</summary>
    public Color normalColor = Color.White;

    /// <summary>Tint while a pointer is over the control.</summary>
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while the control is held down.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [NonCloned] private bool _hovered, _pressed;

    /// <summary>The control's rect layout.</summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    /// <summary>True when interactable and active.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled;

    /// <summary>True while a pointer is over the control.</summary>
    public bool IsHovered => _hovered;

    /// <summary>True while the control is held down.</summary>
    public bool IsPressed => _pressed;

    /// <summary>The tint the state gives now.</summary>
    public Color CurrentTint => !IsInteractable() ? disabledColor : _pressed ? pressedColor : _hovered ? highlightedColor : normalColor;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (targetGraphic is null) targetGraphic = gameObject.GetComponent<Graphic>();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
    }

    /// <summary>The pointer moved onto the control.</summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    /// <summary>The pointer left the control.</summary>
    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    /// <summary>A pointer was pressed on the control.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _pressed = true;
    }

    /// <summary>The pointer that pressed the control was released.</summary>
    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    // Controls without child widgets of their own draw a plain default look.
    internal virtual bool PaintsSelf => false;

    internal virtual void PaintSelf(IUiPainter painter, Rect dest) { }

    internal void ApplyTint()
    {
        if (targetGraphic is not null) targetGraphic.StateTint = CurrentTint;
    }
}
