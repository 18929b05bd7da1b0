using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Tests.Game.hands;

namespace Longreach.Tests.Game.devices;

// The hand rig's mouse plus keys held as the test says.
internal sealed class TestKeys(TestMouse mouse) : IInputBackend
{
    private readonly HashSet<Key> _used = new();
    public readonly HashSet<Key> Held = new();

    public void Poll(InputState state, GameTime time)
    {
        mouse.Poll(state, time);
        _used.UnionWith(Held);
        foreach (var k in _used) state.SetKey(k, Held.Contains(k));
    }
}

// The headless hand rig (camera at (0, 1.6, 0) along +z, Hand_Blue left, Hand_Red right) with keys, a locked
// cursor and the layers the mechanisms sort by.
internal sealed class MechanismRig
{
    public readonly HandRig Hands = new();
    public readonly TestKeys Keys;

    public MechanismRig()
    {
        Keys = new TestKeys(Hands.Mouse);
        Hands.Host.SetInput(Keys);
        World.Cursor.Locked = true;
        World.Layers.SetName(10, "Minecart");
        World.Layers.SetName(11, "KeyCard");
        Hands.Left.raycastLayers = Hands.Right.raycastLayers = World.Layers.Mask("Default", "Battery", "Grabanimation", "KeyCard");
    }

    public World World => Hands.World;
    public Scene Scene => Hands.Scene;

    public Animator Controller(SceneObject on, string name)
    {
        var a = on.AddComponent<Animator>();
        a.controller = AnimationAssets.Install(World).LoadController(name);
        Assert.NotNull(a.controller);
        return a;
    }

    // a device built inactive, so its fields are in place before it wakes, as a level file does
    public T Device<T>(SceneObject o, Action<T>? set = null) where T : Behaviour, new()
    {
        bool was = o.ActiveSelf;
        o.SetActive(false);
        var d = o.AddComponent<T>();
        set?.Invoke(d);
        o.SetActive(was);
        return d;
    }

    public SceneObject Body(string name, Vector3 at, Vector3 size, string tag = "Untagged", float mass = 1f)
    {
        var o = Hands.Box(name, at, size, tag, mass);
        return o;
    }

    public SceneObject Trigger(string name, Vector3 at, Vector3 size)
    {
        var o = Scene.CreateObject(name);
        o.transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return o;
    }

    public void Aim(Vector3 at) =>
        Hands.Camera.transform.Rotation = Rotations.LookRotation(at - Hands.Camera.transform.Position, Vector3.UnitY);

    public void Tap(Key key)
    {
        Keys.Held.Add(key);
        Step();
        Keys.Held.Remove(key);
        Step();
    }

    public bool Attached(LaunchHand hand, SceneObject to) => hand.handTransform!.Parent == to.transform;

    // fires a hand and waits until it hangs on the object
    public void Attach(string side, SceneObject to)
    {
        var hand = Hands.Hand(side);
        Hands.Click(side);
        Assert.True(Hands.StepUntil(() => Attached(hand, to)), $"{hand.gameObject.Name} did not reach {to.Name}");
    }

    // calls a hanging hand home and waits until it is back in its socket
    public void Recall(string side)
    {
        var hand = Hands.Hand(side);
        Hands.Click(side);
        Assert.True(Hands.StepUntil(() => hand.returned && hand.returnRoutine == null), $"{hand.gameObject.Name} did not come home");
    }

    public void Step(int frames = 1) => Hands.Step(frames);

    public float Time => World.Time.Time;
}
