/*
 * Checks that the table of hand kinds agrees with what depends on it: the pickup types, the player
 * controller's list of names, the ownership flags on HandManager and PickupArmrig, and the objects
 * on a loaded player. The expected names in selection order are written out in the first test, so
 * changing the selection means changing them too.
 */
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.player;

namespace Longreach.Tests.Game.hands;

public class HandKindTableTests
{
    [Fact]
    public void The_selectable_kinds_are_the_selection_order_and_each_pickup_type_has_one_kind()
    {
        Assert.Equal(["red", "purple", "flare", "conductive", "magnet", "fire", "green"], HandKinds.Selectable.Select(k => k.Name));
        // Comparing both sides sorted catches a type without a kind as well as a type used by two
        // kinds.
        Assert.Equal(Enum.GetValues<HandPickUp.HandType>().Order(), HandKinds.All.Select(k => k.Type).Order());
        Assert.Equal(RigidboyPlayerController.HandKinds, HandKinds.Selectable.Select(k => k.Name));
    }

    /// <summary>
    /// Taken from the table itself, so a newly added kind gets its own test case.
    /// </summary>
    public static TheoryData<string> Kinds => new(HandKinds.All.Select(k => k.Name));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Owning_a_kind_sets_its_own_flag_on_the_ownership_record_and_on_the_backpack_preset(string name)
    {
        var kind = HandKinds.All.Single(k => k.Name == name);
        var world = new World();
        var m = new SceneObject("m", null, world).AddComponent<HandManager>();
        var armrig = new SceneObject("a", null, world).AddComponent<PickupArmrig>();
        foreach (var k in HandKinds.All) k.SetOwned(m, false);
        // Clears the public bool fields by reflection, so a preset that defaults to true cannot
        // blur the result.
        foreach (var f in typeof(PickupArmrig).GetFields().Where(f => f.FieldType == typeof(bool))) f.SetValue(armrig, false);

        kind.SetOwned(m, true);
        // Builds the field name from the stem: "red" gives hasRedHand, "flare" gives
        // hasPressureHand. A kind without such a field fails here on the null.
        typeof(PickupArmrig).GetField("has" + char.ToUpperInvariant(FieldStem(kind)[0]) + FieldStem(kind)[1..] + "Hand")!.SetValue(armrig, true);

        // Reading back through the whole table also catches a kind whose accessor points at
        // another kind's flag.
        Assert.Equal([name], HandKinds.All.Where(k => k.Owned(m)).Select(k => k.Name));
        Assert.Equal([name], HandKinds.All.Where(k => k.Preset(armrig)).Select(k => k.Name));
    }

    // the flag names keep the kind's older name for the pressure hand
    private static string FieldStem(HandKind k) => k.Name == "flare" ? "pressure" : k.Name;

    [Fact]
    public void On_the_shipped_player_every_kind_finds_its_own_hand_object_cable_and_launcher()
    {
        var world = GameWorld.Create();
        world.Log.Sink = null;
        var scene = GameWorld.Start(world, Path.Combine(AppContext.BaseDirectory, "levels", "pickups-test.scene.json"));
        var p = scene.Find("Player")!.GetComponent<RigidboyPlayerController>()!;

        var objects = HandKinds.All.Select(k => k.PlayerHand(p)).ToList();
        // Cables and launchers are asked of the selectable kinds, while hand objects are asked of
        // the whole table.
        var cables = HandKinds.Selectable.Select(k => k.Cable(p)).ToList();
        var launchers = HandKinds.Selectable.Select(k => k.Launch(p)).ToList();

        Assert.All(objects, o => Assert.True(o != null && o.Name.StartsWith("Hand", StringComparison.Ordinal)));
        Assert.Equal(objects.Count, objects.Distinct().Count());
        Assert.All(cables, c => Assert.True(c != null));
        Assert.Equal(cables.Count, cables.Distinct().Count());
        Assert.All(HandKinds.Selectable.Zip(launchers), x => Assert.True(x.Second != null && x.Second.gameObject == x.First.PlayerHand(p), x.First.Name));
    }
}
