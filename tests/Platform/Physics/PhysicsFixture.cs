/*
 * Supplies the shared setup of the physics tests: a scene in a headless host, helpers that place
 * boxes and spheres in it, and two behaviours to attach to them. A test builds its objects, adds
 * an EventRecorder or FixedDriver where needed, calls Steps, and then reads positions, velocities
 * or the recorded entries. Code hooked into FixedUpdate runs ahead of the physics step of the same
 * frame, so a velocity written there counts in that step.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

// A headless world stepping one fixed step (0.02 s) per frame, and builders for the usual fixture objects.
internal sealed class PhysicsFixture
{
    public readonly HeadlessHost Host;
    public readonly Scene Scene;

    public PhysicsFixture()
    {
        Host = new HeadlessHost(frameTime: 0.02f);
        Host.World.Log.Sink = null;
        Scene = Host.NewScene();
    }

    public World World => Host.World;
    public PhysicsWorld Physics => Host.World.Physics;

    /// <summary>
    /// Without a mass the object gets a collider but no Rigidbody, which is how walls, floors and
    /// zones are made. The position is set before the components are added.
    /// </summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, float? mass = null, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        if (mass is { } m) o.AddComponent<Rigidbody>().Mass = m;
        return o;
    }

    /// <summary>
    /// The argument is the height of the top face: the slab is 1 thick, so its centre lies 0.5
    /// lower.
    /// </summary>
    public SceneObject Floor(float y = 0f) => Box("floor", new Vector3(0, y - 0.5f, 0), new Vector3(200, 1, 200));

    public SceneObject Sphere(string name, Vector3 position, float radius, float? mass = null)
    {
        var o = Scene.CreateObject(name);
        o.transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        if (mass is { } m) o.AddComponent<Rigidbody>().Mass = m;
        return o;
    }

    public void Steps(int n) => Host.Step(n);
}

// Records every physics callback it receives as "Kind:other".
internal sealed class EventRecorder : Behaviour
{
    public readonly List<string> Log = new();
    public readonly List<Collision> Collisions = new();
    public Action<EventRecorder>? OnFixed;

    protected override void FixedUpdate() => OnFixed?.Invoke(this);
    protected override void OnTriggerEnter(Collider other) => Log.Add($"enter:{other.gameObject.Name}");
    protected override void OnTriggerStay(Collider other) => Log.Add($"stay:{other.gameObject.Name}");
    protected override void OnTriggerExit(Collider other) => Log.Add($"exit:{other.gameObject.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Add($"collision:{collision.Collider.gameObject.Name}");
        Collisions.Add(collision);
    }

    /// <summary>
    /// Compares whole entries, so "enter:ball" does not count "enter:ball2" or "stay:ball".
    /// </summary>
    public int Count(string entry) => Log.Count(e => e == entry);
}

// Runs an action in every FixedUpdate, before the physics step.
internal sealed class FixedDriver : Behaviour
{
    public Action? Action;
    protected override void FixedUpdate() => Action?.Invoke();
}
