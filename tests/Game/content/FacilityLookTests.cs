/*
 * Follows props made of several parts from mesh building to what a level shows. The first tests
 * check index ranges and vertex bounds directly on built mesh data, then compare the asset store's
 * mesh data with the render mesh of the same name. The next ones load shipped scenes without
 * stepping them and inspect their renderers, materials and colliders. The door tests start a level
 * under a headless host, change a device's state and step frames before reading which lamp object
 * is active. Tests that need a world create their own, so nothing carries over between them.
 */
using Longreach.devices;
using System.Numerics;
using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.content;

namespace Longreach.Tests.Game.content;

/// <summary>Props of several parts reach the renderer whole, every level gives each part a material, and the rooms' dressing stays out of the physics.</summary>
public sealed class FacilityLookTests
{
    /// <summary>
    /// With no arguments this gives the levels folder itself, which world creation and the scene
    /// search take; with a file name it gives that scene's path. The folder has to sit beside the
    /// test binaries.
    /// </summary>
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    [Fact]
    public void A_mesh_built_in_parts_keeps_each_part_and_a_bad_part_list_is_named()
    {
        var b = new MeshBuilder();
        MeshShapes.Box(b, Vector3.Zero, Vector3.One);
        // Closes the first box's part, so the triangles added from here on belong to part 1.
        b.NextPart();
        // Centred at x = 2 with an edge of 1, this box spans 1.5 to 2.5, clear of the first one's
        // -0.5 to 0.5. The range check further down allows 0.1 of slack on each side.
        MeshShapes.Box(b, new Vector3(2, 0, 0), Vector3.One);
        // a part must have triangles before the next begins
        Assert.Throws<InvalidOperationException>(() => new MeshBuilder().NextPart());
        var mesh = b.Build("two boxes");
        Assert.Null(mesh.Validate());
        Assert.Equal(2, mesh.PartCount);
        // A box has 6 faces of 2 triangles with 3 indices each, so 36; the second part therefore
        // starts at index 36 of 72.
        Assert.Equal(36, mesh.PartIndices(0).Length);
        Assert.Equal(36, mesh.PartIndices(1).Length);
        // the second box's triangles all lie round x = 2
        foreach (int i in mesh.PartIndices(1)) Assert.InRange(mesh.Positions[i].X, 1.4f, 2.6f);

        // The last argument lists where each part starts in the index array. Giving 36 twice
        // leaves a part that begins and ends at the same index and so holds no triangles.
        var overlapping = new MeshData("bad", mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices, [0, 36, 36]);
        Assert.Contains("part 2", overlapping.Validate());
        // A start of 7 is not a multiple of three: it would cut through the triangle made of
        // indices 6, 7 and 8.
        var split = new MeshData("bad", mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices, [0, 7]);
        Assert.Contains("part 1", split.Validate());
    }

    /// <summary>
    /// The number is the prop's part count, so adding or removing a part of a prop means changing
    /// it here too.
    /// </summary>
    [Theory]
    [InlineData("battery", 5)]
    [InlineData("lamp", 2)]
    [InlineData("backpack", 5)]
    [InlineData("sleeve", 2)]
    [InlineData("pipe", 2)]
    [InlineData("door-frame", 2)]
    public void A_prop_of_parts_becomes_a_render_mesh_with_one_submesh_per_part(string name, int parts)
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var data = world.Assets.TryGet<MeshData>(name)!;
        // The same name is fetched in two forms, the source data and the mesh the renderer draws,
        // so that they can be compared part by part.
        var mesh = world.Assets.TryGet<Mesh>(name)!;
        Assert.Equal(parts, data.PartCount);
        Assert.Equal(parts, mesh.SubMeshCount);
        for (int p = 0; p < parts; p++)
        {
            // Checked before the comparison, because two empty spans would count as equal.
            Assert.True(mesh.GetTriangleSpan(p).Length > 0, $"part {p} of {name} is empty");
            Assert.True(mesh.GetTriangleSpan(p).SequenceEqual(data.PartIndices(p)), $"part {p} of {name} lost its triangles");
        }
    }

    [Fact]
    public void The_battery_keeps_its_terminals_label_and_charge_light_inside_its_collider()
    {
        var battery = PropMeshes.Battery("battery");
        // the collider the template gives it: 0.16 × 0.33 × 0.16 about its centre, and the terminals may stand 2 cm proud
        foreach (var p in battery.Positions)
        {
            Assert.InRange(MathF.Abs(p.X), 0f, 0.08f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 0.08f);
            // Half of 0.33 is 0.165: the bottom gets 1 mm of tolerance, and the top adds the 2 cm
            // allowed for the terminals.
            Assert.InRange(p.Y, -0.166f, 0.185f);
        }
        // the positive terminal and the charge lights are on top, the label round the middle
        Assert.All(battery.PartIndices(4).ToArray(), i => Assert.True(battery.Positions[i].Y > 0.15f));
        Assert.All(battery.PartIndices(2).ToArray(), i => Assert.InRange(battery.Positions[i].Y, -0.061f, 0.061f));
        // One vertex above 0.15 is enough for this part, so it may also reach lower down, unlike
        // part 4, which must lie wholly above that height.
        Assert.Contains(battery.PartIndices(3).ToArray(), i => battery.Positions[i].Y > 0.15f);
    }

    [Fact]
    public void Every_renderer_in_every_level_gives_each_part_of_its_mesh_a_material()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var loader = GameWorld.Levels(world);
        // Failures are gathered over all the levels, so one run names every renderer that needs a
        // material.
        var missing = new List<string>();
        int checkedParts = 0;
        foreach (var file in Directory.EnumerateFiles(Levels(), "*.scene.json"))
        {
            var scene = loader.LoadScene(file);
            foreach (var o in scene.AllObjects())
            {
                var mesh = o.GetComponent<MeshFilter>()?.SharedMesh;
                var renderer = o.GetComponent<MeshRenderer>();
                if (mesh is null || renderer is null || mesh.SubMeshCount < 2) continue;
                checkedParts++;
                var mats = renderer.SharedMaterials;
                // Spare materials are accepted, since only the first SubMeshCount slots are looked
                // at. A five-part mesh is reported if it has four materials, or five with a null
                // among them.
                if (mats.Length < mesh.SubMeshCount || mats.Take(mesh.SubMeshCount).Any(m => m is null))
                    missing.Add($"{Path.GetFileName(file)}: {o.Name} ({mesh.Name}: {mesh.SubMeshCount} parts, {mats.Length} materials)");
            }
        }
        // Keeps the test from passing merely because the scenes or their multi-part meshes were
        // not found.
        Assert.True(checkedParts > 20, $"only {checkedParts} renderers of multi-part meshes were found");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void The_first_levels_dressing_has_no_collider_and_no_body()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var scene = GameWorld.Levels(world).LoadScene(Levels("intake.scene.json"));
        var dressing = scene.Roots.Where(o => o.Name.StartsWith("Dressing", StringComparison.Ordinal)).ToArray();
        // An exact count of root objects by name prefix: a new root called "Dressing..." has to be
        // counted here.
        Assert.Equal(7, dressing.Length);
        int pieces = 0;
        foreach (var root in dressing)
        {
            pieces += root.GetComponentsInChildren<MeshRenderer>(true).Length;
            Assert.Empty(root.GetComponentsInChildren<Collider>(true));
            Assert.Empty(root.GetComponentsInChildren<Rigidbody>(true));
        }
        Assert.True(pieces > 150, $"the dressing has only {pieces} pieces");
    }

    [Theory]
    [InlineData("workshops.scene.json", "DoorCard")]
    [InlineData("boiler-works.scene.json", "GreenDoor")]
    public void A_shared_door_shows_red_while_shut_and_green_once_powered_and_red_again_when_the_power_goes(string level, string door)
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var host = new HeadlessHost(world);
        var scene = GameWorld.Start(world, Levels(level));
        host.Step();
        var red = scene.Find($"{door}/RedLight")!;
        var green = scene.Find($"{door}/GreenLight")!;
        // Both lamps are checked each time, so a door with both lit or both dark fails as well.
        Assert.True(red.ActiveSelf && !green.ActiveSelf, "a shut door should show red");
        var power = scene.Find(door)!.GetComponent<Longreach.devices.PowerActivator>()!;
        power.Activate();
        host.Step();
        Assert.True(green.ActiveSelf && !red.ActiveSelf, "a powered door should show green");
        power.Deactivate();
        host.Step();
        Assert.True(red.ActiveSelf && !green.ActiveSelf, "a door that lost its power should show red again");
        // the lamp is looks only
        Assert.Empty(red.GetComponentsInChildren<Collider>(true));
        Assert.Empty(green.GetComponentsInChildren<Collider>(true));
    }

    [Theory]
    // the devices open these doors through the door's animator, not its own power: the lamp still turns green
    [InlineData("DoorCard", "reader")]
    [InlineData("DoorCode", "keypad")]
    [InlineData("DoorPlate", "plate")]
    [InlineData("DoorGear", "slot")]
    public void A_workshops_door_shows_green_once_its_device_opened_it(string door, string device)
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var host = new HeadlessHost(world);
        var scene = GameWorld.Start(world, Levels("workshops.scene.json"));
        host.Step();
        var red = scene.Find($"{door}/RedLight")!;
        var green = scene.Find($"{door}/GreenLight")!;
        Assert.True(red.ActiveSelf && !green.ActiveSelf, "a shut door should show red");
        PowerActivator Power(string name) => scene.Find(name)!.GetComponent<PowerActivator>()!;
        // There is no default case: a mistyped device name would leave the door alone and fail at
        // the animator check below.
        switch (device)
        {
            case "reader": Power("CardReader").Activate(); break;
            case "plate": Power("Plate").Activate(); break;
            case "slot": Power("GearSlot").Activate(); break;
            case "keypad":
                var keypad = scene.Find("Keypad")!.GetComponent<Keypad>()!;
                // The right code is set directly and then checked, so the keypad's buttons play no
                // part in this test.
                keypad.Code = keypad.CorrectCode;
                scene.Find("Keypad/Check")!.GetComponent<CheckCode>()!.Check();
                break;
        }
        host.Step(2);
        // Comes before the lamp check, so a device that failed to open the door is told apart from
        // a lamp that failed to follow.
        Assert.True(scene.Find(door)!.GetComponent<Longreach.Platform.Animation.Animator>()!.GetBool("open"), "the device should open the door");
        Assert.True(green.ActiveSelf && !red.ActiveSelf, $"{door} is open and should show green");
    }

    [Fact]
    public void A_hatch_door_shows_red_while_locked_and_green_once_its_scanner_frees_it()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var host = new HeadlessHost(world);
        var scene = GameWorld.Start(world, Levels("workshops.scene.json"));
        host.Step();
        // Each helper needs one lamp on and the other off, so a door can be neither green nor red.
        bool Green(string door) => scene.Find($"{door}/Lamp")!.ActiveSelf && !scene.Find($"{door}/LampLocked")!.ActiveSelf;
        bool Red(string door) => !scene.Find($"{door}/Lamp")!.ActiveSelf && scene.Find($"{door}/LampLocked")!.ActiveSelf;
        Assert.True(Green("DoorE"), "the entry door opens with E and should show green");
        Assert.True(Red("DoorScan"), "the locked scanner door should show red");
        scene.Find("Scanner")!.GetComponent<PowerActivator>()!.Activate();
        host.Step();
        Assert.True(Green("DoorScan"), "the scanner freed the door, which should show green");
    }
}
