using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Ui;

/// <summary>
/// A list of text options with one selected. A click opens the list below the control (above it when
/// there is no room); pressing an entry selects it and closes the list, pressing elsewhere only closes it.
/// Setting a different value fires <see cref="onValueChanged"/>.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;

    /// <summary>The entries in order.</summary>
    public List<DropdownOption> options = new();

    /// <summary>Text widget that shows the selected entry; without one the control draws its caption itself.</summary>
    public Text? captionText;

    /// <summary>Height of one list entry in canvas units; 0 uses the control's own height.</summary>
    public float itemHeight;

    /// <summary>Background of the open list.</summary>
    public Color listColor = new(0.12f, 0.12f, 0.13f, 0.96f);

    /// <summary>Background of the entry under the pointer.</summary>
    public Color itemHighlightColor = new(0.3f, 0.34f, 0.4f, 1f);

    /// <summary>Text colour of the entries.</summary>
    public Color itemTextColor = new(0.92f, 0.92f, 0.92f);

    /// <summary>Called with the new index whenever the selection changes.</summary>
    public UiEvent<int> onValueChanged = new();

    /// <summary>The calls level data binds to onValueChanged (public operations of game components, fixed arguments).</summary>
    public EventList onValueChangedCalls
    {
        get => onValueChanged.Calls;
        set => onValueChanged.Calls = value;
    }

    /// <summary>Index of the selected entry, clamped to the list; ignored while the list is empty.</summary>
    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => UiSystem.TryGet(World)?.OpenDropdown == this;

    /// <summary>Selects an entry without firing the change event.</summary>
    public void SetValueWithoutNotify(int input) => Set(input, false);

    private void Set(int input, bool notify)
    {
        if (!Awakened)
        {
            _value = input;
            return;
        }
        if (options.Count == 0) return;
        int v = Math.Clamp(input, 0, options.Count - 1);
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>Removes every entry; the selection goes back to 0 without an event.</summary>
    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Adds entries with these texts at the end.</summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new DropdownOption(t ?? ""));
        RefreshShownValue();
    }

    /// <summary>Adds entries at the end.</summary>
    public void AddOptions(IEnumerable<DropdownOption> entries)
    {
        foreach (var e in entries) if (e is not null) options.Add(e);
        RefreshShownValue();
    }

    /// <summary>Shows the selected entry's text in <see cref="captionText"/>.</summary>
    public void RefreshShownValue()
    {
        if (captionText is not null) captionText.text = ShownText;
    }

    /// <summary>The selected entry's text, or "" when there is none.</summary>
    public string ShownText => _value >= 0 && _value < options.Count ? options[_value].text : "";

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsInteractable() && options.Count > 0) UiSystem.Install(World).OpenDropdown = this;
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        var ui = UiSystem.TryGet(World);
        if (ui is not null && ui.OpenDropdown == this) ui.OpenDropdown = null;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        _value = options.Count == 0 ? 0 : Math.Clamp(_value, 0, options.Count - 1);
        RefreshShownValue();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>A click opens or closes the list.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0 || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Screen rectangle of one list entry in pixels (origin bottom-left, y up).</summary>
    public Rect ItemScreenRect(int index)
    {
        var r = rectTransform.GetScreenRect();
        var canvas = GetComponentInParent<Canvas>();
        float h = itemHeight > 0f ? itemHeight * (canvas?.EffectiveScale ?? 1f) : r.Height;
        int n = options.Count;
        bool below = r.Y - n * h >= 0f || r.YMax + n * h > UiSystem.ScreenSizeOf(World).Y;
        float y = below ? r.Y - (index + 1) * h : r.YMax + (n - 1 - index) * h;
        return new Rect(r.X, y, r.Width, h);
    }

    /// <summary>Index of the list entry under a screen point, or −1.</summary>
    public int ItemAt(Vector2 screenPoint)
    {
        for (int i = 0; i < options.Count; i++)
            if (ItemScreenRect(i).Contains(screenPoint)) return i;
        return -1;
    }

    internal void PaintList(IUiPainter painter, float screenHeight, Vector2? pointer)
    {
        int hover = pointer is { } p ? ItemAt(p) : -1;
        float size = FontSize;
        for (int i = 0; i < options.Count; i++)
        {
            var d = UiSystem.ToPainter(ItemScreenRect(i), screenHeight);
            painter.FillRect(d, i == hover ? itemHighlightColor : listColor);
            if (i == _value) painter.FillRect(new Rect(d.X, d.Y, 4f, d.Height), itemTextColor);
            DrawEntry(painter, options[i].text, d, size, itemTextColor);
        }
    }

    private float FontSize
    {
        get
        {
            float scale = GetComponentInParent<Canvas>()?.EffectiveScale ?? 1f;
            return (captionText is not null ? captionText.fontSize : 14) * scale;
        }
    }

    private static void DrawEntry(IUiPainter painter, string text, Rect d, float size, Color color)
    {
        var m = painter.MeasureText(text, size);
        painter.DrawText(text, new Vector2(d.X + 10f, d.Y + (d.Height - m.Y) * 0.5f), size, color);
    }

    internal override bool PaintsSelf => captionText is null;

    internal override void PaintSelf(IUiPainter painter, Rect dest)
    {
        var tint = CurrentTint;
        if (targetGraphic is null) painter.FillRect(dest, new Color(0.85f, 0.85f, 0.85f) * tint);
        var textColor = new Color(0.1f, 0.1f, 0.1f) * tint;
        DrawEntry(painter, ShownText, dest, FontSize, textColor);
        float a = MathF.Min(dest.Height * 0.3f, 10f);
        var arrow = new Vector2(dest.XMax - a * 2f, dest.Center.Y);
        Span<Vector2> pts = [arrow + new Vector2(-a, -a * 0.5f), arrow + new Vector2(a, -a * 0.5f), arrow + new Vector2(0f, a * 0.5f)];
        Span<Vector2> uvs = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        painter.DrawTexturedFan(null, pts, uvs, textColor);
    }
}
