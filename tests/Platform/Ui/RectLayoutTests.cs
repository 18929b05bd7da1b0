/*
 * Checks where rectangles land on screen and how screen points map back into them, with y pointing
 * up. Each test builds its own UiFixture, so no state passes between tests. Widgets are placed
 * through the fixture, anchors, pivots, scales or the screen size are then changed, and the result
 * is read through GetScreenRect, the point conversion or a raycast. Expected numbers are worked
 * out by hand from an 800×600 screen, and AssertRect compares them within a small tolerance.
 */
using System.Numerics;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Ui;

namespace Longreach.Tests.Platform.Ui;

public class RectLayoutTests
{
    // parent: 400×200 at (100, 50) on an 800×600 screen
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → screen rect (x, y, w, h), y up
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 20), new Rect(280, 140, 40, 20) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 5), new(40, 20), new Rect(110, 55, 40, 20) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -5), new(40, 20), new Rect(450, 225, 40, 20) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new Rect(110, 55, 380, 190) },
        { new(0, 0), new(1, 0), new(0.5f, 0f), new(0, 8), new(0, 30), new Rect(100, 58, 400, 30) },
        { new(0.25f, 0f), new(0.75f, 1f), new(0f, 1f), new(5, 0), new(0, 0), new Rect(205, 50, 200, 200) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(1f, 0f), new(0, 0), new(60, 30), new Rect(240, 150, 60, 30) },
    };

    /// <summary>
    /// Each row can be worked by hand. In the fourth, anchors 0 to 1 span the whole 400×200 parent,
    /// so sizeDelta (-20, -10) shrinks it to 380×190. The pivot sits at the parent's centre (300,
    /// 150), and taking off half the size gives the corner (110, 55).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_place_a_rectangle_inside_its_parent(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var parent = f.Widget<Image>("parent", canvas, 100, 50, 400, 200);
        var o = f.Scene.CreateObject("child", parent.transform);
        var rt = o.AddComponent<RectTransform>();
        // Anchors are fractions of the parent. In the sixth row, x runs from 0.25 to 0.75 of 400,
        // which makes a span of 200 starting at 200, and anchoredPosition.X = 5 moves it to 205.
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax; rt.pivot = pivot;
        rt.anchoredPosition = pos; rt.sizeDelta = size;
        AssertRect(expected, rt.GetScreenRect());
        var local = rt.rect;
        // The local rectangle has the pivot as its origin, so its corner is minus pivot times
        // size. Pivot (1, 0) with size 60×30 gives (-60, 0, 60, 30), wherever the parent lies.
        AssertRect(new Rect(-pivot.X * expected.Width, -pivot.Y * expected.Height, expected.Width, expected.Height), local);
    }

    [Fact]
    public void A_root_canvas_covers_the_screen_and_its_scale_factor_multiplies_layout_units()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        AssertRect(new Rect(0, 0, 800, 600), canvas.rectTransform.GetScreenRect());
        canvas.scaleFactor = 2f;
        var w = f.Widget<Image>("w", canvas, 10, 20, 30, 40);
        AssertRect(new Rect(20, 40, 60, 80), w.rectTransform.GetScreenRect());
        var full = f.Widget<Image>("full", canvas, 0, 0, 0, 0).rectTransform;
        // Stretching must still give 800×600 at scale factor 2, so the rectangle is 400×300 in
        // layout units.
        full.Stretch();
        AssertRect(new Rect(0, 0, 800, 600), full.GetScreenRect());
        // The way back divides by the scale factor: the pivot is at (20, 40) on screen, so (50,
        // 60) becomes (30 / 2, 20 / 2) = (15, 10).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(w.rectTransform, new Vector2(50, 60), null, out var local));
        Assert.Equal(new Vector2(15, 10), local);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 300f, 250f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 350f, 200f, 50f, -50f)]
    [InlineData(0f, 0f, 250f, 200f, 0f, 0f)]
    [InlineData(1f, 1f, 250f, 200f, -100f, -100f)]
    public void A_screen_point_converts_to_a_point_relative_to_the_pivot(float px, float py, float sx, float sy, float lx, float ly)
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var rt = f.Widget<Image>("base", canvas, 250, 200, 100, 100).rectTransform;
        rt.pivot = new Vector2(px, py);
        // keep the rectangle where it was: the pivot moves inside it
        rt.anchoredPosition = new Vector2(250 + px * 100, 200 + py * 100);
        // The result is the screen point minus the pivot's screen position. With a centred pivot
        // at (300, 250), the point (350, 200) gives (50, -50).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(sx, sy), null, out var local));
        Assert.Equal(new Vector2(lx, ly), local);
    }

    [Fact]
    public void Conversion_fails_off_any_canvas_and_on_a_disabled_canvas()
    {
        var f = new UiFixture();
        // This object has no canvas above it, so there is nothing to map the screen point through.
        var loose = f.Scene.CreateObject("loose").AddComponent<RectTransform>();
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(loose, new Vector2(10, 10), null, out _));
        var canvas = f.Canvas();
        var w = f.Widget<Image>("w", canvas, 0, 0, 50, 50);
        // Proves that the point hits while the canvas is enabled, so the failure below can only
        // come from disabling it.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(w.rectTransform, new Vector2(10, 10)));
        canvas.enabled = false;
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(w.rectTransform, new Vector2(10, 10), null, out _));
        // A null rectangle has to give false rather than throw.
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(null, new Vector2(10, 10), null, out _));
    }

    [Fact]
    public void A_parent_transform_moves_and_scales_its_children_and_the_pointer_mapping_with_them()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = f.Widget<Image>("panel", canvas, 100, 50, 400, 200);
        var child = f.Widget<Image>("child", panel, 0, 0, 40, 20);
        // an animation pops the panel to half size about its lower-left pivot and slides it by (20, 10)
        panel.transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // LocalPosition adds to the layout position: (100, 50) plus (20, 10) puts the pivot at
        // (120, 60), and half scale turns 400×200 into 200×100.
        panel.transform.LocalPosition = new Vector3(20f, 10f, 0f);
        AssertRect(new Rect(120, 60, 200, 100), panel.rectTransform.GetScreenRect());
        AssertRect(new Rect(120, 60, 20, 10), child.rectTransform.GetScreenRect());
        // The local rectangle ignores the transform's scale, so layout size stays 40×20 while the
        // screen shows 20×10.
        AssertRect(new Rect(0, 0, 40, 20), child.rectTransform.rect);
        // Undoing the scale gives (130 - 120) / 0.5 = 20 and (65 - 60) / 0.5 = 10.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(child.rectTransform, new Vector2(130, 65), null, out var local));
        Assert.Equal(new Vector2(20, 10), local);
        // This point lies in both rectangles, and the child wins over its parent.
        Assert.Equal("child", f.World.Ui.Raycast(new Vector2(125, 62))?.Name);
        Assert.Equal("panel", f.World.Ui.Raycast(new Vector2(300, 150))?.Name);
        // The point is inside the panel's untransformed area, 100..500 by 50..250, but outside the
        // scaled one, so a raycast that ignored the transform would fail here.
        Assert.Null(f.World.Ui.Raycast(new Vector2(400, 200)));

        // A zero scale flattens x and cannot be inverted, so the conversion must report failure
        // instead of returning a point.
        panel.transform.LocalScale = new Vector3(0f, 1f, 1f);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(child.rectTransform, new Vector2(130, 65), null, out _));
    }

    [Fact]
    public void Stretched_layouts_follow_the_screen_size()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var bar = f.Widget<Image>("bar", canvas, 0, 0, 0, 40).rectTransform;
        // The anchors now span the full width, so the width of 0 means "exactly as wide as the
        // canvas": 800 before the resize, 1280 after.
        bar.anchorMax = new Vector2(1, 0);
        f.World.Input.ScreenSize = new Vector2(1280, 720);
        f.Host.Step();
        AssertRect(new Rect(0, 0, 1280, 40), bar.GetScreenRect());
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // A NaN in any field also fails, because comparisons with NaN are false.
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
