using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;
using Longreach.sandbox;

namespace Longreach.Tests.Game.sandbox;

// Keys, mouse buttons, mouse motion and scroll that a test sets; motion and scroll last one frame.
internal sealed class SandboxInput : IInputBackend
{
    public readonly HashSet<Key> Held = new();
    public readonly bool[] Buttons = new bool[3];
    public Vector2 NextMouseDelta;
    public Vector2 NextScroll;

    public void Poll(InputState state, GameTime time)
    {
        for (var k = Key.None + 1; k < Key.Count; k++) state.SetKey(k, Held.Contains(k));
        for (int b = 0; b < 3; b++) state.SetMouseButton(b, Buttons[b]);
        state.AddMouseDelta(NextMouseDelta);
        state.AddScroll(NextScroll);
        NextMouseDelta = Vector2.Zero;
        NextScroll = Vector2.Zero;
    }
}

// A 40 m floor on "Ground" at y = 0, a camera 5 m up looking straight down with the placer on it, and a
// catalogue of small templates built in code: "Box" (a body with a "Lid" part), "Post", "Slab".
internal sealed class SandboxRig
{
    public readonly HeadlessHost Host;
    public readonly SandboxInput Input = new();
    public readonly Scene Scene;
    public readonly SceneObject Camera;
    public readonly RuntimePrefabPlacer Placer;
    public readonly Image Crosshair;
    public readonly Material Ghost = new("Transparent") { Name = "ghost" };
    public readonly SceneObject[] Templates;

    public SandboxRig(int entries = 3, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Host.World.Log.Sink = null;
        Host.World.Layers.SetName(7, "Ground");
        Host.SetInput(Input);
        Scene = Host.NewScene("sandbox-rig");
        var floor = Scene.CreateObject("Floor");
        floor.LayerName = "Ground";
        floor.transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

        Templates = new[] { Box("Box"), Box("Post"), Box("Slab"), Box("Extra") }[..entries];
        var canvas = Scene.CreateObject("Overlay");
        canvas.AddComponent<Canvas>();
        var ch = Scene.CreateObject("Crosshair", canvas.transform);
        ch.AddComponent<RectTransform>();
        Crosshair = ch.AddComponent<Image>();

        Camera = Scene.CreateObject("Camera");
        Aim(Vector3.Zero);
        Placer = Camera.AddComponent<RuntimePrefabPlacer>();
        Placer.prefabs = Templates.Select(t => new PrefabCatalogEntry { prefab = t }).ToArray();
        Placer.placeMask = 1 << 7 | 1;
        Placer.deleteMask = 1;
        Placer.ghostMaterial = Ghost;
        Placer.crosshair = Crosshair;
        Host.Step();
    }

    public World World => Host.World;

    // a template: a 1 m box body with a 0.2 m lid part on top, each with a collider and a renderer
    private SceneObject Box(string name)
    {
        var root = new SceneObject(name, null, World);
        root.AddComponent<BoxCollider>().Size = Vector3.One;
        root.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Cube();
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name + "-paint" };
        root.AddComponent<Spin>();
        var lid = new SceneObject("Lid", null, World);
        lid.transform.SetParent(root.transform, false);
        lid.transform.LocalPosition = new Vector3(0, 0.6f, 0);
        lid.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        lid.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Cube();
        lid.AddComponent<MeshRenderer>().SharedMaterials = [new Material { Name = "lid-a" }, new Material { Name = "lid-b" }];
        return root;
    }

    // the camera 5 m above a floor point, looking straight down
    public void Aim(Vector3 floorPoint) =>
        Camera.transform.SetPositionAndRotation(floorPoint + new Vector3(0, 5, 0), Angles.Euler(90, 0, 0));

    public void Press(Key k)
    {
        Input.Held.Add(k);
        Host.Step();
        Input.Held.Remove(k);
        Host.Step();
    }

    public void Click()
    {
        Input.Buttons[0] = true;
        Host.Step();
        Input.Buttons[0] = false;
        Host.Step();
    }

    public IEnumerable<SceneObject> Placed => Scene.Roots.Where(r => r.GetComponent<PlacedObject>() is not null && !r.IsDestroyed);
}

// a behaviour the ghost must switch off
internal sealed class Spin : Behaviour;
