/*
 * Times two parts of an interface frame separately: pointer handling after input, and drawing
 * through a painter that puts nothing on a screen. Setup builds eight rows of panel, caption, icon
 * and control in a headless world, adds an immediate-mode label and steps the host before anything
 * is measured. Both benchmarks then work on that same world, PointerPass by moving the mouse and
 * DrawPass by walking the active scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;

namespace Longreach.Bench.Ui;

// A settings-menu-sized interface: the per-frame pointer pass and the drawing pass, allocations included.
[MemoryDiagnoser]
[ShortRunJob]
public class InterfaceFrameBench
{
    /// <summary>
    /// Stands in for a real renderer, so DrawPass measures the interface code and not the GPU; each
    /// draw call just adds a number to Sum.
    /// </summary>
    private sealed class NullPainter : IUiPainter
    {
        /// <summary>
        /// Runs on across calls and is never reset; DrawPass returns it so the drawing has a result
        /// that is used.
        /// </summary>
        public float Sum;
        public Vector2 ScreenSize => new(1280, 720);
        public void FillRect(Rect rect, Color color) => Sum += rect.Width;
        public void DrawTexture(Texture? texture, Rect dest, Rect uv, Color tint) => Sum += dest.Width;
        public void DrawTexturedFan(Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint) => Sum += points.Length;
        public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) => Sum += text.Length;
        /// <summary>
        /// A fixed estimate of half the font size per character: 10 characters at size 18 measure
        /// 90 by 18.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }

    private sealed class SpeedLabel : Behaviour
    {
        /// <summary>
        /// Kept in a field so that OnGUI does not allocate a new style on each call.
        /// </summary>
        private readonly GuiStyle _style = new() { fontSize = 18, textColor = Color.White, alignment = TextAnchor.MiddleCenter };
        protected override void OnGUI() => World.Gui.Label(new Rect(490, 680, 300, 30), "Camera Speed: 10.0", _style);
    }

    private World _world = null!;
    private UiSystem _ui = null!;
    private readonly NullPainter _painter = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        _world = host.World;
        _world.Log.Sink = null;
        _world.Input.ScreenSize = new Vector2(1280, 720);
        var scene = host.NewScene("menu");
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var tex = new Texture("panel", 4, 4, new byte[64]);
        for (int row = 0; row < 8; row++)
        {
            // Rows are 70 apart and 60 high, so they run from y = 80 to y = 630, inside the 720
            // high screen.
            var panel = Place(scene, canvas, "row" + row, 100, 80 + row * 70, 1000, 60);
            panel.gameObject.AddComponent<Image>().texture = tex;
            var label = Place(scene, panel, "label", 10, 10, 300, 40).gameObject.AddComponent<Text>();
            label.text = "Setting number " + row + " with a longer caption";
            label.alignment = TextAnchor.MiddleLeft;
            var icon = Place(scene, panel, "icon", 320, 10, 40, 40).gameObject.AddComponent<Image>();
            // Alternates radial and horizontal fills, so both ways of cutting an image are drawn,
            // at amounts from 0.3 to 0.65.
            icon.fillMethod = row % 2 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
            icon.fillAmount = 0.3f + row * 0.05f;
            var control = Place(scene, panel, "control", 400, 10, 500, 40).gameObject;
            // Eight rows over four cases give two of each kind of control.
            switch (row % 4)
            {
                case 0: control.AddComponent<Slider>().maxValue = 100; break;
                case 1: control.AddComponent<Toggle>(); break;
                case 2: control.AddComponent<Dropdown>().AddOptions(new[] { "Low", "Medium", "High", "Ultra" }); break;
                default: control.AddComponent<Image>(); control.AddComponent<Button>(); break;
            }
        }
        scene.CreateObject("camera").AddComponent<SpeedLabel>();
        host.Step(3);
        _ui = _world.Ui;
    }

    private static RectTransform Place(Scene scene, Component parent, string name, float x, float y, float w, float h)
    {
        var rt = scene.CreateObject(name, parent.transform).AddComponent<RectTransform>();
        // With both anchors and the pivot at zero, x and y are offsets from the parent's origin
        // corner and w and h are the full size.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    [Benchmark]
    public void PointerPass()
    {
        // the pointer hops between two controls, so every frame exits one and enters the other
        _frame++;
        // Row 0's slider covers x 500 to 1000 and y 90 to 130, row 1's toggle y 160 to 200, so the
        // two points land on different controls. Moving the layout in Setup means moving these
        // points too.
        _world.Input.SetMousePosition(_frame % 2 == 0 ? new Vector2(600, 100) : new Vector2(600, 170));
        _ui.AfterInput();
    }

    [Benchmark]
    public float DrawPass()
    {
        UiSystem.Draw(_world.ActiveScene, _painter);
        return _painter.Sum;
    }
}
