/*
 * Checks trigger events for a body that has gone to sleep inside a zone. AsleepInZone lets a crate
 * settle, confirms that it sleeps and empties the log, so the tests see only what happens
 * afterwards. One test leaves the pair alone and expects a stay per step; the other parts it in
 * several ways and expects a single exit.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

// A pair at rest keeps its overlap without being tested again; any move of either side is tested afresh.
public class RestingTriggerTests
{
    // a crate asleep on the floor inside a 2 m zone
    private static (PhysicsFixture f, SceneObject zone, EventRecorder log, Rigidbody crate) AsleepInZone()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Box("zone", new Vector3(0, 1, 0), new Vector3(2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var log = zone.AddComponent<EventRecorder>();
        var crate = f.Box("crate", new Vector3(0, 0.25f, 0), new Vector3(0.5f), 2f).GetComponent<Rigidbody>()!;
        f.Steps(250);
        Assert.True(crate.IsSleeping);
        // Drops the enter and the stays gathered while the crate settled, which lets the tests
        // compare the whole log.
        log.Log.Clear();
        return (f, zone, log, crate);
    }

    [Fact]
    public void A_sleeping_body_in_a_zone_hears_a_stay_every_step()
    {
        var (f, _, log, _) = AsleepInZone();
        f.Steps(20);
        Assert.Equal(Enumerable.Repeat("stay:crate", 20), log.Log);
    }

    public static TheoryData<string> MovesOut => new() { "zone moved", "crate teleported", "zone moved then crate put to sleep", "zone resized" };

    [Theory]
    [MemberData(nameof(MovesOut))]
    public void Moving_either_side_of_a_resting_pair_apart_ends_it(string how)
    {
        var (f, zone, log, crate) = AsleepInZone();
        switch (how)
        {
            case "zone moved": zone.transform.Position = new Vector3(10, 1, 0); break;
            case "crate teleported": crate.Position = new Vector3(-10, 0.25f, 0); break;
            // Putting the crate to sleep after the zone has gone must not preserve the old
            // overlap.
            case "zone moved then crate put to sleep": zone.transform.Position = new Vector3(0, 10, 0); crate.Sleep(); break;
            // The shrunken zone spans y = 1.85 to 1.95, well above the crate's top at about 0.5.
            case "zone resized": zone.GetComponent<BoxCollider>()!.Size = new Vector3(0.1f); zone.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.9f, 0); break;
        }
        f.Steps(3);
        // Three steps but one entry: neither a stay before the exit nor a second exit is allowed.
        Assert.Equal(new[] { "exit:crate" }, log.Log);
    }
}
