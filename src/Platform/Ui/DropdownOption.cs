using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Platform.Ui;

/// <summary>One entry of a drop-down list: a text and an optional picture.</summary>
public sealed class DropdownOption : IRemappable
{
    /// <summary>An entry with no text (level data fills it).</summary>
    public DropdownOption() { }

    /// <summary>An entry with a text and an optional picture.</summary>
    public DropdownOption(string text, Texture? image = null)
    {
        this.text = text;
        this.image = image;
    }

    /// <summary>The entry's text.</summary>
    public string text = "";

    /// <summary>The entry's picture, or null.</summary>
    public Texture? image;

    // copied drop-downs get entries of their own
    object IRemappable.CloneRemapped(Func<object?, object?> map) => new DropdownOption(text, image);
}
