using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Ui;

/// <summary>A block of text in the widget's rectangle: size in pixels, colour, alignment, word wrap.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown; "\n" breaks lines.</summary>
    public string text = "";

    /// <summary>Font size in canvas units.</summary>
    public int fontSize = 14;

    /// <summary>Where the block sits in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Whether lines wider than the rectangle break at spaces.</summary>
    public bool wordWrap = true;

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float lineSpacing = 1.15f;

    [NonCloned] private List<string>? _lines;
    [NonCloned] private string? _cachedText;
    [NonCloned] private float _cachedSize, _cachedWidth;
    [NonCloned] private bool _cachedWrap;
    [NonCloned] private IUiPainter? _cachedPainter;

    /// <inheritdoc />
    protected internal override void Paint(IUiPainter painter, Rect dest)
    {
        if (string.IsNullOrEmpty(text)) return;
        var canvas = GetComponentInParent<Canvas>();
        float size = fontSize * (canvas?.EffectiveScale ?? 1f);
        _lines ??= new List<string>();
        // re-break only when something that changes the lines changed
        if (!ReferenceEquals(_cachedText, text) || _cachedSize != size || _cachedWidth != dest.Width
            || _cachedWrap != wordWrap || !ReferenceEquals(_cachedPainter, painter))
        {
            TextLayout.BreakLines(painter, text, size, dest.Width, wordWrap, _lines);
            _cachedText = text; _cachedSize = size; _cachedWidth = dest.Width; _cachedWrap = wordWrap; _cachedPainter = painter;
        }
        TextLayout.Draw(painter, _lines, dest, size, lineSpacing, DrawColor, alignment);
    }
}
