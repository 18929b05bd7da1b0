/*
 * Builds a small physics scene and runs it without a display, so navigation tests share one known
 * layout. The constructor creates the host and scene, places the boxes and, unless told otherwise,
 * adds the NavMeshSurface. Tests then add agents and move time on by stepping Host. Reading Mesh
 * also steps the host once, so it is part of the sequence and not a plain lookup.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Navigation;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Navigation;

// Two rooms split by a wall at x = 10 with a door gap, a 1 m platform in the east room reached by a ramp,
// and a 1.5 m block in the west room whose top is walkable but out of reach.
internal sealed class NavFixture
{
    /// <summary>
    /// The door gap is 1.2 wide, from z = 5 to z = 6.2, and the two wall boxes are sized from these
    /// values.
    /// </summary>
    public const float WallX = 10f, DoorMinZ = 5f, DoorMaxZ = 6.2f;
    public static readonly (float MinX, float MaxX) RampX = (16f, 18f);
    public const float RampLowZ = 4f, RampHighZ = 8f;
    /// <summary>
    /// The centre of the block's top face, not of the box, so it can serve directly as a
    /// destination.
    /// </summary>
    public static readonly Vector3 IslandCentre = new(4f, 1.5f, 9f);

    public readonly HeadlessHost Host;
    public readonly Scene Scene;
    public readonly NavMeshSurface Surface;

    public NavFixture(string? sourcePath = null, bool withSurface = true)
    {
        Host = new HeadlessHost(frameTime: 1f / 60f);
        // Silences the log output; the lines can still be read for the message in Mesh.
        Host.World.Log.Sink = null;
        Scene = Host.NewScene();
        Scene.SourcePath = sourcePath;
        // The centre sits half a thickness below zero, so the floor's top face is at y = 0.
        Box("floor", new Vector3(10f, -0.1f, 6f), new Vector3(20f, 0.2f, 12f));
        Box("wall south", new Vector3(WallX, 1.5f, DoorMinZ / 2f), new Vector3(0.2f, 3f, DoorMinZ));
        // Centre 9.1 and length 5.8 make this part run from the door's edge at 6.2 to the floor's
        // edge at 12.
        Box("wall north", new Vector3(WallX, 1.5f, (DoorMaxZ + 12f) / 2f), new Vector3(0.2f, 3f, 12f - DoorMaxZ));
        Box("platform", new Vector3(17f, 0.5f, 10f), new Vector3(6f, 1f, 4f));
        Box("island", IslandCentre - new Vector3(0, 0.75f, 0), new Vector3(3f, 1.5f, 3f));
        // the ramp's top face runs from (x, 0, 4) up to (x, 1, 8)
        float run = RampHighZ - RampLowZ, angle = MathF.Atan2(1f, run);
        // A positive turn about +X tips +Z downward, so the angle is negated to make the ramp rise
        // toward +z, by about 14°.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        var normal = Vector3.Transform(Vector3.UnitY, rot);
        // The box is 0.2 thick, so moving its centre 0.1 against the normal puts the top face, not
        // the middle, on the slope line. The extra 0.1 of length makes it overlap slightly at both
        // ends.
        var ramp = Box("ramp", new Vector3((RampX.MinX + RampX.MaxX) / 2f, 0.5f, (RampLowZ + RampHighZ) / 2f) - normal * 0.1f,
            new Vector3(RampX.MaxX - RampX.MinX, 0.2f, MathF.Sqrt(run * run + 1f) + 0.1f));
        ramp.transform.Rotation = rot;
        // Without a surface the field is null despite its type, so a test that passes false must
        // add its own and not read Surface.
        if (withSurface) Surface = Scene.CreateObject("navigation").AddComponent<NavMeshSurface>();
        else Surface = null!;
    }

    public World World => Host.World;
    public NavigationSystem Navigation => NavigationSystem.Of(World);

    public SceneObject Box(string name, Vector3 centre, Vector3 size)
    {
        var o = Scene.CreateObject(name);
        o.transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public NavMesh Mesh
    {
        get
        {
            // The step gives the surface a frame in which to build. Each read moves the whole
            // world on by one frame, agents included.
            Host.Step();
            return Navigation.Mesh ?? throw new InvalidOperationException("the fixture built no mesh: " + string.Join("; ", World.Log.Lines));
        }
    }

    public NavMeshAgent Agent(string name, Vector3 at, float speed = 3.5f)
    {
        var o = Scene.CreateObject(name);
        o.transform.Position = at;
        var a = o.AddComponent<NavMeshAgent>();
        a.speed = speed;
        return a;
    }
}
