/*
 * Checks the prompt text on the player's HUD against the state of the hands, the flare launcher
 * and the view, and then checks that a click does what the text promises. Each test builds its own
 * level, switches the pressure hand on, steps the world, picks the active hand object and aims the
 * camera through Face. The text is read only after more frames have run, because a changed field
 * shows in the prompt once the level has stepped. The last test replaces the input backend with a
 * scripted click.
 */
using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;
using Longreach.player;

namespace Longreach.Tests.Game.lower;

// With the pressure hand on, a right click fires its flare launcher as well as the hand: the line says so, and says
// it even where nothing is there to fasten on.
public class LowerLevelPromptTests
{
    private static void Run(LowerLevel level, int frames)
    {
        for (int i = 0; i < frames; i++) level.Host.Step();
    }

    private static string Line(LowerLevel level) => level.Get<Text>("Player/HUD/Prompt").text;

    /// <summary>
    /// Yaw is measured from +z toward +x and pitch is positive downward, both in degrees. A target
    /// 30 above and 0.5 ahead in z gives yaw 0 and pitch of about -89. Target and current angles
    /// are set together so the view has no turn left to make, and the three frames let the prompt
    /// catch up.
    /// </summary>
    private static void Face(LowerLevel level, Vector3 target)
    {
        var controller = level.Get<RigidboyPlayerController>("Player");
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(target.X - eye.X, target.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - target.Y, flat.Length()) * 180f / MathF.PI;
        Run(level, 3);
    }

    /// <summary>
    /// The rows also pin what stays unsaid: with the blue hand home the line offers both buttons
    /// and leaves the flare out, though five are loaded. At the ceiling an empty launcher gives no
    /// line, and neither does a full one while "red" is the active hand.
    /// </summary>
    [Theory]
    // the right-side hand on, the blue hand home or out, launcher loaded or empty; at the source or at the ceiling
    [InlineData("flare", false, 5, true, "Left/right mouse  fire hand at power source")]
    [InlineData("flare", true, 5, true, "Right mouse  fire hand and flare at power source")]
    [InlineData("flare", true, 5, false, "Right mouse  fire flare and hand")]
    [InlineData("flare", true, 0, false, "")]
    [InlineData("flare", true, 0, true, "Right mouse  fire hand at power source")]
    [InlineData("red", true, 5, false, "")]
    public void The_line_names_the_flare_where_a_right_click_fires_one(string selected, bool blueOut, int ammo, bool atSource, string line)
    {
        var level = new LowerLevel();
        Run(level, 3);
        level.Get<HandManager>("Player").hasPressureHand = true;
        Run(level, 30);
        var controller = level.Get<RigidboyPlayerController>("Player");
        // This comes after the 30 frames so that it overrides whatever selection they left; a kind
        // without an object is skipped.
        foreach (var kind in RigidboyPlayerController.HandKinds) controller.HandObject(kind)?.SetActive(kind == selected);
        var launcher = level.Get<FlareHand>(LowerLevel.Backpack + "Hand_Pressure/Launcher");
        launcher.ammo = ammo;
        launcher.UpdateAmmo();
        // Only the flag changes: no hand is launched, so the outcome does not hang on a flight or
        // a return.
        if (blueOut) level.Get<LaunchHand>(LowerLevel.Backpack + "Hand_Blue").returned = false;
        var body = level.Get<Rigidbody>("Player");
        body.Position = new Vector3(3.8f, 0.1f, 17.8f);
        body.Velocity = Vector3.Zero;
        Run(level, 3);
        Face(level, atSource ? new Vector3(3.8f, 1.3f, 20.55f) : new Vector3(3.8f, 30f, 18.3f));
        Assert.Equal(line, Line(level));
    }

    [Fact]
    public void The_flare_leaves_the_line_while_the_launcher_reloads_and_comes_back_when_it_is_loaded()
    {
        var level = new LowerLevel();
        Run(level, 3);
        level.Get<HandManager>("Player").hasPressureHand = true;
        Run(level, 30);
        var controller = level.Get<RigidboyPlayerController>("Player");
        foreach (var kind in RigidboyPlayerController.HandKinds) controller.HandObject(kind)?.SetActive(kind == "flare");
        level.Get<LaunchHand>(LowerLevel.Backpack + "Hand_Blue").returned = false;
        var launcher = level.Get<FlareHand>(LowerLevel.Backpack + "Hand_Pressure/Launcher");
        var body = level.Get<Rigidbody>("Player");
        body.Position = new Vector3(3.8f, 0.1f, 17.8f);
        body.Velocity = Vector3.Zero;
        Run(level, 3);
        Face(level, new Vector3(3.8f, 1.3f, 20.55f));
        Assert.Equal("Right mouse  fire hand and flare at power source", Line(level));
        // emptied: the launcher reloads a shot every reloadTime / maxAmmo seconds and fires none until full
        launcher.ammo = 0;
        launcher.UpdateAmmo();
        Run(level, 2);
        Assert.Equal("Right mouse  fire hand at power source", Line(level));
        // A full reload at 60 frames a second, plus half a second to spare: a reloadTime of 2
        // would give 150 frames.
        Run(level, (int)(launcher.reloadTime * 60f) + 30);
        Assert.Equal("Right mouse  fire hand and flare at power source", Line(level));
    }

    [Fact]
    public void Where_the_line_says_flare_and_hand_a_right_click_fires_both()
    {
        var level = new LowerLevel();
        Run(level, 3);
        level.Get<HandManager>("Player").hasPressureHand = true;
        Run(level, 30);
        var controller = level.Get<RigidboyPlayerController>("Player");
        foreach (var kind in RigidboyPlayerController.HandKinds) controller.HandObject(kind)?.SetActive(kind == "flare");
        var hand = level.Get<LaunchHand>(LowerLevel.Backpack + "Hand_Pressure");
        var launcher = level.Get<FlareHand>(LowerLevel.Backpack + "Hand_Pressure/Launcher");
        Run(level, 3);
        Face(level, Camera.Main(level.World)!.transform.Position + new Vector3(0, 30f, 0.5f));
        Assert.Equal("Right mouse  fire flare and hand", Line(level));

        int f = level.World.Time.FrameCount;
        // The press is placed relative to the current frame count, since the level has already
        // run. With f at 40 it falls on frame 42, inside the four frames stepped next.
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{f + 2}}, "press": "Mouse1", "hold": 2}]}""");
        Run(level, 4);
        // Exactly one flare may go, even with the button held for two frames. The test never sets
        // the ammo, so it relies on the launcher starting full.
        Assert.Equal(launcher.maxAmmo - 1, launcher.ammo);
        Assert.False(hand.returned, "the hand did not go out with the flare");
    }
}
