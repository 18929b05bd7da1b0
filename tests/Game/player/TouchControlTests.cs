/*
 * Feeds touches and pointer events to the on-screen controls without a real device. For the look
 * area, LookRig.Frame queues touches in TouchInput, runs one frame in which they are polled, and
 * returns the look value left on the player. The joystick tests call its pointer handlers directly
 * on a small canvas built by Stick. The last tests check when the touch controls become visible,
 * depending on the device flag and the backpack.
 */
using System.Numerics;
using Longreach.hands;
using Longreach.player;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Ui;

namespace Longreach.Tests.Game.player;

// touches for the next frame, as the test lists them
internal sealed class TouchInput : IInputBackend
{
    public readonly List<Touch> Next = new();

    public void Poll(InputState state, GameTime time)
    {
        // A width of 1280 puts the middle of the screen at x 640, the border the look tests rely
        // on.
        state.ScreenSize = new Vector2(1280, 720);
        foreach (var t in Next) state.AddTouch(t);
        // Touches last for one poll only, so a test has to list a finger again, as Moved or
        // Stationary, in each frame it stays down.
        Next.Clear();
    }
}

public class TouchControlTests
{
    private sealed class LookRig
    {
        public readonly HeadlessHost Host = new();
        public readonly TouchInput Input = new();
        public readonly MobileLookInput Look;
        public readonly RigidboyPlayerController Player;

        public LookRig()
        {
            Host.World.Log.Sink = null;
            var scene = Host.NewScene();
            Host.SetInput(Input);
            var o = scene.CreateObject("Player");
            // The player is inactive before the controller is added, so the controller does not
            // run its own frames and mobileLookInput stays as the look component wrote it.
            o.SetActive(false);
            Player = o.AddComponent<RigidboyPlayerController>();
            Look = scene.CreateObject("Look").AddComponent<MobileLookInput>();
            Look.player = Player;
            Host.Step();
        }

        public Vector2 Frame(params Touch[] touches)
        {
            Input.Next.AddRange(touches);
            Host.Step();
            return Player.mobileLookInput;
        }
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The height is fixed at 300 and the movement is passed separately. It is not worked out from
    /// the positions, so a test must keep the two consistent itself.
    /// </summary>
    private static Touch T(int id, float x, TouchPhase phase, float dx = 0, float dy = 0) =>
        new(id, new Vector2(x, 300), new Vector2(dx, dy), phase);

    /// <summary>
    /// Exactly 640 is the middle and does not count as right of it, while 640.5 does. An id of -1
    /// means that no finger holds the look.
    /// </summary>
    [Theory]
    [InlineData(640f, -1)]
    [InlineData(640.5f, 3)]
    [InlineData(200f, -1)]
    public void Only_a_touch_beginning_right_of_the_middle_claims_the_look(float x, int claimed)
    {
        var r = new LookRig();
        r.Frame(T(3, x, TouchPhase.Began));
        Assert.Equal(claimed, r.Look.lookFingerId);
        // The look is the finger's movement times 0.08: (10, -5) becomes (0.8, -0.4). Without a
        // claim the same movement gives zero.
        var look = r.Frame(T(3, x + 10, TouchPhase.Moved, 10, -5));
        Near(claimed == 3 ? new Vector2(0.8f, -0.4f) : Vector2.Zero, look);
    }

    [Fact]
    public void Of_two_fingers_beginning_together_the_first_listed_looks()
    {
        var r = new LookRig();
        // The first finger has the higher id, so the claim has to follow the order of the list and
        // not the smallest id.
        r.Frame(T(7, 900, TouchPhase.Began), T(2, 1000, TouchPhase.Began));
        Assert.Equal(7, r.Look.lookFingerId);
        var look = r.Frame(T(7, 900, TouchPhase.Stationary), T(2, 1020, TouchPhase.Moved, 20, 0));
        Assert.Equal(Vector2.Zero, look);
        // Only finger 7 counts: its 5 pixels give 0.4, and the 20 pixels of finger 2 add nothing.
        look = r.Frame(T(7, 905, TouchPhase.Moved, 5, 0), T(2, 1040, TouchPhase.Moved, 20, 0));
        Near(new Vector2(0.4f, 0), look);
    }

    [Fact]
    public void The_lifting_frame_gives_no_look_and_frees_the_finger()
    {
        var r = new LookRig();
        r.Frame(T(1, 900, TouchPhase.Began));
        Assert.NotEqual(Vector2.Zero, r.Frame(T(1, 920, TouchPhase.Moved, 20, 0)));
        // The ending touch still carries a movement of 20, which must be dropped and not turned
        // into one last jerk of the view.
        Assert.Equal(Vector2.Zero, r.Frame(T(1, 940, TouchPhase.Ended, 20, 0)));
        Assert.Equal(-1, r.Look.lookFingerId);
        r.Frame(T(4, 700, TouchPhase.Began));
        Assert.Equal(4, r.Look.lookFingerId);
    }

    [Fact]
    public void A_finger_going_down_on_a_button_leaves_the_look_to_the_next_finger()
    {
        var r = new LookRig();
        var canvas = r.Host.Scene.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        // Anchoring to the canvas's lower left corner puts the button at (1000, 300), the very
        // point where finger 5 goes down. Finger 6 begins at x 800, clear of it.
        var fire = r.Host.Scene.CreateObject("Fire", canvas.transform);
        var rect = fire.AddComponent<RectTransform>();
        (rect.anchorMin, rect.anchorMax, rect.anchoredPosition, rect.sizeDelta) = (Vector2.Zero, Vector2.Zero, new Vector2(1000, 300), new Vector2(100, 100));
        fire.AddComponent<Image>();
        r.Host.Step();

        r.Frame(T(5, 1000, TouchPhase.Began));
        Assert.Equal(-1, r.Look.lookFingerId);
        // Moving on afterwards does not help finger 5, since a claim is made only when a touch
        // begins. It is still down when finger 6 takes the look.
        Assert.Equal(Vector2.Zero, r.Frame(T(5, 1010, TouchPhase.Moved, 10, 0)));
        r.Frame(T(5, 1010, TouchPhase.Stationary), T(6, 800, TouchPhase.Began));
        Assert.Equal(6, r.Look.lookFingerId);
    }

    /// <summary>
    /// The joystick sits on its own base, and the frame run before returning lets the components
    /// start before any handler is called.
    /// </summary>
    private static (MobileJoystick stick, RectTransform handle) Stick(float handleLimit)
    {
        var host = new HeadlessHost();
        var scene = host.NewScene();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var bg = scene.CreateObject("Base", canvas.transform);
        var bgRect = bg.AddComponent<RectTransform>();
        (bgRect.anchorMin, bgRect.anchorMax, bgRect.pivot, bgRect.anchoredPosition, bgRect.sizeDelta) =
            (Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(200, 200));
        var knob = scene.CreateObject("Knob", bg.transform).AddComponent<RectTransform>();
        var stick = bg.AddComponent<MobileJoystick>();
        stick.background = bgRect;
        stick.handle = knob;
        stick.handleLimit = handleLimit;
        host.Step();
        return (stick, knob);
    }

    /// <summary>
    /// The value is the offset from the centre divided by the half width of 100, cut to length one:
    /// (250, 200) gives 0.5, and (500, 500) gives (3, 3), shortened to 0.7071 each. The knob sits
    /// at value times 100 times the limit, so a limit of 2 moves it out to 200 while the value
    /// stays 1.
    /// </summary>
    [Theory]
    // screen point, limit → stick value, knob position; the base is 200 wide, centred at (200, 200)
    [InlineData(250f, 200f, 1f, 0.5f, 0f, 50f, 0f)]
    [InlineData(200f, 150f, 1f, 0f, -0.5f, 0f, -50f)]
    [InlineData(600f, 200f, 1f, 1f, 0f, 100f, 0f)]
    [InlineData(500f, 500f, 1f, 0.7071f, 0.7071f, 70.71f, 70.71f)]
    [InlineData(200f, 900f, 0.5f, 0f, 1f, 0f, 50f)]
    [InlineData(200f, 900f, 2f, 0f, 1f, 0f, 200f)]
    public void The_stick_value_stays_within_length_one_and_the_knob_within_its_limit(float px, float py, float limit,
        float vx, float vy, float kx, float ky)
    {
        var (stick, knob) = Stick(limit);
        stick.OnDrag(new PointerEventData(0) { position = new Vector2(px, py) });
        Assert.Equal(vx, stick.GetInput().X, 3);
        Assert.Equal(vy, stick.GetInput().Y, 3);
        Assert.Equal(kx, knob.anchoredPosition.X, 1);
        Assert.Equal(ky, knob.anchoredPosition.Y, 1);
        // Letting go must reset both value and knob, or the player would keep walking after the
        // finger is lifted.
        stick.OnPointerUp(new PointerEventData(0));
        Assert.Equal(Vector2.Zero, stick.GetInput());
        Assert.Equal(Vector2.Zero, knob.anchoredPosition);
    }

    [Fact]
    public void A_press_counts_as_a_drag_and_an_unplaceable_point_is_ignored()
    {
        var (stick, _) = Stick(1f);
        // The press lies 50 right of and 50 above the centre, which gives 0.5 on each axis. That
        // is about 0.71 long, so nothing is cut.
        stick.OnPointerDown(new PointerEventData(0) { position = new Vector2(250, 250) });
        var v = stick.GetInput();
        Assert.Equal(new Vector2(0.5f, 0.5f), v);
        // A point with NaN has no place on the base. The stick keeps its last value and does not
        // fall back to zero.
        stick.OnDrag(new PointerEventData(0) { position = new Vector2(float.NaN, 3) });
        Assert.Equal(v, stick.GetInput());
    }

    [Theory]
    // touch flag, backpack owned → controls shown
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void The_touch_controls_show_only_on_touch_devices_once_the_backpack_is_owned(bool mobile, bool owned, bool shown)
    {
        var host = new HeadlessHost();
        var scene = host.NewScene();
        var m = scene.CreateObject("Player").AddComponent<HandManager>();
        m.hasArmRig = owned;
        var controls = scene.CreateObject("MobileControls");
        var icons = scene.CreateObject("Icons").AddComponent<MobileIcons>();
        (icons.isMobile, icons.MobileControls, icons.handmanager) = (mobile, controls, m);
        var touchOnly = scene.CreateObject("TouchOnly");
        touchOnly.AddComponent<MobileEnabled>().mobileicons = icons;
        host.Step();
        Assert.Equal(shown, controls.ActiveSelf);
        // MobileEnabled follows the touch flag alone. In the second row its object is shown while
        // the controls stay hidden for want of the backpack.
        Assert.Equal(mobile, touchOnly.ActiveSelf);
    }

    [Fact]
    public void Taking_the_backpack_on_a_touch_device_shows_the_controls()
    {
        var host = new HeadlessHost();
        var scene = host.NewScene();
        var m = scene.CreateObject("Player").AddComponent<HandManager>();
        m.hasArmRig = false;
        var controls = scene.CreateObject("MobileControls");
        var icons = scene.CreateObject("Icons").AddComponent<MobileIcons>();
        (icons.isMobile, icons.MobileControls, icons.handmanager) = (true, controls, m);
        var pickup = scene.CreateObject("Backpack").AddComponent<PickupArmrig>();
        (pickup.handmanager, pickup.mobileicons) = (m, icons);
        host.Step();
        // The frame before has hidden the controls because the backpack is missing. No frame runs
        // after Pickup, so the pickup itself must set the ownership and refresh the controls at
        // once.
        Assert.False(controls.ActiveSelf);
        pickup.Pickup();
        Assert.True(controls.ActiveSelf);
        Assert.True(m.hasArmRig);
    }
}
