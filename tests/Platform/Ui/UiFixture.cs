/*
 * Gives the interface tests a headless host with one scene, and a painter that records draw calls
 * instead of drawing. The fixture registers itself as the host's input backend, so a test changes
 * the public pointer fields and then steps the host to let Poll pass them on. Widgets are built
 * through Canvas and Widget, and Draw returns a fresh recording of the scene.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;

namespace Longreach.Tests.Platform.Ui;

// A live scene with an 800×600 screen, a pointer the test moves, and helpers that place widgets in pixels.
internal sealed class UiFixture : IInputBackend
{
    public readonly HeadlessHost Host = new();
    public readonly Scene Scene;
    public Vector2 Mouse;
    /// <summary>
    /// Keeps its value between steps, so a test can hold the button down over several of them, as a
    /// drag needs.
    /// </summary>
    public bool MouseHeld;
    /// <summary>
    /// Poll does not empty this list; a touch is reported again on each poll until the test removes
    /// it.
    /// </summary>
    public readonly List<Touch> Touches = new();

    public UiFixture()
    {
        Host.World.Log.Sink = null;
        Host.World.Input.ScreenSize = new Vector2(800, 600);
        // From here on the pointer comes from this object's fields, which start at (0, 0) with the
        // button up.
        Host.SetInput(this);
        Scene = Host.NewScene("ui");
    }

    public World World => Host.World;

    public void Poll(InputState state, GameTime time)
    {
        state.SetMousePosition(Mouse);
        state.SetMouseButton(0, MouseHeld);
        foreach (var t in Touches) state.AddTouch(t);
    }

    public Canvas Canvas(string name = "canvas", int sortingOrder = 0)
    {
        var c = Scene.CreateObject(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    // A rectangle with its lower-left corner at (x, y) pixels of the parent, sized w × h.
    public static RectTransform Place(SceneObject o, float x, float y, float w, float h)
    {
        // Reuses a rectangle the object already has, so Place can also move an existing widget.
        var rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        // With both anchors on the same point the parent's size adds nothing, so sizeDelta is the
        // full size. The zero pivot makes anchoredPosition the lower-left corner.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public T Widget<T>(string name, Component parent, float x, float y, float w, float h) where T : Component, new()
    {
        var o = Scene.CreateObject(name, parent.transform);
        // The rectangle is in place before the widget component is added.
        Place(o, x, y, w, h);
        return o.AddComponent<T>();
    }

    public void MoveTo(float x, float y) { Mouse = new Vector2(x, y); Host.Step(); }

    public void Click(float x, float y)
    {
        // Three steps: the pointer arrives with the button up, then press, then release. It relies
        // on MouseHeld being false beforehand, or there would be no fresh press.
        MoveTo(x, y);
        MouseHeld = true; Host.Step();
        MouseHeld = false; Host.Step();
    }

    public RecordingPainter Draw()
    {
        // The size is fixed here and does not follow a test that changes Input.ScreenSize.
        var p = new RecordingPainter(new Vector2(800, 600));
        UiSystem.Draw(Scene, p);
        return p;
    }
}

// Records what the interface asked to draw, in painter space (origin top-left, y down).
internal sealed class RecordingPainter(Vector2 screen) : IUiPainter
{
    /// <summary>
    /// The one list that keeps the order across different kinds of call; the typed lists hold the
    /// arguments.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<(Texture? Tex, Rect Dest, Rect Uv, Color Tint)> Textures = new();
    public readonly List<(Vector2[] Points, Vector2[] Uvs)> Fans = new();
    public readonly List<(string Text, Vector2 At, float Size, Color Color)> Texts = new();
    public readonly List<(Rect Rect, Color Color)> Fills = new();

    public Vector2 ScreenSize => screen;

    public void FillRect(Rect rect, Color color) { Fills.Add((rect, color)); Calls.Add("fill"); }

    public void DrawTexture(Texture? texture, Rect dest, Rect uv, Color tint)
    {
        Textures.Add((texture, dest, uv, tint));
        Calls.Add("tex:" + (texture?.Name ?? "white"));
    }

    public void DrawTexturedFan(Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        // Spans cannot be stored in a list, so the points are copied. Texture and tint are not
        // recorded for fans.
        Fans.Add((points.ToArray(), uvs.ToArray()));
        Calls.Add("fan");
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color)
    {
        Texts.Add((text, topLeft, fontSize, color));
        Calls.Add("text:" + text);
    }

    // every glyph is half the font size wide
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    /// <summary>
    /// Clips leave only a marker in the call order; the rectangle itself is not kept.
    /// </summary>
    public void PushClip(Rect rect) => Calls.Add("clip");

    public void PopClip() => Calls.Add("unclip");
}
