using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Ui;

/// <summary>How an immediate-mode label looks: font size in pixels, text colour, alignment, word wrap.</summary>
public sealed class GuiStyle
{
    /// <summary>The default look (level data or code sets the rest).</summary>
    public GuiStyle() { }

    /// <summary>A copy of another style.</summary>
    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        fontSize = other.fontSize;
        textColor = other.textColor;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
    }

    /// <summary>Font size in pixels; 0 or less uses 14.</summary>
    public int fontSize;

    /// <summary>Text colour.</summary>
    public Color textColor = new(0.9f, 0.9f, 0.9f);

    /// <summary>Where the text sits in the label's rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Whether lines wider than the rectangle break at spaces.</summary>
    public bool wordWrap;
}
