using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;
using Longreach.player;
using Longreach.settings;

namespace Longreach.Tests.Game.lower;

// With the pressure hand on and its launcher loaded, the flare key fires a flare wherever the view rests: where
// nothing is there to fasten on, the line names that key; on something fastenable it names the hand's button.
public class LowerLevelPromptTests
{
    private static void Run(LowerLevel level, int frames)
    {
        for (int i = 0; i < frames; i++) level.Host.Step();
    }

    private static string Line(LowerLevel level) => level.Get<Text>("Player/HUD/Prompt").text;

    private static void Face(LowerLevel level, Vector3 target)
    {
        var controller = level.Get<RigidboyPlayerController>("Player");
        var eye = Camera.Main(level.World)!.transform.Position;
        var flat = new Vector2(target.X - eye.X, target.Z - eye.Z);
        controller.targetY = controller.currentY = MathF.Atan2(flat.X, flat.Y) * 180f / MathF.PI;
        controller.targetX = controller.rotationX = MathF.Atan2(eye.Y - target.Y, flat.Length()) * 180f / MathF.PI;
        Run(level, 3);
    }

    [Theory]
    // the right-side hand on, the blue hand home or out, launcher loaded or empty; at the source or at the ceiling
    [InlineData("flare", false, 5, true, "Left/right mouse  fire hand at power source")]
    [InlineData("flare", true, 5, true, "Right mouse  fire hand at power source")]
    [InlineData("flare", true, 5, false, "R  fire flare")]
    [InlineData("flare", true, 0, false, "")]
    [InlineData("flare", true, 0, true, "Right mouse  fire hand at power source")]
    [InlineData("red", true, 5, false, "")]
    public void The_line_names_the_flare_key_where_nothing_else_is_aimed_at(string selected, bool blueOut, int ammo, bool atSource, string line)
    {
        var level = new LowerLevel();
        Run(level, 3);
        level.Get<HandManager>("Player").hasPressureHand = true;
        Run(level, 30);
        var controller = level.Get<RigidboyPlayerController>("Player");
        foreach (var kind in RigidboyPlayerController.HandKinds) controller.HandObject(kind)?.SetActive(kind == selected);
        var launcher = level.Get<FlareHand>(LowerLevel.Backpack + "Hand_Pressure/Launcher");
        launcher.ammo = ammo;
        launcher.UpdateAmmo();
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
        Face(level, new Vector3(3.8f, 30f, 18.3f));
        Assert.Equal("R  fire flare", Line(level));
        // emptied: the launcher reloads a shot every reloadTime / maxAmmo seconds and fires none until full
        launcher.ammo = 0;
        launcher.UpdateAmmo();
        Run(level, 2);
        Assert.Equal("", Line(level));
        Run(level, (int)(launcher.reloadTime * 60f) + 30);
        Assert.Equal("R  fire flare", Line(level));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_key_the_line_names_fires_a_flare_and_leaves_the_hand_home(bool rebound)
    {
        var level = new LowerLevel();
        Run(level, 3);
        level.Get<HandManager>("Player").hasPressureHand = true;
        Run(level, 30);
        // a store of its own: a rebinding must not reach the other tests through the shared settings file
        SettingsStore.Install(level.World, Path.Combine(Path.GetTempPath(), "longreach-flare-prompt-" + Guid.NewGuid().ToString("N")));
        var bindings = KeyBindings.For(level.World);
        if (rebound) Assert.True(bindings.TryBind(GameAction.FireFlare, Key.G, out _));
        var controller = level.Get<RigidboyPlayerController>("Player");
        foreach (var kind in RigidboyPlayerController.HandKinds) controller.HandObject(kind)?.SetActive(kind == "flare");
        var hand = level.Get<LaunchHand>(LowerLevel.Backpack + "Hand_Pressure");
        var launcher = level.Get<FlareHand>(LowerLevel.Backpack + "Hand_Pressure/Launcher");
        Run(level, 3);
        Face(level, Camera.Main(level.World)!.transform.Position + new Vector3(0, 30f, 0.5f));
        Assert.Equal(rebound ? "G  fire flare" : "R  fire flare", Line(level));

        int f = level.World.Time.FrameCount;
        level.World.InputBackend = ScriptedInput.FromJson($$"""{"events": [{"frame": {{f + 2}}, "press": "{{(rebound ? "G" : "R")}}", "hold": 2}]}""");
        Run(level, 4);
        Assert.Equal(launcher.maxAmmo - 1, launcher.ammo);
        Assert.True(hand.returned, "the flare key sent the hand out");
    }
}
