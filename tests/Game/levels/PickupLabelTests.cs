using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.player;

namespace Longreach.Tests.Game.levels;

// Whatever the use key takes in a shipped level names itself in the prompt ("E  take cuffs") and says, once taken,
// what it is for; a bare "E  use" leaves a new player guessing.
public class PickupLabelTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Files), MemberType = typeof(ShippedLevels))]
    public void Every_pickup_says_what_it_is_and_what_taking_it_did(string file)
    {
        var (_, scene) = ShippedLevels.Start(file);

        var bare = new List<string>();
        int pickups = 0;
        foreach (var obj in scene.AllObjects())
        {
            if (obj.GetComponent<HandPickUp>() is null && obj.GetComponent<VeltPickup>() is null
                && obj.GetComponent<LumletPickup>() is null && obj.GetComponent<PickupArmrig>() is null) continue;
            pickups++;
            var label = obj.GetComponent<UseLabel>() ?? obj.transform.Parent?.gameObject.GetComponent<UseLabel>();
            if (label is null || label.label.Length == 0 || label.action != "take" || label.notice.Length == 0)
                bare.Add($"{obj.transform.Parent?.gameObject.Name}/{obj.Name}: {(label is null ? "no label" : $"\"{label.action} {label.label}\", notice \"{label.notice}\"")}");
        }

        Assert.True(pickups > 0, $"no pickups in {file}");
        Assert.True(bare.Count == 0, string.Join("\n", bare));
    }
}
