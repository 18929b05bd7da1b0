using System.Numerics;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Ui;
using RL = Raylib_cs;

namespace Longreach.Platform.Rendering;

/// <summary>
/// Draws the interface with raylib over the screen (top-left origin, y down): rectangles, textures, fans and
/// text in a TTF system font when one is installed, raylib's own font otherwise.
/// </summary>
public sealed unsafe class RaylibPainter : IUiPainter, IDisposable
{
    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    ];

    private const int FontBaseSize = 48;
    private readonly GpuResources _gpu;
    private readonly Stack<RL.Rectangle> _clips = new();
    private readonly Dictionary<string, byte[]> _utf8 = new();
    private RL.Font _font;
    private bool _ownFont;

    internal RaylibPainter(GpuResources gpu)
    {
        _gpu = gpu;
        foreach (var path in FontCandidates)
        {
            if (!File.Exists(path)) continue;
            var f = RL.Raylib.LoadFontEx(path, FontBaseSize, null, 0);
            if (!RL.Raylib.IsFontValid(f) || f.Texture.Id == 0) continue;
            RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
            _font = f;
            _ownFont = true;
            FontPath = path;
            break;
        }
        if (!_ownFont) _font = RL.Raylib.GetFontDefault();
    }

    /// <summary>The TTF file in use, or null for raylib's own font.</summary>
    public string? FontPath { get; }

    /// <summary>When set, every text drawn is noted there (the render stage ends its frames).</summary>
    public ScreenTextLog? TextLog { get; set; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize => new(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());

    internal void Begin()
    {
        _clips.Clear();
        RL.Rlgl.DisableDepthTest();
    }

    internal void End()
    {
        if (_clips.Count > 0) RL.Raylib.EndScissorMode();
        _clips.Clear();
        if (_utf8.Count > 4096) _utf8.Clear();
    }

    /// <summary>A filled rectangle.</summary>
    public void FillRect(Rect rect, Color color) =>
        RL.Raylib.DrawRectangleRec(new RL.Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRl(color));

    /// <summary>A texture (null: white) stretched over a rectangle, uv in 0..1 with v down.</summary>
    public void DrawTexture(Texture? texture, Rect dest, Rect uv, Color tint)
    {
        var tex = _gpu.TextureOf(texture, out bool flipped);
        float tw = tex.Width, th = tex.Height;
        // render targets are stored bottom up: a negative source height shows them upright
        var src = flipped
            ? new RL.Rectangle(uv.X * tw, (1f - uv.Y - uv.Height) * th, uv.Width * tw, -uv.Height * th)
            : new RL.Rectangle(uv.X * tw, uv.Y * th, uv.Width * tw, uv.Height * th);
        RL.Raylib.DrawTexturePro(tex, src, new RL.Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0f, ToRl(tint));
    }

    /// <summary>A textured triangle fan: the first point is the centre.</summary>
    public void DrawTexturedFan(Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        if (points.Length < 3 || uvs.Length < points.Length) return;
        var tex = _gpu.TextureOf(texture, out bool flipped);
        var c = ToRl(tint);
        RL.Rlgl.SetTexture(tex.Id);
        RL.Rlgl.Begin(RL.DrawMode.Triangles);
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            // both windings are drawn the same: culling is off for 2D in raylib's batch
            Vertex(points[0], uvs[0], flipped);
            Vertex(points[i + 1], uvs[i + 1], flipped);
            Vertex(points[i], uvs[i], flipped);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2 uv, bool flipped)
    {
        RL.Rlgl.TexCoord2f(uv.X, flipped ? 1f - uv.Y : uv.Y);
        RL.Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Text with its top-left corner at a point; font size in pixels.</summary>
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        TextLog?.Add(text);
        fixed (byte* p = Utf8(text))
            RL.Raylib.DrawTextEx(_font, (sbyte*)p, topLeft, fontSize, Spacing(fontSize), ToRl(color));
    }

    /// <summary>Size in pixels of a text at a font size.</summary>
    public Vector2 MeasureText(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        fixed (byte* p = Utf8(text)) return RL.Raylib.MeasureTextEx(_font, (sbyte*)p, fontSize, Spacing(fontSize));
    }

    private float Spacing(float size) => _ownFont ? 0f : size / 10f;

    // raylib wants zero-terminated UTF-8; texts repeat every frame, so keep their bytes
    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var b)) return b;
        b = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, b);
        _utf8[text] = b;
        return b;
    }

    /// <summary>Clips later drawing to a rectangle (intersected with the current clip).</summary>
    public void PushClip(Rect rect)
    {
        var r = new RL.Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (_clips.Count > 0)
        {
            var top = _clips.Peek();
            float x0 = MathF.Max(r.X, top.X), y0 = MathF.Max(r.Y, top.Y);
            float x1 = MathF.Min(r.X + r.Width, top.X + top.Width), y1 = MathF.Min(r.Y + r.Height, top.Y + top.Height);
            r = new RL.Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clips.Push(r);
        Scissor(r);
    }

    /// <summary>Ends the last clip.</summary>
    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else RL.Raylib.EndScissorMode();
    }

    private static void Scissor(RL.Rectangle r) =>
        RL.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static RL.Color ToRl(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    /// <inheritdoc />
    public void Dispose()
    {
        if (_ownFont) RL.Raylib.UnloadFont(_font);
        _ownFont = false;
    }
}
