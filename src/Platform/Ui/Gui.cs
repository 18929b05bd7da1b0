using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Ui;

/// <summary>
/// Immediate-mode drawing for behaviours' OnGUI: labels and boxes in screen pixels with the origin at the
/// top-left and y down. Drawing happens only during the world's GUI pass; outside it calls do nothing.
/// </summary>
public sealed class Gui
{
    private readonly World _world;
    private readonly List<string> _lines = new();
    private IUiPainter? _painter;

    internal Gui(World world) => _world = world;

    /// <summary>The default label style; copy it with <c>new GuiStyle(DefaultLabelStyle)</c> to change a label's look.</summary>
    public GuiStyle DefaultLabelStyle { get; } = new() { fontSize = 14, wordWrap = true };

    /// <summary>True while the GUI pass runs.</summary>
    public bool InPass => _painter is not null;

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize => _painter?.ScreenSize ?? _world.Input.ScreenSize;

    /// <summary>A text in a rectangle (pixels, origin top-left, y down), in the default or a given style.</summary>
    public void Label(Rect position, string? text, GuiStyle? style = null)
    {
        var p = _painter;
        if (p is null || string.IsNullOrEmpty(text)) return;
        style ??= DefaultLabelStyle;
        float size = style.fontSize > 0 ? style.fontSize : 14f;
        if (!style.wordWrap && !text.Contains('\n'))
        {
            _lines.Clear();
            _lines.Add(text);
        }
        else TextLayout.BreakLines(p, text, size, position.Width, style.wordWrap, _lines);
        TextLayout.Draw(p, _lines, position, size, 1.15f, style.textColor, style.alignment);
    }

    /// <summary>A filled rectangle (pixels, origin top-left, y down).</summary>
    public void Box(Rect position, Color color) => _painter?.FillRect(position, color);

    internal void Begin(IUiPainter painter) => _painter = painter;

    internal void End() => _painter = null;
}
