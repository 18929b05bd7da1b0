using System.Numerics;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

namespace Longreach.Platform.Ui;

/// <summary>
/// What the interface needs to draw itself. Coordinates here are screen pixels with the origin at the
/// top-left and y down (the interface converts from its own y-up layout). The window implements it with
/// raylib; tests implement it with a recorder.
/// </summary>
public interface IUiPainter
{
    /// <summary>Screen size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>A filled rectangle.</summary>
    void FillRect(Rect rect, Color color);

    /// <summary>A texture (null: plain white) stretched over a rectangle, with uv in 0..1 (v down) and a tint.</summary>
    void DrawTexture(Texture? texture, Rect dest, Rect uv, Color tint);

    /// <summary>A textured triangle fan (radial fills): points in pixels, uvs in 0..1 (v down).</summary>
    void DrawTexturedFan(Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint);

    /// <summary>Text with its top-left corner at a point, font size in pixels.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, Color color);

    /// <summary>Size in pixels of a text at a font size.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Clips later drawing to a rectangle until the matching pop.</summary>
    void PushClip(Rect rect);

    /// <summary>Ends the last clip.</summary>
    void PopClip();
}
