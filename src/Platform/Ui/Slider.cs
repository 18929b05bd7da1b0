using Longreach.Platform.Core;
using System.Numerics;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Ui;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the
/// slider. Changing the value fires <see cref="onValueChanged"/> only when the value really changes.
/// Until the slider first wakes up (while a level is being built) values are kept as given and clamped then,
/// so the order in which level data sets range and value does not matter.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;

    /// <summary>Which way the value grows on screen.</summary>
    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Optional fill rectangle; its anchors follow the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Optional handle rectangle; its anchors follow the value, and its parent is the drag track.</summary>
    public RectTransform? handleRect;

    /// <summary>Called with the new value whenever it changes.</summary>
    public UiEvent<float> onValueChanged = new();

    /// <summary>The calls level data binds to onValueChanged (public operations of game components, fixed arguments).</summary>
    public EventList onValueChangedCalls
    {
        get => onValueChanged.Calls;
        set => onValueChanged.Calls = value;
    }

    /// <summary>Smallest value.</summary>
    public float minValue
    {
        get => _min;
        set { if (_min == value) return; _min = value; Set(_value, true); }
    }

    /// <summary>Largest value.</summary>
    public float maxValue
    {
        get => _max;
        set { if (_max == value) return; _max = value; Set(_value, true); }
    }

    /// <summary>Whether the value snaps to whole numbers (halves to even).</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { if (_wholeNumbers == value) return; _wholeNumbers = value; Set(_value, true); }
    }

    /// <summary>The value, clamped to the range; setting a different value fires the change event.</summary>
    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without firing the change event.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input)) return;
        if (!Awakened)
        {
            _value = input;
            return;
        }
        float v = Clamp(input);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = v < lo ? lo : v > hi ? hi : v;
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        _value = Clamp(_value);
        UpdateVisuals();
    }

    /// <summary>A press moves the value to the pointer at once.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == 0 && IsInteractable()) FollowPointer(eventData);
    }

    /// <summary>Dragging moves the value with the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == 0 && IsInteractable()) FollowPointer(eventData);
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private RectTransform Track =>
        handleRect?.transform.Parent?.gameObject.GetComponent<RectTransform>()
        ?? fillRect?.transform.Parent?.gameObject.GetComponent<RectTransform>()
        ?? rectTransform;

    private void FollowPointer(PointerEventData e)
    {
        var track = Track;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, e.position, e.pressEventCamera, out var local)) return;
        var r = track.rect;
        float n = Vertical
            ? (r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f)
            : (r.Width > 0f ? (local.X - r.X) / r.Width : 0f);
        n = Math.Clamp(n, 0f, 1f);
        normalizedValue = Reversed ? 1f - n : n;
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        float along = Reversed ? 1f - n : n;
        if (fillRect is not null)
        {
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            if (Vertical) { if (Reversed) lo.Y = along; else hi.Y = along; }
            else { if (Reversed) lo.X = along; else hi.X = along; }
            fillRect.anchorMin = lo;
            fillRect.anchorMax = hi;
        }
        if (handleRect is not null)
        {
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            if (Vertical) lo.Y = hi.Y = along;
            else lo.X = hi.X = along;
            handleRect.anchorMin = lo;
            handleRect.anchorMax = hi;
        }
    }

    internal override bool PaintsSelf => fillRect is null && handleRect is null;

    internal override void PaintSelf(IUiPainter painter, Rect dest)
    {
        // painter space: y runs down
        var tint = CurrentTint;
        float n = normalizedValue;
        float along = Reversed ? 1f - n : n;
        if (Vertical)
        {
            float tw = dest.Width / 3f;
            var track = new Rect(dest.Center.X - tw * 0.5f, dest.Y, tw, dest.Height);
            painter.FillRect(track, new Color(0.2f, 0.2f, 0.22f) * tint);
            float y = dest.YMax - along * dest.Height;
            var fill = Reversed ? new Rect(track.X, dest.Y, tw, y - dest.Y) : new Rect(track.X, y, tw, dest.YMax - y);
            painter.FillRect(fill, new Color(0.55f, 0.6f, 0.65f) * tint);
            float k = dest.Width;
            painter.FillRect(new Rect(dest.X, y - k * 0.5f, k, k), new Color(0.9f, 0.9f, 0.9f) * tint);
        }
        else
        {
            float th = dest.Height / 3f;
            var track = new Rect(dest.X, dest.Center.Y - th * 0.5f, dest.Width, th);
            painter.FillRect(track, new Color(0.2f, 0.2f, 0.22f) * tint);
            float x = dest.X + along * dest.Width;
            var fill = Reversed ? new Rect(x, track.Y, dest.XMax - x, th) : new Rect(dest.X, track.Y, x - dest.X, th);
            painter.FillRect(fill, new Color(0.55f, 0.6f, 0.65f) * tint);
            float k = dest.Height;
            painter.FillRect(new Rect(x - k * 0.5f, dest.Y, k, k), new Color(0.9f, 0.9f, 0.9f) * tint);
        }
    }
}
