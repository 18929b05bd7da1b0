using System.Numerics;
using System.Text.Json;
using Longreach;

namespace Longreach.Tests.Game.hands;

// The shipped hands yard and its input script, driven through the command line as a level designer would.
public class HandsSceneRunTests
{
    private const string RightCarry = "Player/View/Camera/Rig/Arms/Backpack/Hand_Red/BatteryPos:Transform.position";

    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    private static Vector3 Vec(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

    [Fact]
    public void The_script_bends_the_left_cable_round_the_pillar_drags_the_crate_and_brings_the_battery_home()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(["run", "--headless", "--scene", Levels("hands-test.scene.json"),
            "--input", Levels("input", "hands-test.json"), "--frames", "360",
            "--watch", "LeftCable:CablePhysics.ropePoints", "--watch", "LeftCable:CablePhysics.isActive",
            "--watch", "Crate:Transform.position", "--watch", "Hand_Red:LaunchHand.returned",
            "--watch", "Battery:Transform.position", "--watch", "Battery:Transform.parent", "--watch", RightCarry], o, e);

        Assert.True(code == 0, e.ToString());
        var frames = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(360, frames.Length);
        int Points(int frame) => frames[frame - 1].GetProperty("LeftCable:CablePhysics.ropePoints").GetArrayLength();

        // straight on the way out, one bend at the low pillar after the step right
        Assert.Equal(2, Points(50));
        Assert.Equal(3, Points(100));
        var bend = Vec(frames[99].GetProperty("LeftCable:CablePhysics.ropePoints")[1]);
        Assert.InRange(bend.X, 0.1f, 0.3f);
        Assert.InRange(bend.Z, 0.95f, 1.06f);

        // the held button drags the crate from 10 m away up to the pillar; the release reels the hand in
        Assert.Equal(10f, Vec(frames[99].GetProperty("Crate:Transform.position")).Z, 2);
        Assert.InRange(Vec(frames[199].GetProperty("Crate:Transform.position")).Z, 1.5f, 2.5f);
        Assert.False(frames[199].GetProperty("LeftCable:CablePhysics.isActive").GetBoolean());

        // the battery rides home in the right hand, at its carry point
        var last = frames[^1];
        Assert.True(last.GetProperty("Hand_Red:LaunchHand.returned").GetBoolean());
        Assert.Equal("Hand_Red (Transform)", last.GetProperty("Battery:Transform.parent").GetString());
        Assert.True(Vector3.Distance(Vec(last.GetProperty(RightCarry)), Vec(last.GetProperty("Battery:Transform.position"))) < 1e-3f);
    }
}
