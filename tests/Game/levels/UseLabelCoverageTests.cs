using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.hands;
using Longreach.player;

namespace Longreach.Tests.Game.levels;

// Every thing in a shipped level that the use key or a hand can act on carries a label, so its prompt names it
// ("E  take cuffs", "Left mouse  fire hand at crate") in words the level chose, not a fallback from its name.
public class UseLabelCoverageTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Files), MemberType = typeof(ShippedLevels))]
    public void Every_usable_and_grabbable_thing_of_a_level_has_a_label(string file)
    {
        var (world, scene) = ShippedLevels.Start(file);
        var host = new HeadlessHost(world);
        host.Step();

        var interact = scene.FindObjectsOfType<Interact>(includeInactive: true).Single();
        string grab = scene.FindObjectsOfType<LaunchHand>(includeInactive: true).Select(h => h.GrabableLayer).First(g => g.Length > 0);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        int seen = 0;
        foreach (var obj in scene.AllObjects())
        {
            if (IsPlayerPart(obj)) continue;
            foreach (var collider in obj.GetComponents<Collider>())
            {
                // what the use ray reports is the body's object when the collider sits on a body, as Interact does
                bool usable = (interact.interactLayers & (1 << obj.Layer)) != 0;
                bool grabbable = obj.Tag == grab;
                if (!usable && !grabbable) continue;
                seen++;
                var target = usable && collider.AttachedRigidbody is { } body ? body.gameObject : obj;
                if (InteractionPrompt.LabelOf(target) is not { label.Length: > 0 }) missing.Add(PathOf(target));
            }
        }

        Assert.True(seen > 0, $"{file}: nothing usable or grabbable found, so the walk checks nothing");
        Assert.True(missing.Count == 0, $"{file}: no label on {string.Join(", ", missing)}");
    }

    private static bool IsPlayerPart(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.transform.Parent?.gameObject)
            if (o.Name == "Player" && o.transform.Parent == null) return true;
        return false;
    }

    private static string PathOf(SceneObject obj) =>
        obj.transform.Parent?.gameObject is { } parent ? $"{PathOf(parent)}/{obj.Name}" : obj.Name;
}
