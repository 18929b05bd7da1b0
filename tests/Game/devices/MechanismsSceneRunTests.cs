using System.Text.Json;
using Longreach;

namespace Longreach.Tests.Game.devices;

// The shipped mechanisms hall and its input script, driven through the command line as a level designer would.
public class MechanismsSceneRunTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    [Fact]
    public void The_script_works_the_scanner_door_card_reader_keypad_and_lift_and_the_self_running_devices_work()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        string[] watches = ["HandScanner:HandScanner.scanned", "HatchDoor/Hinge/Slab:Door.Locked", "HatchDoor/Hinge:Transform.localEulerAngles",
            "KeyCard:KeyCard.PICKED", "CardReader:PowerActivator.powered", "Keypad:Keypad.Code", "VaultDoor/Hinge:Transform.localEulerAngles",
            "Lift/Zone:TriggerLift.triggered", "Lift:Transform.position", "PressurePlate:PowerActivator.powered", "GearSlot:DetectGear.complete",
            "MineCart:Transform.localEulerAngles", "Hand_Blue:Transform.parent", "Hand_Red:Transform.parent", "Hand_Rocket:Transform.parent", "Player:Transform.position", "JumpPad:JumpPad.cooldownTimer", "MineCart:Transform.position", "AccessLamp:Light.IsActiveAndEnabled"];
        var args = new List<string> { "run", "--headless", "--scene", Levels("mechanisms-test.scene.json"),
            "--input", Levels("input", "mechanisms-test.json"), "--frames", "1460" };
        foreach (var w in watches) args.AddRange(["--watch", w]);
        int code = Program.Run(args.ToArray(), o, e);
        Assert.True(code == 0, e.ToString());
        var frames = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(1460, frames.Length);
        JsonElement At(int frame, string watch) => frames[frame - 1].GetProperty(watch);
        int First(Func<JsonElement, bool> when) => Array.FindIndex(frames, f => when(f)) + 1;

        // the crate on the plate and the gear dropped into its slot work from the start
        Assert.True(At(5, "PressurePlate:PowerActivator.powered").GetBoolean());
        Assert.True(At(30, "GearSlot:DetectGear.complete").GetBoolean());

        // the blue hand on the scanner verifies and unlocks the door, which opened nothing by itself
        int verified = First(f => f.GetProperty("HandScanner:HandScanner.scanned").GetBoolean());
        Assert.InRange(verified, 100, 180);
        Assert.True(At(verified - 1, "HatchDoor/Hinge/Slab:Door.Locked").GetBoolean());
        Assert.False(At(verified, "HatchDoor/Hinge/Slab:Door.Locked").GetBoolean());
        Assert.Equal(0f, At(verified, "HatchDoor/Hinge:Transform.localEulerAngles")[1].GetSingle(), 1);
        // then the hand fired at the slab opens it
        Assert.Equal(90f, At(420, "HatchDoor/Hinge:Transform.localEulerAngles")[1].GetSingle(), 1);

        // the red hand takes the card and comes home; the reader before and after
        int picked = First(f => f.GetProperty("KeyCard:KeyCard.PICKED").GetBoolean());
        Assert.Equal("KeyCard (Transform)", At(picked, "Hand_Red:Transform.parent").GetString());
        Assert.Equal("Backpack (Transform)", At(picked + 30, "Hand_Red:Transform.parent").GetString());
        int inserted = First(f => f.GetProperty("CardReader:PowerActivator.powered").GetBoolean());
        Assert.True(inserted > picked);
        Assert.True(At(inserted, "AccessLamp:Light.IsActiveAndEnabled").GetBoolean());

        // four keys make 1234, OK opens the vault door
        var codes = frames.Select(f => f.GetProperty("Keypad:Keypad.Code").GetString()!).Distinct().ToArray();
        Assert.Equal(["", "1", "12", "123", "1234"], codes);
        Assert.Equal(90f, At(1000, "VaultDoor/Hinge:Transform.localEulerAngles")[1].GetSingle(), 1);

        // the rocket hand on the pad throws the player up; the hand stays until called home
        int boosted = First(f => f.GetProperty("JumpPad:JumpPad.cooldownTimer").GetSingle() > 0f);
        Assert.Equal("JumpPad (Transform)", At(boosted, "Hand_Rocket:Transform.parent").GetString());
        float peak = frames[boosted..(boosted + 120)].Max(f => f.GetProperty("Player:Transform.position")[1].GetSingle());
        Assert.True(peak > 2.5f, $"peak {peak}");
        Assert.Equal("Backpack (Transform)", At(1150, "Hand_Rocket:Transform.parent").GetString());

        // the cart rolls south onto the switch, is turned east and rolls on along the spur
        Assert.Equal(180f, At(60, "MineCart:Transform.localEulerAngles")[1].GetSingle(), 1);
        Assert.Equal(90f, At(400, "MineCart:Transform.localEulerAngles")[1].GetSingle(), 1);
        Assert.True(At(400, "MineCart:Transform.position")[0].GetSingle() > 7.5f);

        // the walk into the cage closes it behind the player; the lift starts a second later and rises
        int entered = First(f => f.GetProperty("Lift/Zone:TriggerLift.triggered").GetBoolean());
        Assert.True(entered > 1179);
        Assert.Equal(0f, At(entered + 55, "Lift:Transform.position")[1].GetSingle(), 3);
        Assert.True(At(entered + 75, "Lift:Transform.position")[1].GetSingle() > 0f);
        Assert.True(frames[^1].GetProperty("Lift:Transform.position")[1].GetSingle() > 1f);
    }
}
