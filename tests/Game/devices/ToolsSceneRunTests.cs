using System.Text.Json;
using Longreach;

namespace Longreach.Tests.Game.devices;

// The shipped tools yard and its input script, driven through the command line as a level designer would.
public class ToolsSceneRunTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    [Fact]
    public void The_script_reveals_the_writing_swings_over_the_pit_shuts_the_valve_and_crosses_the_corridor()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(["run", "--headless", "--scene", Levels("tools-test.scene.json"),
            "--input", Levels("input", "tools-test.json"), "--frames", "1900",
            "--watch", "Player:Transform.position", "--watch", "Player/View/Camera/Lumlet:Lumlet.currentMode",
            "--watch", "Player/View/Camera/Torch:flashlight.isOn", "--watch", "DoorWriting:UVReveal.glow",
            "--watch", "Swing/Grip:SwingHandle.grabbed", "--watch", "Hand_Blue:Transform.parent",
            "--watch", "Gas:RedSmokeEffects.isInZone", "--watch", "Gas:RedSmokeEffects.currentIntensity",
            "--watch", "Gas:BoxCollider.enabled", "--watch", "Gas/Cloud:ParticleSystem.IsPlaying"], o, e);

        Assert.True(code == 0, e.ToString());
        var frames = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(1900, frames.Length);
        JsonElement At(int frame, string watch) => frames[frame - 1].GetProperty(watch);
        float Glow(int frame) => At(frame, "DoorWriting:UVReveal.glow").GetSingle();
        float Z(int frame) => At(frame, "Player:Transform.position")[2].GetSingle();
        float Y(int frame) => At(frame, "Player:Transform.position")[1].GetSingle();
        float Aberration(int frame) => At(frame, "Gas:RedSmokeEffects.currentIntensity").GetSingle();

        // the toy was taken: its first F gives the white lamp and lights the torch; the writing stays dark
        Assert.Equal("Flashlight", At(190, "Player/View/Camera/Lumlet:Lumlet.currentMode").GetString());
        Assert.True(At(190, "Player/View/Camera/Torch:flashlight.isOn").GetBoolean());
        Assert.All(frames[..200], f => Assert.Equal(0f, f.GetProperty("DoorWriting:UVReveal.glow").GetSingle()));
        // the second F: blacklight on the writing, torch off; the third: both dark again and the writing fades
        Assert.Equal("Blacklight", At(285, "Player/View/Camera/Lumlet:Lumlet.currentMode").GetString());
        Assert.False(At(285, "Player/View/Camera/Torch:flashlight.isOn").GetBoolean());
        Assert.InRange(Glow(285), 0.65f, 0.7f);
        Assert.Equal("Off", At(320, "Player/View/Camera/Lumlet:Lumlet.currentMode").GetString());
        Assert.True(Glow(400) < 0.01f);

        // at the near edge, the handle pulls while the button is held, and the player lands beyond the pit
        Assert.InRange(Z(505), 11.5f, 12f);
        Assert.True(At(540, "Swing/Grip:SwingHandle.grabbed").GetBoolean());
        Assert.All(frames[499..700], f => Assert.True(f.GetProperty("Player:Transform.position")[1].GetSingle() > -0.5f));
        Assert.True(Z(700) > 17f);
        Assert.InRange(Y(700), 0f, 0.2f);

        // in the gas, the colours split once it has lasted; the valve turned by the held left hand shuts it
        Assert.True(At(800, "Gas:RedSmokeEffects.isInZone").GetBoolean());
        Assert.Equal(0f, Aberration(1350));
        Assert.Equal(1f, Aberration(1580));
        Assert.Equal("Valve (Transform)", At(1580, "Hand_Blue:Transform.parent").GetString());
        Assert.True(At(1580, "Gas:BoxCollider.enabled").GetBoolean());
        int shut = Array.FindIndex(frames, f => !f.GetProperty("Gas:BoxCollider.enabled").GetBoolean()) + 1;
        Assert.InRange(shut, 1590, 1640);
        Assert.False(At(shut, "Gas/Cloud:ParticleSystem.IsPlaying").GetBoolean());
        Assert.Equal(0f, Aberration(shut + 61));

        // out through the cleared corridor into the exit room, the gas left behind for good
        var last = frames[^1];
        Assert.True(Z(1900) > 33f);
        Assert.False(last.GetProperty("Gas:RedSmokeEffects.isInZone").GetBoolean());
        Assert.Equal("Backpack (Transform)", last.GetProperty("Hand_Blue:Transform.parent").GetString());
    }
}
