using System.Numerics;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

namespace Longreach.Platform.Ui;

/// <summary>
/// A picture stretched over the widget's rectangle, tinted by <see cref="Graphic.color"/>, and shown only in
/// part when <see cref="fillAmount"/> is below 1 (meters, gauges, radial timers).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws the tint as a plain rectangle.</summary>
    public Texture? texture;

    /// <summary>How a partial fill is shown.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Edge the fill grows from: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    /// <summary>Whether a radial fill sweeps clockwise on screen.</summary>
    public bool fillClockwise = true;

    /// <summary>Shown fraction of the picture, clamped to 0..1 (NaN reads as 0).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <inheritdoc />
    protected internal override void Paint(IUiPainter painter, Rect dest)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        var tint = DrawColor;
        if (f >= 1f)
        {
            painter.DrawTexture(texture, dest, new Rect(0f, 0f, 1f, 1f), tint);
            return;
        }
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = dest.Width * f;
                bool fromRight = fillOrigin == 1;
                var d = new Rect(fromRight ? dest.XMax - w : dest.X, dest.Y, w, dest.Height);
                painter.DrawTexture(texture, d, new Rect(fromRight ? 1f - f : 0f, 0f, f, 1f), tint);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = dest.Height * f;
                bool fromTop = fillOrigin == 1;
                // painter space runs down, so a fill from the bottom starts at the lower edge
                var d = new Rect(dest.X, fromTop ? dest.Y : dest.YMax - h, dest.Width, h);
                painter.DrawTexture(texture, d, new Rect(0f, fromTop ? 0f : 1f - f, 1f, f), tint);
                break;
            }
            default:
                PaintRadial(painter, dest, f, tint);
                break;
        }
    }

    private void PaintRadial(IUiPainter painter, Rect dest, float f, Color tint)
    {
        // work in a square from −1 to 1 (y up), where the corners sit at 45° steps, then map onto the rectangle
        float start = (fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = f * 360f;
        float dir = fillClockwise ? -1f : 1f;
        Span<Vector2> pts = stackalloc Vector2[8];
        Span<Vector2> uvs = stackalloc Vector2[8];
        Span<float> corner = stackalloc float[4];
        int nc = 0;
        for (int k = 0; k < 4; k++)
        {
            float a = 45f + 90f * k;
            float along = Mod360(dir < 0f ? start - a : a - start);
            if (along > 0f && along < sweep) corner[nc++] = along;
        }
        corner[..nc].Sort();
        int n = 0;
        pts[n++] = Vector2.Zero;
        pts[n++] = SquareEdge(start);
        for (int i = 0; i < nc; i++) pts[n++] = SquareEdge(start + dir * corner[i]);
        pts[n++] = SquareEdge(start + dir * sweep);
        for (int i = 0; i < n; i++)
        {
            var uv = new Vector2((pts[i].X + 1f) * 0.5f, (1f - pts[i].Y) * 0.5f);
            uvs[i] = uv;
            pts[i] = new Vector2(dest.X + uv.X * dest.Width, dest.Y + uv.Y * dest.Height);
        }
        painter.DrawTexturedFan(texture, pts[..n], uvs[..n], tint);
    }

    private static float Mod360(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    private static Vector2 SquareEdge(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }
}
