using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Ui;

/// <summary>An on/off control flipped by a click; <see cref="onValueChanged"/> fires only when the state changes.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    /// <summary>The check mark shown while on; without one the toggle draws a plain box.</summary>
    public Graphic? graphic;

    /// <summary>Called with the new state whenever it changes.</summary>
    public UiEvent<bool> onValueChanged = new();

    /// <summary>The calls level data binds to onValueChanged (public operations of game components, fixed arguments).</summary>
    public EventList onValueChangedCalls
    {
        get => onValueChanged.Calls;
        set => onValueChanged.Calls = value;
    }

    /// <summary>The state; setting a different state fires the change event.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without firing the change event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool v, bool notify)
    {
        if (!Awakened)
        {
            _isOn = v;
            return;
        }
        if (v == _isOn) return;
        _isOn = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (graphic is not null) graphic.enabled = _isOn;
    }

    /// <summary>A click flips the state.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == 0 && IsInteractable()) isOn = !_isOn;
    }

    internal override bool PaintsSelf => graphic is null;

    internal override void PaintSelf(IUiPainter painter, Rect dest)
    {
        var tint = CurrentTint;
        float s = MathF.Min(dest.Width, dest.Height);
        var box = new Rect(dest.X, dest.Y + (dest.Height - s) * 0.5f, s, s);
        painter.FillRect(box, new Color(0.85f, 0.85f, 0.85f) * tint);
        if (_isOn)
        {
            float m = s * 0.22f;
            painter.FillRect(new Rect(box.X + m, box.Y + m, s - 2f * m, s - 2f * m), new Color(0.15f, 0.15f, 0.15f) * tint);
        }
    }
}
