/*
 * Checks that ElectricalSource sounds as its child count crosses the point where it has power.
 * Each case is a script of hands added and removed, with one frame stepped after every change, and
 * the sounds recorded over the run are compared in order.
 */
using Longreach.devices;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

public class PowerSourceSoundTests
{
    // children added and taken away one at a time; a hand hanging on the source is its seventh child
    [Theory]
    [InlineData(true, "+ -", "power_on@1 power_off@1")]
    [InlineData(true, "+ + - -", "power_on@1 power_off@1")]
    [InlineData(true, "+ + -", "power_on@1")]
    [InlineData(true, "+ - + -", "power_on@1 power_off@1 power_on@1 power_off@1")]
    [InlineData(false, "+ - + -", "power_on@1 power_on@1")]
    public void The_source_sounds_when_its_power_comes_and_goes(bool offSound, string changes, string sounds)
    {
        var (host, scene) = NewScene();
        var o = scene.CreateObject("Source");
        for (int i = 0; i < 6; i++) scene.CreateObject($"Part{i}", o.transform);
        // Kept inactive until its clips are set, so the source wakes fully configured.
        o.SetActive(false);
        var source = o.AddComponent<ElectricalSource>();
        Quiet(o);
        source.powerOnSFX = Clip("power_on");
        if (offSound) source.powerOffSFX = Clip("power_off");
        o.SetActive(true);

        var hung = new Stack<Longreach.Platform.Core.SceneObject>();
        // For "+ + - -" the children number 7, 8, 7 and 6: power comes at the first 7 and goes at
        // 6, so the second hand adds no sound.
        foreach (var c in changes.Split(' '))
        {
            if (c == "+") hung.Push(scene.CreateObject("Hand", o.transform));
            else hung.Pop().transform.SetParent(null);
            host.Step();
        }
        Assert.Equal(sounds.Split(' '), Played(source.audioSource));
    }
}
