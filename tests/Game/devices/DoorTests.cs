/*
 * Tests how a door answers hands, the E key and its lock, with the slab straight ahead of the
 * camera. Rig puts the animator on a root object and the Door on the slab below it. The tests
 * attach hands or tap the key, step frames, and read the animator's open flag together with the
 * held one-shots, which reveal repeated toggles that the flag alone would hide.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Tests.Game.hands;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

public class DoorTests
{
    private sealed class Rig
    {
        public readonly MechanismRig M = new();
        public readonly Door Door;
        public readonly SceneObject Slab;

        // a slab whose near face lies `faceDistance` in front of the camera
        public Rig(float faceDistance = 3f)
        {
            var root = M.Scene.CreateObject("DoorRoot");
            var animator = M.Controller(root, "door");
            // The centre lies half of the 0.1 thickness behind the near face: a distance of 1.5
            // puts it at 1.55.
            Slab = M.Hands.Box("Slab", new Vector3(0, 1.6f, faceDistance + 0.05f), new Vector3(1.2f, 2.2f, 0.1f), HandRig.Grab);
            Slab.transform.SetParent(root.transform, true);
            Quiet(Slab);
            Door = M.Device<Door>(Slab, d =>
            {
                d.animator = animator;
                d.openSFX = Clip("open");
                d.closeSFX = Clip("close");
            });
        }

        public bool Open => Door.animator!.GetBool("open");
        public string[] Sounds => Played(Door.audioSource);
    }

    [Fact]
    public void A_hand_opens_the_door_once_it_stays_open_while_the_hand_hangs_on_and_the_next_attachment_closes_it()
    {
        var rig = new Rig();
        rig.M.Attach("Left", rig.Slab);
        // Thirty frames with the hand on must give one toggle; toggling again each frame would add
        // more sounds.
        rig.M.Step(30);
        Assert.True(rig.Open);
        Assert.Equal(["open@1"], rig.Sounds);
        rig.M.Recall("Left");
        Assert.True(rig.Open);
        Assert.False(rig.Door.handTriggered);

        rig.M.Attach("Right", rig.Slab);
        rig.M.Step(5);
        Assert.False(rig.Open);
        Assert.Equal(["open@1", "close@1"], rig.Sounds);
    }

    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(1.5f, true)]
    public void E_toggles_the_door_under_the_pointer_only_from_close_by(float distance, bool toggles)
    {
        var rig = new Rig(distance);
        rig.M.Tap(Key.E);
        Assert.Equal(toggles, rig.Open);
        // From 1.5 the second tap closes the door again, which makes two sounds; from 2.5 neither
        // tap counts.
        rig.M.Tap(Key.E);
        Assert.False(rig.Open);
        Assert.Equal(toggles ? 2 : 0, rig.Sounds.Length);
    }

    [Fact]
    public void E_on_another_object_in_front_of_the_door_does_nothing()
    {
        var rig = new Rig(1.5f);
        // The crate's near face is at 0.8, ahead of the slab's at 1.5, so the pointer meets the
        // crate first.
        rig.M.Hands.Box("Crate", new Vector3(0, 1.6f, 1f), new Vector3(0.4f, 0.4f, 0.4f));
        rig.M.Tap(Key.E);
        Assert.False(rig.Open);
    }

    [Fact]
    public void A_locked_door_ignores_the_key_and_hands_and_after_unlock_a_hand_still_on_it_toggles_it_next_frame()
    {
        var rig = new Rig(1.5f);
        rig.Door.Lock();
        rig.M.Tap(Key.E);
        rig.M.Attach("Left", rig.Slab);
        rig.M.Step(20);
        rig.Door.ToggleDoor();
        Assert.False(rig.Open);
        Assert.Empty(rig.Sounds);

        rig.Door.Unlock();
        // The attachment made while locked was not used up, so one frame opens the door, and ten
        // more must not close it.
        rig.M.Step();
        Assert.True(rig.Open);
        rig.M.Step(10);
        Assert.True(rig.Open);
    }
}
