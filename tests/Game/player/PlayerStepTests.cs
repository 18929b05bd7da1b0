/*
 * Checks the player controller one step at a time instead of through whole frames of play.
 * Standing loads the test scene and runs 30 frames to get a player on the floor. A test then
 * passes a hand-built PlayerFrameInput from Desktop or Touch straight to a step method, or calls
 * ReadInput to see what the controller builds itself.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.player;

namespace Longreach.Tests.Game.player;

public class PlayerStepTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    /// <summary>
    /// The touch override goes in before the scene starts, the script only afterwards. The 30
    /// frames are already spent on return, so a script event at frame 31 falls in the first step
    /// the caller runs.
    /// </summary>
    private static (HeadlessHost Host, RigidboyPlayerController Player) Standing(string? script = null, bool touch = false)
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        if (touch) TouchOverride.Install(world);
        var scene = GameWorld.Start(world, Levels("player-test.scene.json"));
        if (script is not null) world.InputBackend = ScriptedInput.FromJson(script);
        var host = new HeadlessHost(world);
        host.Step(30);
        return (host, scene.Find("Player")!.GetComponent<RigidboyPlayerController>()!);
    }

    /// <summary>
    /// The last argument is the Touch flag: false here, true in the helper below.
    /// </summary>
    private static PlayerFrameInput Desktop(Vector2 move = default, bool sprint = false, bool crouchDown = false, bool jump = false) =>
        new(Vector2.Zero, move, sprint, crouchDown, false, false, jump, false);

    private static PlayerFrameInput Touch(Vector2 move = default, bool crouchToggled = false) =>
        new(Vector2.Zero, move, false, false, false, crouchToggled, false, true);

    [Fact]
    public void Keyboard_and_touch_fill_the_same_frame_input()
    {
        var (host, desktop) = Standing("""[ { "frame": 31, "press": "W", "hold": 5 }, { "frame": 31, "press": "LeftShift", "hold": 5 } ]""");
        host.Step();
        var fromKeys = desktop.ReadInput();

        var (_, touch) = Standing(touch: true);
        // without an on-screen stick the touch layout leaves its value in the field
        touch.mobileJoystick = null;
        // The fields are set and read with no frame in between, so nothing else can overwrite them
        // first.
        touch.mobileMoveInput = new Vector2(0, 1);
        touch.mobileJump = true;
        var fromTouch = touch.ReadInput();

        Assert.Equal(new Vector2(0, 1), fromKeys.Move);
        Assert.True(fromKeys.Sprint);
        Assert.False(fromKeys.Touch);
        Assert.Equal(new Vector2(0, 1), fromTouch.Move);
        Assert.True(fromTouch.Jump);
        Assert.True(fromTouch.Touch);
    }

    /// <summary>
    /// A null second input means the step runs once. Two inputs run back to back without a frame
    /// between them, which keeps the second push within the tap time; at 0.8 even two pushes must
    /// not sprint.
    /// </summary>
    public static TheoryData<string, PlayerFrameInput, PlayerFrameInput?, bool> Sprints => new()
    {
        { "the sprint key held", Desktop(new Vector2(0, 1), sprint: true), null, true },
        { "walking without the key", Desktop(new Vector2(0, 1)), null, false },
        { "one push of the stick to the top", Touch(new Vector2(0, 1)), null, false },
        { "a second push within the tap time", Touch(new Vector2(0, 1)), Touch(new Vector2(0, 1)), true },
        { "a push short of the top", Touch(new Vector2(0, 0.8f)), Touch(new Vector2(0, 0.8f)), false },
    };

    [Theory]
    [MemberData(nameof(Sprints))]
    public void The_sprint_step_sets_the_target_speed(string name, PlayerFrameInput first, PlayerFrameInput? second, bool sprints)
    {
        var (_, p) = Standing();

        p.Sprint(first, first.Move);
        if (second is { } again) p.Sprint(again, again.Move);

        // One comparison serves both outcomes. A row that expects no sprint only demands a target
        // other than the sprint product, not a particular walking speed.
        Assert.True((p.targetMoveSpeed == p.moveSpeed * p.sprintMultiplier) == sprints, $"{name}: target {p.targetMoveSpeed}");
    }

    [Fact]
    public void With_movement_switched_off_the_move_step_passes_nothing_on_and_clears_the_stick()
    {
        var (_, p) = Standing();
        p.mobileMoveInput = new Vector2(0.5f, 1);
        p.CanMove = false;

        var move = p.MoveSwitchedOff(new Vector2(0.5f, 1));

        Assert.Equal(Vector2.Zero, move);
        Assert.Equal(Vector2.Zero, p.mobileMoveInput);
        // The same vector now comes through unchanged, which shows that the zero above came from
        // CanMove and not from the input.
        p.CanMove = true;
        Assert.Equal(new Vector2(0.5f, 1), p.MoveSwitchedOff(new Vector2(0.5f, 1)));
    }

    public static TheoryData<string, PlayerFrameInput, bool> Crouches => new()
    {
        { "the crouch key went down", Desktop(crouchDown: true), true },
        { "no key", Desktop(), false },
        { "the touch crouch toggled on", Touch(crouchToggled: true), true },
    };

    [Theory]
    [MemberData(nameof(Crouches))]
    public void The_crouch_step_crouches_on_the_ground(string name, PlayerFrameInput input, bool crouched)
    {
        var (_, p) = Standing();
        // Crouching is tested for a grounded player, so an airborne fixture has to fail here and
        // not look like a wrong crouch result.
        Assert.True(p.isGrounded, "the fixture player should stand on the floor");

        p.Crouch(input);

        Assert.True(p.IsCrouched == crouched, name);
    }
}
