using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Ui;

/// <summary>
/// The interface of a world. Once per frame after the input poll it finds the topmost widget under each
/// pointer (the mouse, and every touch as its own pointer) and delivers enter, exit, press, drag, release
/// and click to the nearest object at or above it that handles them. After the 3D view it draws every
/// active canvas of the scene and then runs the scene's immediate-mode pass.
/// While touches are down the mouse pointer rests, so an emulated finger does not press twice.
/// </summary>
public sealed class UiSystem : IFrameStartService
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    // graphics and self-drawn controls of the active scene, back to front
    private readonly List<Component> _order = new();
    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly List<int> _gone = new();
    private List<SceneObject> _chain = new();
    private Vector2 _screen;
    private Dropdown? _openDropdown;
    private bool _touchDevice;

    private UiSystem(World world)
    {
        _world = world;
        _screen = world.Input.ScreenSize;
    }

    /// <summary>The world's interface system, created and hooked into the frame on first use.</summary>
    public static UiSystem Install(World world)
    {
        var ui = world.GetService(static w => new UiSystem(w));
        if (!world.FrameStartServices.Contains(ui)) world.FrameStartServices.Add(ui);
        return ui;
    }

    internal static UiSystem? TryGet(World world) => world.TryGetService<UiSystem>();

    // Screen size the layout uses: the input's size during the frame, the painter's while drawing.
    internal static Vector2 ScreenSizeOf(World world)
    {
        var s = TryGet(world)?._screen ?? world.Input.ScreenSize;
        return new Vector2(MathF.Max(s.X, 1f), MathF.Max(s.Y, 1f));
    }

    /// <summary>The drop-down whose list is open, or null.</summary>
    public Dropdown? OpenDropdown
    {
        get => _openDropdown is not null && _openDropdown.IsActiveAndEnabled ? _openDropdown : null;
        internal set => _openDropdown = value;
    }

    /// <summary>The object of the topmost widget that takes pointers at a screen point (pixels, y up) in the active scene, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        Collect(_world.ActiveScene);
        return HitTest(screenPoint);
    }

    // Against the widgets collected for this frame.
    private SceneObject? HitTest(Vector2 screenPoint)
    {
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var c = _order[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c is Graphic g && !g.raycastTarget) continue;
            // a control with a widget of its own is hit through that widget
            if (c is Selectable && c.gameObject.GetComponent<Graphic>() is not null) continue;
            var rt = c.gameObject.GetComponent<RectTransform>();
            if (rt is not null && rt.GetScreenRect().Contains(screenPoint)) return c.gameObject;
        }
        return null;
    }

    /// <summary>Draws every canvas of the scene, then runs the scene's immediate-mode pass with the painter.</summary>
    public static void Draw(Scene scene, IUiPainter painter)
    {
        var world = scene.World;
        TryGet(world)?.DrawCanvases(scene, painter);
        var gui = world.GetService(static w => new Gui(w));
        gui.Begin(painter);
        try { scene.RunGui(); }
        finally { gui.End(); }
    }

    internal static Rect ToPainter(Rect screen, float screenHeight) =>
        new(screen.X, screenHeight - screen.YMax, screen.Width, screen.Height);

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    private void DrawCanvases(Scene scene, IUiPainter painter)
    {
        var size = painter.ScreenSize;
        if (size.X >= 1f && size.Y >= 1f) _screen = size;
        Collect(scene);
        float h = _screen.Y;
        for (int i = 0; i < _order.Count; i++)
        {
            var c = _order[i];
            var rt = c.gameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            var dest = ToPainter(rt.GetScreenRect(), h);
            if (c is Graphic g) g.Paint(painter, dest);
            else if (c is Selectable s) s.PaintSelf(painter, dest);
        }
        if (OpenDropdown is { } dd && ReferenceEquals(dd.gameObject.Scene, scene))
        {
            Vector2? mouse = _pointers.TryGetValue(PointerEventData.MousePointerId, out var m) ? m.Data.position : null;
            dd.PaintList(painter, h, mouse);
        }
    }

    // ---- collecting the widgets in drawing order ----

    private void Collect(Scene scene)
    {
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !ReferenceEquals(c.gameObject.Scene, scene)) continue;
            if (c.transform.Parent?.gameObject.GetComponentInParent<Canvas>(true) is not null) continue;
            _roots.Add(c);
        }
        if (_roots.Count > 1) _roots.Sort(CompareCanvases);
        _order.Clear();
        for (int i = 0; i < _roots.Count; i++) Walk(_roots[i].gameObject);
    }

    private static readonly Comparison<Canvas> CompareCanvases = static (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : CompareHierarchy(a.transform, b.transform);

    private void Walk(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) _order.Add(g);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable s || !s.IsActiveAndEnabled) continue;
            s.ApplyTint();
            if (s.PaintsSelf) _order.Add(s);
        }
        var children = o.transform.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject);
    }

    // Depth-first order of two transforms in the scene (an ancestor comes before its descendants).
    private static int CompareHierarchy(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (ReferenceEquals(x, y)) return Depth(a).CompareTo(Depth(b));
        while (!ReferenceEquals(x.Parent, y.Parent)) { x = x.Parent!; y = y.Parent!; }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    // ---- pointers ----

    private sealed class PointerState(int id)
    {
        public readonly PointerEventData Data = new(id);
        public List<SceneObject> Entered = new();
        public SceneObject? Click;
        public bool Consumed, Seen, HasPosition;
    }

    private PointerState Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var s)) _pointers[id] = s = new PointerState(id);
        return s;
    }

    /// <summary>Delivers this frame's pointer events (called by the frame loop after the input poll).</summary>
    public void AfterInput()
    {
        var input = _world.Input;
        var size = input.ScreenSize;
        if (size.X >= 1f && size.Y >= 1f) _screen = size;
        Collect(_world.ActiveScene);

        if (input.TouchCount > 0 && !_touchDevice)
        {
            _touchDevice = true;
            if (_pointers.Remove(PointerEventData.MousePointerId, out var mouse))
            {
                if (mouse.Data.pressed) Release(mouse, null);
                Hover(mouse, null);
            }
        }
        foreach (var s in _pointers.Values) s.Seen = false;
        for (int i = 0; i < input.TouchCount; i++) ProcessTouch(input.GetTouch(i));
        // a finger that vanished without an end phase is released
        _gone.Clear();
        foreach (var (id, s) in _pointers)
        {
            if (id == PointerEventData.MousePointerId || s.Seen) continue;
            if (s.Data.pressed) Release(s, null);
            Hover(s, null);
            _gone.Add(id);
        }
        for (int i = 0; i < _gone.Count; i++) _pointers.Remove(_gone[i]);

        if (!_touchDevice) ProcessMouse(input);
    }

    private void ProcessMouse(InputState input)
    {
        var s = Pointer(PointerEventData.MousePointerId);
        var d = s.Data;
        var pos = input.MousePosition;
        d.delta = s.HasPosition ? pos - d.position : Vector2.Zero;
        d.position = pos;
        s.HasPosition = true;
        var hit = HitTest(pos);
        Hover(s, hit);
        if (input.GetMouseButtonDown(0)) Press(s, hit);
        if (d.pressed && d.delta != Vector2.Zero) Drag(s);
        if (d.pressed && !input.GetMouseButton(0)) Release(s, hit);
    }

    private void ProcessTouch(Touch t)
    {
        var s = Pointer(t.FingerId);
        s.Seen = true;
        var d = s.Data;
        d.delta = s.HasPosition ? t.DeltaPosition : Vector2.Zero;
        d.position = t.Position;
        s.HasPosition = true;
        var hit = HitTest(t.Position);
        Hover(s, hit);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                Press(s, hit);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!d.pressed) Press(s, hit);
                else if (d.delta != Vector2.Zero) Drag(s);
                break;
            default:
                // a cancelled finger lifts without clicking
                if (d.pressed) Release(s, t.Phase == TouchPhase.Ended ? hit : null);
                Hover(s, null);
                _pointers.Remove(t.FingerId);
                break;
        }
    }

    private void Press(PointerState s, SceneObject? hit)
    {
        var d = s.Data;
        d.pressed = true;
        d.button = 0;
        d.pressPosition = d.position;
        d.pressEventCamera = null;
        d.dragging = false;
        if (OpenDropdown is { } dd)
        {
            // the open list takes the press: an entry selects, anywhere else just closes
            s.Consumed = true;
            d.pointerPress = d.pointerDrag = null;
            s.Click = null;
            int index = dd.ItemAt(d.position);
            dd.Hide();
            if (index >= 0) dd.value = index;
            return;
        }
        s.Consumed = false;
        var down = HandlerObject<IPointerDownHandler>(hit);
        s.Click = HandlerObject<IPointerClickHandler>(hit);
        d.pointerPress = down ?? s.Click;
        d.pointerDrag = HandlerObject<IDragHandler>(hit);
        Send<IPointerDownHandler>(down, d, static (h, e) => h.OnPointerDown(e));
    }

    private static void Drag(PointerState s)
    {
        var d = s.Data;
        if (s.Consumed || d.pointerDrag is null) return;
        if (!d.dragging)
        {
            d.dragging = true;
            Send<IBeginDragHandler>(d.pointerDrag, d, static (h, e) => h.OnBeginDrag(e));
        }
        Send<IDragHandler>(d.pointerDrag, d, static (h, e) => h.OnDrag(e));
    }

    private static void Release(PointerState s, SceneObject? hit)
    {
        var d = s.Data;
        d.pressed = false;
        if (!s.Consumed)
        {
            Send<IPointerUpHandler>(d.pointerPress, d, static (h, e) => h.OnPointerUp(e));
            if (s.Click is not null && HandlerObject<IPointerClickHandler>(hit) == s.Click)
                Send<IPointerClickHandler>(s.Click, d, static (h, e) => h.OnPointerClick(e));
            if (d.dragging) Send<IEndDragHandler>(d.pointerDrag, d, static (h, e) => h.OnEndDrag(e));
        }
        d.dragging = false;
        d.pointerPress = d.pointerDrag = null;
        s.Click = null;
        s.Consumed = false;
    }

    // Exits for objects the pointer left, then enters for objects it reached, each deepest first.
    private void Hover(PointerState s, SceneObject? hit)
    {
        var d = s.Data;
        if (hit == d.pointerEnter && (hit is not null || s.Entered.Count == 0)) return;
        var chain = _chain;
        chain.Clear();
        for (var t = hit?.transform; t is not null; t = t.Parent) chain.Add(t.gameObject);
        d.pointerEnter = hit;
        var old = s.Entered;
        for (int i = 0; i < old.Count; i++)
            if (!chain.Contains(old[i])) Send<IPointerExitHandler>(old[i], d, static (h, e) => h.OnPointerExit(e));
        for (int i = 0; i < chain.Count; i++)
            if (!old.Contains(chain[i])) Send<IPointerEnterHandler>(chain[i], d, static (h, e) => h.OnPointerEnter(e));
        old.Clear();
        s.Entered = chain;
        _chain = old;
    }

    private static SceneObject? HandlerObject<T>(SceneObject? o) where T : class
    {
        for (var t = o?.transform; t is not null; t = t.Parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    private static void Send<T>(SceneObject? o, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (o is null || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i].IsActiveAndEnabled) call(h, e);
    }
}
