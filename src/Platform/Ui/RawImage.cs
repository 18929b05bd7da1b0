using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

namespace Longreach.Platform.Ui;

/// <summary>A texture shown as it is, with a uv rectangle (a render texture's colour buffer, for one).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture shown; null draws the tint as a plain rectangle.</summary>
    public Texture? texture;

    /// <summary>Part of the texture shown, in uv 0..1 with the origin at the bottom-left (v up).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    /// <inheritdoc />
    protected internal override void Paint(IUiPainter painter, Rect dest)
    {
        // the painter's uv runs down from the top row
        var uv = new Rect(uvRect.X, 1f - uvRect.Y - uvRect.Height, uvRect.Width, uvRect.Height);
        painter.DrawTexture(texture, dest, uv, DrawColor);
    }
}
