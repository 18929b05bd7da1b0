/*
 * Walks a body into and out of a trigger volume and checks that the lock icon appears for the
 * player tag alone and wears the material of the door's lock state. The door starts locked and the
 * icon hidden.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Game.devices;

public class LockIconTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void The_icon_shows_the_doors_lock_while_the_player_stands_in_the_volume_and_hides_when_they_leave(string tag, bool shows)
    {
        var m = new MechanismRig();
        var door = m.Scene.CreateObject("Door").AddComponent<Door>();
        door.Lock();
        var icon = m.Scene.CreateObject("Icon");
        var look = icon.AddComponent<MeshRenderer>();
        icon.SetActive(false);
        Material locked = new() { Name = "locked" }, unlocked = new() { Name = "unlocked" };
        var zone = m.Trigger("Zone", new Vector3(0, 1, 10), new Vector3(3, 2, 3));
        // The volume spans z 8.5 to 11.5, so the visitor starts well outside at 20.
        m.Device<LockIconHandler>(zone, h =>
        {
            h.LockIcon = icon; h.lockRenderer = look; h.lockedMat = locked; h.unlockedMat = unlocked; h.connecteddoor = door;
        });
        var visitor = m.Body("Visitor", new Vector3(0, 1, 20), new Vector3(0.5f, 1.8f, 0.5f), tag);
        m.Step(2);
        Assert.False(icon.ActiveSelf);

        visitor.transform.Position = new Vector3(0, 1, 10);
        m.Step(2);
        Assert.Equal(shows, icon.ActiveSelf);
        // An untagged visitor never shows the icon, so there is no look to compare.
        if (!shows) return;
        Assert.Same(locked, look.SharedMaterial);
        // Unlocked while the player stands still inside: the icon must follow without a new entry.
        door.Unlock();
        m.Step(2);
        Assert.Same(unlocked, look.SharedMaterial);

        visitor.transform.Position = new Vector3(0, 1, 20);
        m.Step(2);
        Assert.False(icon.ActiveSelf);
    }
}
