using System.Numerics;
using Longreach.Platform.Input;
using Longreach.Platform.Ui;
using Longreach.settings;
using Longreach.Tests.Game.player;

namespace Longreach.Tests.Game.settings;

public class QuickWheelTests
{
    private static (SelectionRig Rig, QuickWheel Wheel) Make(params string[] owned)
    {
        var r = new SelectionRig(owned);
        var scene = r.F.Host.Scene;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var wheelObject = scene.CreateObject("Wheel", canvas.transform);
        wheelObject.SetActive(false);
        var wheel = wheelObject.AddComponent<QuickWheel>();
        wheel.player = r.F.Player;
        wheel.slots = Enumerable.Range(0, 7).Select(i => scene.CreateObject("Slot" + i, wheelObject.transform).AddComponent<RectTransform>()).ToArray();
        return (r, wheel);
    }

    // three owned kinds sit at the top, lower right and lower left
    [Theory]
    [InlineData(0, 200, 0)]
    [InlineData(180, -100, 1)]
    [InlineData(-180, -100, 4)]
    [InlineData(10, 10, -1)]     // inside the dead zone
    public void The_pointer_direction_picks_the_nearest_owned_kind(float x, float y, int kind)
    {
        var (_, wheel) = Make("red", "purple", "magnet");
        wheel.gameObject.SetActive(true);
        Assert.Equal([0, 1, 4], wheel.shown);
        Assert.False(wheel.slots[2].gameObject.ActiveSelf);
        Assert.Equal(kind, wheel.KindAt(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(false, "purple")]
    [InlineData(true, null)]     // a hand out on its cable blocks the switch, as it blocks the keys
    public void Closing_the_wheel_selects_the_highlighted_kind_through_the_switch_gate(bool handOut, string? expected)
    {
        var (r, wheel) = Make("red", "purple", "magnet");
        r.Cables[0].isActive = handOut;
        wheel.gameObject.SetActive(true);
        var screen = r.F.Host.World.Input.ScreenSize;
        // move the pointer to the lower right of the centre
        r.F.Host.World.Input.SetMousePosition(screen * 0.5f + new Vector2(180, -100));
        wheel.highlighted = wheel.KindAt(new Vector2(180, -100));
        wheel.gameObject.SetActive(false);
        Assert.Equal(expected, r.F.Player.handtoSwitch);
        Assert.Equal(expected is null, r.F.Player.canSwitch);
    }

    // the wheel opens with the pointer wherever the locked look left it (below the centre here); the freed
    // pointer may first jump to where the cursor was before the lock, and only a pointer back at the centre
    // (where the window puts it) may choose from there
    [Theory]
    [InlineData(null, null, null)]          // let go without moving: the hand stays
    [InlineData(-210f, null, null)]         // a jump to another stale place chooses nothing either
    [InlineData(0f, null, null)]            // back at the centre: nothing chosen
    [InlineData(0f, -210f, "purple")]       // from the centre down: the lower slot
    [InlineData(0f, 200f, "red")]           // from the centre up: the top slot
    public void Only_a_pointer_that_came_back_to_the_centre_chooses(float? firstY, float? thenY, string? expected)
    {
        var (r, wheel) = Make("red", "purple");
        var input = r.F.Host.World.Input;
        var centre = input.ScreenSize * 0.5f;
        input.SetMousePosition(centre + new Vector2(0, -200));
        wheel.gameObject.SetActive(true);
        Assert.True(r.F.Host.World.Cursor.CentreRequested);
        r.F.Host.Step(2);
        foreach (var y in new[] { firstY, thenY })
        {
            if (y is not { } to) continue;
            input.SetMousePosition(centre + new Vector2(0, to));
            r.F.Host.Step(2);
        }
        wheel.gameObject.SetActive(false);
        Assert.Equal(expected, r.F.Player.handtoSwitch);
    }

    [Fact]
    public void A_rebound_jump_key_lifts_the_body_and_the_old_one_does_not()
    {
        foreach (var (key, rises) in new[] { (Key.J, true), (Key.Space, false) })
        {
            var f = PlayerFixture.Create();
            // a folder of its own: the rebinding must not reach the other tests' shared scratch store
            var dir = Path.Combine(Path.GetTempPath(), "longreach-jump-" + Guid.NewGuid().ToString("N"));
            Longreach.Platform.Storage.SettingsStore.Install(f.Host.World, dir);
            Assert.True(KeyBindings.For(f.Host.World).TryBind(GameAction.Jump, Key.J, out _));
            float y = f.Player.transform.Position.Y;
            f.Input.Held.Add(key);
            f.Host.Step(10);
            Assert.Equal(rises, f.Player.transform.Position.Y > y + 0.2f);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
