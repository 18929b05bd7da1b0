using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Input;

namespace Longreach.Tests.Game.intake;

// The bot script plays the first level from the spawn point to the exit, headless, as a player would.
public class IntakePlaythroughTests
{
    [Fact]
    public void The_bot_script_takes_every_hand_powers_both_doors_and_leaves_through_the_exit_to_the_second_level()
    {
        var level = new IntakeLevel();
        level.World.InputBackend = new ScriptedInput(IntakeLevel.Levels("input", "intake-playthrough.json"));
        var hands = level.Get<HandManager>("Player");
        var source = level.Get<ElectricalSource>("Source");
        var poleA = level.Get<PowerPole>("PoleA");
        var poleB = level.Get<PowerPole>("PoleB");
        var receiver = level.Get<ElectricalReciever>("Receiver");
        var hallDoor = level.Get<PowerActivator>("Receiver");
        var shutter = level.Get<PowerActivator>("Socket");
        var socket = level.Get<BatterySOcket>("Socket");
        var conductor = level.Get<Conductor>("Player/View/Camera/Rig/Arms/Backpack/Hand_Conductive");
        var battery = level.Get<Longreach.Platform.Physics.Rigidbody>("Battery");
        var rightHand = level.Get<LaunchHand>("Player/View/Camera/Rig/Arms/Backpack/Hand_Red");

        // nothing is given: no backpack, the doors shut, the source idle until a hand hangs on it
        Assert.False(hands.hasArmRig);
        Assert.False(source.Powering);
        Assert.False(hallDoor.powered || shutter.powered);

        bool bothPolesLit = false, iceCarried = false, hallFirst = false, batteryIn = false;
        // who last carried the battery, and whether it flew free (thrown, not set down) before the socket took it
        string? carrier = null;
        bool thrown = false;
        int frames = 0;
        while (level.Running && frames < 4000)
        {
            level.Host.Step();
            frames++;
            if (!level.Running) break;
            bothPolesLit |= poleA.powered && poleB.powered;
            iceCarried |= conductor.CurrentElement == "ice";
            if (shutter.powered && !batteryIn) hallFirst = hallDoor.powered;
            if (!socket.IsFull && battery.transform.Parent is { } holder) { carrier = holder.gameObject.Name; thrown = false; }
            if (!socket.IsFull && battery.transform.Parent is null && carrier is not null && !battery.IsKinematic && battery.Velocity.Length() > 5f) thrown = true;
            batteryIn |= shutter.powered && socket.IsFull;
            // once opened, the ways out stay open: neither door closes behind the player
            if (receiver.complete) Assert.True(hallDoor.powered);
            if (batteryIn) Assert.True(shutter.powered && socket.IsFull);
        }

        Assert.True(frames < 4000, "the exit was not reached");
        Assert.True(frames > 3000, $"left after {frames} frames");
        Assert.Equal(2, level.World.SceneFlow.ActiveBuildIndex);
        Assert.Equal("workshops", level.World.ActiveScene.Name);
        Assert.Equal((true, true, true, true), (hands.hasArmRig, hands.hasBlueHand, hands.hasRedHand, hands.hasConductiveHand));
        Assert.True(bothPolesLit, "the cable never lit both poles at once");
        Assert.True(receiver.complete);
        Assert.True(hallFirst, "the shutter opened before the hall door");
        Assert.True(batteryIn, "the battery never sat in the socket with the shutter powered");
        Assert.Equal(rightHand.gameObject.Name, carrier);
        Assert.True(thrown, "the battery was not thrown into the socket");
        Assert.True(iceCarried, "the conductive hand never carried ice");
    }
}
