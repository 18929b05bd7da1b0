/*
 * Checks what the interface hands to a painter: which textures, fans and texts, where, in what
 * order and with what tint. A test builds widgets through the fixture, calls Draw and reads the
 * calls recorded by the painter it returns. Widgets are placed with y running up from the bottom
 * of an 800×600 screen, while the painter's y runs down from the top, so expected rectangles are
 * flipped: y 100 with height 100 becomes 600 - 100 - 100 = 400. GUI labels need a host step before
 * Draw, because they are issued during the frame.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;

namespace Longreach.Tests.Platform.Ui;

public class DrawingTests
{
    /// <summary>
    /// Four bytes per pixel: 4 × 4 × 4 = 64.
    /// </summary>
    private static readonly Texture Meter = new("meter", 4, 4, new byte[64]);

    // An image at (100, 100) sized 200×100 on the 800×600 screen: (100, 400, 200, 100) in painter space.
    private static (UiFixture f, Image img) MeterImage(float fill, FillMethod method, int origin = 0, bool clockwise = true)
    {
        var f = new UiFixture();
        var img = f.Widget<Image>("meter", f.Canvas(), 100, 100, 200, 100);
        img.texture = Meter;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = fill;
        return (f, img);
    }

    /// <summary>
    /// Origin 0 keeps the left or the bottom half, origin 1 the right or the top. The painter's y
    /// and v both run downward, so the bottom half starts at y 450 and v 0.5. Position and texture
    /// are cut alike, which keeps the picture from being squeezed.
    /// </summary>
    public static TheoryData<FillMethod, int, Rect, Rect> HalfFills => new()
    {
        { FillMethod.Horizontal, 0, new Rect(100, 400, 100, 100), new Rect(0, 0, 0.5f, 1) },
        { FillMethod.Horizontal, 1, new Rect(200, 400, 100, 100), new Rect(0.5f, 0, 0.5f, 1) },
        { FillMethod.Vertical, 0, new Rect(100, 450, 200, 50), new Rect(0, 0.5f, 1, 0.5f) },
        { FillMethod.Vertical, 1, new Rect(100, 400, 200, 50), new Rect(0, 0, 1, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(HalfFills))]
    public void A_half_filled_strip_draws_half_the_rectangle_with_half_the_texture(FillMethod method, int origin, Rect dest, Rect uv)
    {
        var (f, _) = MeterImage(0.5f, method, origin);
        var p = f.Draw();
        var drawn = Assert.Single(p.Textures);
        Assert.Same(Meter, drawn.Tex);
        Assert.Equal(dest, drawn.Dest);
        Assert.Equal(uv, drawn.Uv);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void An_empty_fill_draws_nothing_and_a_full_one_the_whole_picture(float fill, int draws)
    {
        var (f, _) = MeterImage(fill, FillMethod.Radial360);
        var p = f.Draw();
        Assert.Equal(draws, p.Textures.Count);
        // Even a radial fill gets by without a fan at both ends of its range: nothing at 0, one
        // plain rectangle at 1.
        Assert.Empty(p.Fans);
        if (draws == 1) Assert.Equal(new Rect(100, 400, 200, 100), p.Textures[0].Dest);
    }

    [Theory]
    [InlineData(0.5f, 0, true, -1)]    // from the bottom, clockwise on screen: the left half
    [InlineData(0.5f, 0, false, 1)]    // counter-clockwise: the right half
    [InlineData(0.5f, 2, true, 1)]     // from the top, clockwise: the right half
    [InlineData(0.25f, 1, true, 0)]
    [InlineData(0.625f, 3, false, 0)]
    [InlineData(0.8f, 3, false, 0)]
    public void A_radial_fill_is_a_fan_sweeping_its_share_of_the_full_turn(float fill, int origin, bool clockwise, int side)
    {
        var (f, _) = MeterImage(fill, FillMethod.Radial360, origin, clockwise);
        var p = f.Draw();
        var (pts, uvs) = Assert.Single(p.Fans);
        Assert.Equal(new Vector2(200, 450), pts[0]);
        Assert.Equal(new Vector2(0.5f, 0.5f), uvs[0]);
        // the sweep ends at start ± fill × 360° (measured in the picture's own square, y up)
        float start = origin * 90f - 90f;
        // The last fan vertex lies on the closing edge of the sweep. Its uv is mapped to a square
        // from -1 to 1 with y up, where origins 0 to 3 start at -90, 0, 90 and 180 degrees. Half a
        // turn clockwise from the bottom ends at uv (0.5, 0), which is 90 degrees.
        var end = uvs[^1];
        float endAngle = MathF.Atan2(1f - 2f * end.Y, 2f * end.X - 1f) * 180f / MathF.PI;
        // The remainder keeps the sign of its left operand in C#, so a turn is added and the
        // remainder taken again: -90 - 90 = -180 becomes 180.
        float swept = ((clockwise ? start - endAngle : endAngle - start) % 360f + 360f) % 360f;
        Assert.Equal(fill * 360f, swept, 2);
        // from an edge centre every 45° covers an eighth of the rectangle
        if (fill * 8f % 1f == 0f)
        {
            // Shoelace sum, twice the signed area of the fan. Its sign depends on the winding,
            // hence the absolute value below. A fill of 0.625 must cover 12500 of the 20000 square
            // pixels. The 0.8 case is left out, since between those 45° steps area does not grow
            // evenly with angle.
            float area = 0;
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i]; var b = pts[(i + 1) % pts.Length];
                area += a.X * b.Y - b.X * a.Y;
            }
            Assert.Equal(fill, MathF.Abs(area) * 0.5f / (200 * 100), 3);
        }
        // The centre line is x = 200: side -1 allows points to its left, 1 to its right, and 0
        // skips the check.
        if (side != 0) Assert.All(pts, q => Assert.True(side * (q.X - 200) >= -1e-3f, $"point {q} on the wrong side"));
        for (int i = 0; i < pts.Length; i++)
            Assert.Equal(new Vector2(100 + uvs[i].X * 200, 400 + uvs[i].Y * 100), pts[i]);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_hierarchy_and_parents_before_children()
    {
        // The canvas with order 1 is created first, so creation order alone would draw the overlay
        // too early. The other two share the default order and fall back to their place in the
        // hierarchy.
        var f = new UiFixture();
        var late = f.Canvas("late", 1);
        var first = f.Canvas("first");
        var second = f.Canvas("second");
        Tex(f, late, "overlay");
        var panel = Tex(f, first, "panel");
        Tex(f, panel, "icon");
        Tex(f, first, "frame");
        Tex(f, second, "hint");
        var hidden = Tex(f, second, "hidden");
        hidden.enabled = false;
        Tex(f, second, "off").gameObject.SetActive(false);

        var p = f.Draw();
        Assert.Equal(new[] { "tex:panel", "tex:icon", "tex:frame", "tex:hint", "tex:overlay" }, p.Calls);
    }

    private static Image Tex(UiFixture f, Component parent, string name)
    {
        var img = f.Widget<Image>(name, parent, 0, 0, 10, 10);
        img.texture = new Texture(name, 1, 1, new byte[4]);
        return img;
    }

    [Fact]
    public void A_raw_image_shows_its_uv_rectangle_turned_to_the_painters_downward_v()
    {
        var f = new UiFixture();
        var raw = f.Widget<RawImage>("view", f.Canvas(), 0, 0, 800, 600);
        raw.uvRect = new Rect(0, 0.25f, 1, 0.5f);
        raw.color = new Color(1, 1, 1, 0.5f);
        var drawn = Assert.Single(f.Draw().Textures);
        Assert.Equal(new Rect(0, 0, 800, 600), drawn.Dest);
        Assert.Equal(new Rect(0, 0.25f, 1, 0.5f), drawn.Uv);
        Assert.Equal(0.5f, drawn.Tint.A);
    }

    [Fact]
    public void A_text_wraps_at_spaces_and_centres_each_line_in_its_rectangle()
    {
        var f = new UiFixture();
        var t = f.Widget<Text>("t", f.Canvas(), 100, 100, 50, 100);
        t.text = "one two three";
        t.fontSize = 10;
        t.lineSpacing = 1f;
        t.alignment = TextAnchor.MiddleCenter;
        var p = f.Draw();
        // glyphs are 5 px wide: "one two" is 35 px, "three" 25 px; the block is 20 px high in a 100 px box at y 400
        Assert.Equal(new[] { ("one two", new Vector2(107.5f, 440)), ("three", new Vector2(112.5f, 450)) },
            p.Texts.Select(x => (x.Text, x.At)));
        t.wordWrap = false;
        t.alignment = TextAnchor.LowerRight;
        p = f.Draw();
        // Unwrapped, the 13 glyphs are 65 px wide in a 50 px box. Right alignment pins the end at
        // x 150, so the text starts at 85, left of the box, and its 10 px line ends at the bottom
        // edge, y 500.
        Assert.Equal(new[] { ("one two three", new Vector2(85f, 490)) }, p.Texts.Select(x => (x.Text, x.At)));
    }

    private sealed class Labeller : Behaviour
    {
        public GuiStyle? Style;
        protected override void OnGUI()
        {
            var gui = World.Gui;
            // Built on the first pass and then reused. It copies the default style, so the larger
            // size must not leak into the shared one, which the test expects to stay at 14.
            Style ??= new GuiStyle(gui.DefaultLabelStyle) { fontSize = 18, textColor = Color.White, alignment = TextAnchor.MiddleCenter };
            gui.Label(new Rect((gui.ScreenSize.X - 300) * 0.5f, gui.ScreenSize.Y - 100, 300, 50), "Mode: Place", Style);
        }
    }

    [Fact]
    public void Labels_of_the_gui_pass_draw_through_the_painter_centred_in_their_rectangle()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        Tex(f, canvas, "widget");
        f.Scene.CreateObject("placer").AddComponent<Labeller>();
        // OnGUI runs during this step; the label it issues is kept until the Draw that follows and
        // comes out after the canvas widgets.
        f.Host.Step();
        var p = f.Draw();
        // "Mode: Place" is 11 glyphs of 9 px; the 300×50 box sits at (250, 500)
        Assert.Equal(new[] { "tex:widget", "text:Mode: Place" }, p.Calls);
        var label = p.Texts[0];
        Assert.Equal(new Vector2(250 + (300 - 99) * 0.5f, 500 + (50 - 18) * 0.5f), label.At);
        Assert.Equal(18f, label.Size);
        Assert.Equal(Color.White, label.Color);
        Assert.False(f.World.Gui.InPass);
        Assert.Equal(14, f.World.Gui.DefaultLabelStyle.fontSize);
    }

    [Fact]
    public void A_label_outside_the_gui_pass_draws_nothing()
    {
        var f = new UiFixture();
        f.World.Gui.Label(new Rect(0, 0, 100, 20), "stray");
        Assert.Empty(f.Draw().Calls);
    }

    [Fact]
    public void A_control_tints_its_widget_while_pressed_and_while_disabled()
    {
        var f = new UiFixture();
        var b = f.Widget<Button>("b", f.Canvas(), 0, 0, 100, 40);
        var img = b.gameObject.AddComponent<Image>();
        b.targetGraphic = img;
        Assert.Equal(b.normalColor, f.Draw().Textures[0].Tint);
        f.MoveTo(50, 20);
        f.MouseHeld = true; f.Host.Step();
        Assert.Equal(b.pressedColor, f.Draw().Textures[0].Tint);
        f.MouseHeld = false; f.Host.Step();
        b.interactable = false;
        // No step lies between disabling the button and this draw, so the tint must follow the
        // state at once.
        Assert.Equal(b.disabledColor, f.Draw().Textures[0].Tint);
    }
}
