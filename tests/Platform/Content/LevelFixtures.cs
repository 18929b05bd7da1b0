/*
 * Supplies what the loader tests load into: behaviours whose fields cover many kinds of value a
 * level file can set, and a throwaway levels folder on disk. A test writes JSON with Folder.Write,
 * calls Folder.Loader for a fresh host and a loader that finds these types through their assembly,
 * and disposes the folder when done. The tests' JSON and expected messages spell out the type and
 * member names, so renaming one here breaks them.
 */
using System.Numerics;
using Longreach.Platform.Content;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Tests.Platform.Content;

/// <summary>Game-side components and a temporary levels folder for the loader tests.</summary>
public static class LevelFixtures
{
    public enum Mood { Calm, Tense, Panic }

    [Flags]
    public enum Sides { None = 0, Left = 1, Right = 2 }

    public sealed class Sound
    {
        public string Name = "";
    }

    public sealed class Entry
    {
        public string label = "";
        public SceneObject? prefab;
        public float weight = 1f;
    }

    public sealed class Everything : Behaviour
    {
        public bool flag;
        public int count;
        public float speed;
        public double precise;
        public string label = "";
        public Vector2 size;
        public Vector3 offset;
        public Quaternion turn = Quaternion.Identity;
        public Color tint;
        public Color hexTint;
        public Mood mood;
        public Sides sides;
        [LayerMask] public int mask;
        public SceneObject? other;
        public Transform? otherTransform;
        public Probe? probe;
        public List<SceneObject> many = new();
        public float[] weights = [];
        public Sound? clip;
        public List<Entry> entries = new();
        public SceneObject? prefab;
        public Probe? prefabProbe;
        /// <summary>
        /// Private but marked, so a level file may set it, and Secret reads it back. The unmarked
        /// hidden below is the opposite case: a file that names it is refused.
        /// </summary>
        [LevelData] private int secret;
        private int hidden;
        public int Secret => secret;
        public float Level { get; set; }
        /// <summary>
        /// Tells three outcomes apart: -1 means Awake has not run, 0 means it ran before speed was
        /// filled, and the file's value means the fields came first.
        /// </summary>
        public float speedSeenInAwake = -1;

        protected override void Awake() => speedSeenInAwake = speed;
    }

    public sealed class Probe : Behaviour
    {
        public readonly List<string> log = new();
        public SceneObject? partner;
        public Probe? partnerProbe;
        public EventList onFire = new();

        public void Note(string s) => log.Add("note " + s);
        public void Count(int n) => log.Add("count " + n);
        /// <summary>
        /// The invariant culture keeps the text at "level 0.5" on machines that write decimals with
        /// a comma.
        /// </summary>
        public void Level(float f) => log.Add("level " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void Flag(bool b) => log.Add("flag " + b);
        public void Touch(SceneObject o) => log.Add("touch " + o.Name);
        public void Ping() => log.Add("ping");
        /// <summary>
        /// Has to stay private: one malformed case binds an event to it and expects the refusal.
        /// </summary>
        private void Secretly() => log.Add("secret");
    }

    [RequireComponent(typeof(Probe))]
    public sealed class NeedsProbe : Behaviour;

    /// <summary>A temporary levels folder with the standard layer list; deleted on dispose.</summary>
    public sealed class Folder : IDisposable
    {
        public Folder()
        {
            Root = Path.Combine(Path.GetTempPath(), "longreach-levels-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(Root, "templates"));
            // Tests rely on these numbers, for example a mask of Player and Battery is bits 6 and
            // 8.
            Write("layers.json", """{ "layers": { "6": "Player", "7": "Ground", "8": "Battery" } }""");
        }

        public string Root { get; }

        /// <summary>
        /// Creates missing subfolders and replaces an existing file. The returned full path is what
        /// tests compare with the file named in a problem.
        /// </summary>
        public string Write(string relative, string text)
        {
            var path = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            return path;
        }

        public (HeadlessHost Host, LevelLoader Loader) Loader()
        {
            var host = new HeadlessHost();
            // With no sink the lines can still be read from Log.Lines, which one test does.
            host.World.Log.Sink = null;
            LayerFile.Load(Path.Combine(Root, "layers.json"), host.World.Layers);
            var loader = new LevelLoader(host.World, Root, [typeof(LevelFixtures).Assembly]);
            return (host, loader);
        }

        public void Dispose()
        {
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }
}
