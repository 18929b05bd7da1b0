using System.Numerics;

namespace Longreach.Platform.Core;

/// <summary>
/// One loaded scene: its root objects, the behaviours it runs, its sequences and its queued destroys.
/// Objects are built while the scene is not live; <see cref="Activate"/> awakens them all at once.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _late = new();
    private readonly List<Behaviour> _fixed = new();
    private readonly List<Behaviour> _gui = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = new();
    private bool _runListsDirty;

    /// <summary>An empty scene of a world, not live until activated; build index −1 when it is not in the scene list.</summary>
    public Scene(World world, string name, int buildIndex = -1)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
        Sequences = new SequenceRunner(world.Time);
    }

    /// <summary>The world this scene runs in.</summary>
    public World World { get; }

    /// <summary>The scene's name (its file name without extension, for loaded scenes).</summary>
    public string Name { get; }

    /// <summary>Position in levels/scenes.json, or −1 for a scene not loaded by index.</summary>
    public int BuildIndex { get; internal set; }

    /// <summary>The file the scene came from, when it came from one.</summary>
    public string? SourcePath { get; set; }

    /// <summary>True once the scene was activated; lifecycle calls happen only in live scenes.</summary>
    public bool IsLive { get; private set; }

    /// <summary>The scene's sequences.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>Root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Creates an empty object at the root (or below a parent) of this scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, this, World);
        if (parent is not null) o.transform.SetParent(parent, false);
        return o;
    }

    /// <summary>Awakens every object: Awake and OnEnable of all components on active objects, in hierarchy order.</summary>
    public void Activate()
    {
        if (IsLive) return;
        IsLive = true;
        foreach (var r in _roots.ToArray()) AwakenTree(r);
    }

    private static void AwakenTree(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        o.NotifyComponents();
        foreach (var c in o.transform.ChildList.ToArray()) AwakenTree(c.gameObject);
    }

    internal void Register(Component c)
    {
        if (c is Behaviour b) _pendingStart.Add(b);
    }

    // ---- lookups ----

    /// <summary>Every object of the scene depth first (active only unless asked).</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.gameObject;
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            yield return go;
            for (int i = t.ChildList.Count - 1; i >= 0; i--) stack.Push(t.ChildList[i]);
        }
    }

    /// <summary>The first component of type T in the scene, on active objects unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c is not null && (includeInactive || c is not Component { enabled: false })) return c;
        }
        return null;
    }

    /// <summary>All components of type T in the scene, on active objects unless asked.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects(false)) if (o.Tag == tag) return o;
        return null;
    }

    /// <summary>All active objects with the tag.</summary>
    public SceneObject[] FindAllWithTag(string tag) => AllObjects(false).Where(o => o.Tag == tag).ToArray();

    /// <summary>The first active object with the name (or a root-based path), or null.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2);
            foreach (var r in _roots)
                if (r.Name == parts[0] && r.transform.Find(parts[1]) is { } t) return t.gameObject;
            return null;
        }
        foreach (var o in AllObjects(false)) if (o.Name == nameOrPath) return o;
        return null;
    }

    // ---- templates and destruction ----

    /// <summary>Copies an object tree (a template or a live object) into this scene at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original, this);
        copy.transform.SetLocalPositionAndRotation(position, rotation);
        if (parent is not null)
        {
            copy.transform.SetParent(parent, true);
        }
        if (IsLive) AwakenTree(copy);
        return copy;
    }

    /// <summary>Copies an object tree keeping the original's local pose, optionally below a parent (local pose kept).</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original, this);
        if (parent is not null) copy.transform.SetParent(parent, false);
        if (IsLive) AwakenTree(copy);
        return copy;
    }

    /// <summary>Queues an object or component for destruction at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform) throw new InvalidOperationException("destroy the object, not its transform");
        if (delay > 0f) { _delayedDestroys.Add((target, World.Time.TimeAsDouble + delay)); return; }
        if (target.DestroyQueued) return;
        target.DestroyQueued = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Destroys at once, with OnDisable and OnDestroy; for loaders and tear-down, not for game code.</summary>
    public void DestroyImmediate(EngineObject target)
    {
        switch (target)
        {
            case SceneObject o: DestroyObjectNow(o, true); break;
            case Component c: DestroyComponentNow(c); break;
        }
        _runListsDirty = true;
    }

    // ---- the stages the frame loop calls ----

    internal void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Start may add components; those wait for the next frame
        int n = _pendingStart.Count;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var b = _pendingStart[i];
            // added while its object was inactive, a behaviour is queued again when it wakes: start it once
            if (b.IsDestroyed || b.Started) continue;
            if (!b.ActiveAndEnabledState) { _pendingStart[write++] = b; continue; }
            b.Started = true;
            b.InvokeStart();
            AddToRunLists(b);
        }
        // anything registered during these Starts sits after index n and moves down with the removal
        _pendingStart.RemoveRange(write, n - write);
    }

    private void AddToRunLists(Behaviour b)
    {
        var info = BehaviourInfo.Of(b.GetType());
        if (info.HasUpdate) _update.Add(b);
        if (info.HasLateUpdate) _late.Add(b);
        if (info.HasFixedUpdate) _fixed.Add(b);
        if (info.HasGui) _gui.Add(b);
        b.InRunLists = true;
    }

    internal void RunFixedUpdate()
    {
        var list = _fixed;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.ActiveAndEnabledState) b.InvokeFixedUpdate();
        }
    }

    internal void RunUpdate()
    {
        var list = _update;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.ActiveAndEnabledState) b.InvokeUpdate();
        }
    }

    internal void RunLateUpdate()
    {
        var list = _late;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.ActiveAndEnabledState) b.InvokeLateUpdate();
        }
    }

    /// <summary>The immediate-mode interface pass; the renderer calls it after the interface.</summary>
    public void RunGui()
    {
        var list = _gui;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.ActiveAndEnabledState) b.InvokeOnGUI();
        }
    }

    internal void RunDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = World.Time.TimeAsDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At <= now + 1e-6)
                {
                    Destroy(_delayedDestroys[i].Target);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }
        // a destroy may queue more destroys; take them in the same pass
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var t = _destroyQueue[i];
            if (t.IsDestroyed) continue;
            if (t is SceneObject o) DestroyObjectNow(o, true);
            else if (t is Component c) DestroyComponentNow(c);
            _runListsDirty = true;
        }
        _destroyQueue.Clear();
        if (_runListsDirty)
        {
            _runListsDirty = false;
            _update.RemoveAll(static b => b.IsDestroyed);
            _late.RemoveAll(static b => b.IsDestroyed);
            _fixed.RemoveAll(static b => b.IsDestroyed);
            _gui.RemoveAll(static b => b.IsDestroyed);
            _pendingStart.RemoveAll(static b => b.IsDestroyed);
        }
    }

    private void DestroyObjectNow(SceneObject o, bool detach)
    {
        if (o.IsDestroyed) return;
        // disable the whole tree first, then destroy it, children before parents
        DisableTree(o);
        DestroyTree(o);
        if (detach)
        {
            var parent = o.transform.Parent;
            if (parent is not null) parent.RemoveChildOnDestroy(o.transform);
            else RemoveRoot(o);
        }
    }

    private static void DisableTree(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c.ActiveAndEnabledState)
            {
                c.ActiveAndEnabledState = false;
                c.InvokeOnDisable();
            }
            if (c is Behaviour b) b.StopAllSequences();
        }
        foreach (var child in o.transform.ChildList.ToArray()) DisableTree(child.gameObject);
    }

    private static void DestroyTree(SceneObject o)
    {
        foreach (var child in o.transform.ChildList.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in o.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (c.Awakened) c.InvokeOnDestroy();
            c.IsDestroyed = true;
        }
        o.IsDestroyed = true;
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.ActiveAndEnabledState)
        {
            c.ActiveAndEnabledState = false;
            c.InvokeOnDisable();
        }
        if (c is Behaviour b) b.StopAllSequences();
        if (c.Awakened) c.InvokeOnDestroy();
        c.IsDestroyed = true;
        c.gameObject.RemoveComponentEntry(c);
    }

    /// <summary>Tears the scene down: OnDisable and OnDestroy for everything, sequences stopped.</summary>
    internal void Unload()
    {
        foreach (var r in _roots.ToArray()) DisableTree(r);
        foreach (var r in _roots.ToArray()) DestroyTree(r);
        _roots.Clear();
        Sequences.StopAll();
        _update.Clear(); _late.Clear(); _fixed.Clear(); _gui.Clear(); _pendingStart.Clear();
        _destroyQueue.Clear(); _delayedDestroys.Clear();
        IsLive = false;
    }
}
