/*
 * Plays a recorded input file against the sandbox scene and checks the puzzle that comes out of
 * it. The loop notes the first frame at which five objects stand, the mode leaves the editor and
 * the receiver is complete, with 0 meaning not yet. Afterwards the test compares the placed
 * positions, the order of those frames, the door's hinge and the source feeding the poles.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Input;
using Longreach.sandbox;

namespace Longreach.Tests.Game.sandbox;

// The shipped sandbox script: build a small power puzzle from the catalogue, switch to playing and solve it.
public class SandboxPuzzleRunTests
{
    [Fact]
    public void The_script_builds_source_poles_receiver_and_door_then_plays_and_opens_the_door()
    {
        var script = new ScriptedInput(Path.Combine(SandboxScene.Levels(), "input", "sandbox-puzzle.json"));
        using var s = new SandboxScene(script);
        var switcher = s.Scene.FindObjectOfType<GameModeSwitcher>(true)!;
        int built = 0, played = 0, opened = 0;
        for (int frame = 3; frame <= 400 && opened == 0; frame++)
        {
            s.Host.Step();
            if (built == 0 && s.Placed.Count() == 5) built = frame;
            if (played == 0 && !switcher.inEditor) played = frame;
            // The receiver is looked up again in each frame because it may not exist until the
            // script has placed it.
            var receiver = s.Scene.FindObjectOfType<ElectricalReciever>();
            if (receiver is not null && receiver.complete) opened = frame;
        }
        var placed = s.Placed.ToArray();
        // Several objects of one template are joined in the order Placed yields them, so the two
        // poles must also come in that order.
        string Pos(string t) => string.Join(" ", placed.Where(p => p.GetComponent<PlacedObject>()!.template == t)
            .Select(p => $"({R(p.transform.Position.X)},{R(p.transform.Position.Y)},{R(p.transform.Position.Z)})"));
        // Adding 0f turns a negative zero into zero: -0.001 rounds to -0 and would otherwise print
        // as -0.00. The invariant culture keeps the decimal point.
        static string R(float v) => (MathF.Round(v, 2) + 0f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(built > 0, $"placed: {string.Join(", ", placed.Select(p => p.Name))}");
        Assert.Equal("(0.00,1.70,4.72)", Pos("PowerSource"));
        Assert.Equal("(1.00,0.00,0.50) (2.00,0.00,-2.40)", Pos("PowerPole"));
        Assert.Equal("(8.22,1.70,-3.00)", Pos("ElectricalReceiver"));
        Assert.Equal("(4.50,0.00,5.00)", Pos("Door"));
        Assert.True(played > built);
        var source = s.Scene.FindObjectOfType<ElectricalSource>()!;
        var poles = s.Scene.FindObjectsOfType<PowerPole>();
        Assert.True(opened > played, $"source powering {source.Powering}, poles {string.Join(",", poles.Select(p => p.powered))}, player {s.Scene.Find("Sandbox/Player")!.transform.Position}");
        // the receiver switched the door it was wired to: the hinge swings open
        s.Host.Step(90);
        var hinge = placed.Single(p => p.Name == "Door").transform.Find("Hinge")!;
        Assert.InRange(hinge.LocalEulerAngles.Y, 80f, 100f);
        Assert.All(poles, p => Assert.Same(source, p.source));
    }
}
