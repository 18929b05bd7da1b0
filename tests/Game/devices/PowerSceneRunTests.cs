using System.Text.Json;
using Longreach;

namespace Longreach.Tests.Game.devices;

// The shipped power yard and its input script, driven through the command line as a level designer would.
public class PowerSceneRunTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    [Fact]
    public void The_script_completes_the_circuit_opens_the_door_and_throws_the_battery_into_the_socket()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(["run", "--headless", "--scene", Levels("power-test.scene.json"),
            "--input", Levels("input", "power-test.json"), "--frames", "680",
            "--watch", "Door:PowerActivator.powered", "--watch", "Source:ElectricalSource.Powering",
            "--watch", "PoleA:PowerPole.powered", "--watch", "PoleB:PowerPole.powered",
            "--watch", "Receiver:ElectricalReciever.complete", "--watch", "Hand_Red:Transform.parent",
            "--watch", "Socket:BatterySOcket.IsFull", "--watch", "Door/Hinge:Transform.localEulerAngles",
            "--watch", "Shutter/Slat:Transform.localPosition"], o, e);

        Assert.True(code == 0, e.ToString());
        var frames = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(680, frames.Length);
        bool Flag(int frame, string watch) => frames[frame - 1].GetProperty(watch).GetBoolean();

        // after the step right the left hand powers the source and its cable lights both poles, door still shut
        Assert.True(Flag(160, "Source:ElectricalSource.Powering"));
        Assert.True(Flag(160, "PoleA:PowerPole.powered") && Flag(160, "PoleB:PowerPole.powered"));
        Assert.False(Flag(160, "Door:PowerActivator.powered"));

        // the right hand on the receiver completes the circuit; the door opens and stays open
        int opened = Array.FindIndex(frames, f => f.GetProperty("Door:PowerActivator.powered").GetBoolean()) + 1;
        Assert.InRange(opened, 170, 200);
        Assert.True(Flag(opened, "Receiver:ElectricalReciever.complete"));
        Assert.All(frames[(opened - 1)..], f => Assert.True(f.GetProperty("Door:PowerActivator.powered").GetBoolean()));
        var last = frames[^1];
        Assert.Equal("Receiver (Transform)", last.GetProperty("Hand_Red:Transform.parent").GetString());
        Assert.False(last.GetProperty("Source:ElectricalSource.Powering").GetBoolean());
        Assert.Equal(90f, last.GetProperty("Door/Hinge:Transform.localEulerAngles")[1].GetSingle(), 1);

        // the battery sits in the socket and the shutter has rolled up
        Assert.True(last.GetProperty("Socket:BatterySOcket.IsFull").GetBoolean());
        Assert.False(Flag(440, "Socket:BatterySOcket.IsFull"));
        Assert.True(last.GetProperty("Shutter/Slat:Transform.localPosition")[1].GetSingle() > 3f);
    }
}
