using System.Text.Json;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.Bench.Game;

/// <summary>
/// Brings the first level to its busiest moment: the bot script has walked the left hand's cable from the source
/// round the transformer, both poles lit, and the right hand hangs on the receiver, so both hands are out and both
/// cables are followed, wrapped and rebuilt every frame. The receiver's own check is switched off first, or it would
/// close the circuit and send the hands home; from then on nobody touches the controls, so every later frame does
/// the same work.
/// </summary>
internal static class IntakeBusiestMoment
{
    /// <summary>Steps the started level with the bot script (one 1/60 s frame at a time) up to the moment, and checks it is there.</summary>
    public static void Reach(World world, Scene scene, string levels, Action<int> step)
    {
        var script = Path.Combine(levels, "input", "intake-playthrough.json");
        world.InputBackend = new ScriptedInput(script);
        // the first right-button press of the script fires the right hand at the receiver
        int receiverClick = FirstPress(script, "Mouse1");
        step(receiverClick - 1);
        scene.Find("Receiver")!.GetComponent<ElectricalReciever>()!.enabled = false;
        // the script calls the right hand back 60 frames after firing it; stop short of that
        step(45);
        world.InputBackend = ScriptedInput.FromJson("[]");
        step(10);

        var hands = scene.FindObjectsOfType<LaunchHand>().Where(h => !h.returned).ToArray();
        var poles = scene.FindObjectsOfType<PowerPole>();
        if (hands.Length != 2 || hands.Any(h => h.CableSim is not { isActive: true }) || poles.Any(p => !p.powered)
            || hands.Sum(h => h.CableSim!.ropePoints.Count) < 6)
            throw new InvalidOperationException("the level is not at its busiest (two hands out, the left cable lit round both poles): " +
                $"{hands.Length} hands out, poles lit {string.Join(",", poles.Select(p => p.powered))}, " +
                $"cable points {string.Join(",", hands.Select(h => h.CableSim?.ropePoints.Count ?? 0))}");
    }

    private static int FirstPress(string script, string button)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var doc = JsonDocument.Parse(File.ReadAllText(script), options);
        foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
            if (e.TryGetProperty("press", out var p) && p.GetString() == button) return e.GetProperty("frame").GetInt32();
        throw new InvalidOperationException($"{script} never presses {button}");
    }
}
