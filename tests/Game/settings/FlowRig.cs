/*
 * Gives scene-flow and menu tests a world they can steer. The constructor makes the rig the input
 * source, installs the scratch store and sets a loader that builds a named scene and passes it to
 * Furnish. Tests set Furnish before Open, then change Keys, Mouse or MouseHeld and step the host,
 * which hands those values to the game through Poll.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Storage;

namespace Longreach.Tests.Game.settings;

// A headless world with a scene list of "room0".."room{n-1}", a settings store in a scratch folder, and keys
// and a mouse the test sets. Furnish puts objects into every freshly built room (a reload builds anew).
internal sealed class FlowRig : IInputBackend, IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly string SettingsDir = Path.Combine(Path.GetTempPath(), "longreach-menus-" + Guid.NewGuid().ToString("N"));
    public readonly HashSet<Key> Keys = new();
    public Vector2 Mouse;
    public bool MouseHeld;
    public Action<Scene>? Furnish;
    /// <summary>
    /// Goes up on each loader run, so a reload of the same index can be told from a scene that
    /// merely stayed.
    /// </summary>
    public int Builds;

    public FlowRig(int sceneCount = 3)
    {
        Host.World.Log.Sink = null;
        Host.World.Input.ScreenSize = new Vector2(800, 600);
        Host.SetInput(this);
        SettingsStore.Install(Host.World, SettingsDir);
        Host.World.SceneFlow.SceneCount = sceneCount;
        Host.World.SceneFlow.Loader = i =>
        {
            Builds++;
            var scene = new Scene(Host.World, $"room{i}");
            Furnish?.Invoke(scene);
            return scene;
        };
    }

    public World World => Host.World;
    public Scene Scene => Host.Scene;
    public SettingsStore Store => SettingsStore.For(World);

    public Scene Open(int index)
    {
        World.SceneFlow.LoadScene(index);
        Host.Step();
        return Host.Scene;
    }

    public void Poll(InputState state, GameTime time)
    {
        foreach (var k in Enum.GetValues<Key>()) state.SetKey(k, Keys.Contains(k));
        state.SetMousePosition(Mouse);
        state.SetMouseButton(0, MouseHeld);
    }

    /// <summary>
    /// The key leaves the set after the step, so the game sees it released only at the next poll;
    /// two presses of one key with no step between them read as one long hold.
    /// </summary>
    public void Press(Key k)
    {
        Keys.Add(k);
        Host.Step();
        Keys.Remove(k);
    }

    public void Dispose()
    {
        if (Directory.Exists(SettingsDir)) Directory.Delete(SettingsDir, recursive: true);
    }
}
