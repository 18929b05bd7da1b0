namespace Longreach.Platform.Core;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an own active flag, a transform and components.
/// An object whose <see cref="Scene"/> is null is a template (kept outside any scene, never awakened).
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(2);
    private bool _activeSelf = true;
    private int _layer;

    internal bool ActiveInHierarchyCache = true;

    // counts changes to the component list, so what is worked out from the components can be kept until it changes
    private int _componentsVersion;
    private int _stayVersion = -1;
    private bool _hearsStay;

    /// <summary>Creates an object in a scene (live scenes awaken it at once), or a template when scene is null.</summary>
    public SceneObject(string name, Scene? scene, World world)
    {
        Name = name;
        Scene = scene;
        World = world;
        transform = new Transform { gameObject = this };
        _components.Add(transform);
        scene?.AddRoot(this);
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The world the object belongs to.</summary>
    public World World { get; }

    /// <summary>The object's transform (always present, never removed).</summary>
    public Transform transform { get; }

    /// <summary>Physics layer by number, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Physics layer by name (see the world's layer table).</summary>
    public string LayerName
    {
        get => World.Layers.NameOf(_layer);
        set => Layer = World.Layers.IndexOf(value) is var i and >= 0 ? i : throw new ArgumentException($"unknown layer \"{value}\"");
    }

    /// <summary>Raised when the layer number changes (physics keeps its filters current).</summary>
    internal event Action<SceneObject>? LayerChanged;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCache;

    /// <summary>The components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when this object is a template or lies below one.</summary>
    public bool IsTemplate => Scene is null;

    /// <summary>Sets the own active flag; activation runs Awake/OnEnable, deactivation OnDisable and stops sequences, down the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    internal void RefreshHierarchyActive()
    {
        var parent = transform.Parent;
        bool want = _activeSelf && (parent is null || parent.gameObject.ActiveInHierarchyCache);
        if (want == ActiveInHierarchyCache) return;
        ActiveInHierarchyCache = want;
        NotifyComponents();
        if (!want)
        {
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b) b.StopAllSequences();
        }
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshHierarchyActive();
    }

    internal void NotifyComponents()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed && c is not Transform) c.RefreshEnabledState();
        }
    }

    /// <summary>Compares the tag by name.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component of type T, adding the companions it requires first.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the given type, adding the companions it requires first.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.FullName} is not a component type that can be added");
        foreach (var req in Component.RequiredCompanions(type))
            if (GetComponent(req) is null) AddComponent(req);
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>Attaches an already constructed component (the level loader and the cloner use this).</summary>
    internal void Attach(Component c)
    {
        c.gameObject = this;
        _components.Add(c);
        _componentsVersion++;
        if (Scene is { IsLive: true } && ActiveInHierarchyCache) c.RefreshEnabledState();
        else if (Scene is { IsLive: true }) Scene.Register(c);
    }

    internal void AttachRaw(Component c)
    {
        c.gameObject = this;
        _components.Add(c);
        _componentsVersion++;
    }

    internal void RemoveComponentEntry(Component c)
    {
        if (_components.Remove(c)) _componentsVersion++;
    }

    /// <summary>True when a behaviour on this object handles an overlap that goes on, enabled or not.</summary>
    internal bool HearsTriggerStay
    {
        get
        {
            if (_stayVersion == _componentsVersion) return _hearsStay;
            bool hears = false;
            for (int i = 0; i < _components.Count && !hears; i++)
                hears = _components[i] is Behaviour b && b.HearsTriggerStay;
            _hearsStay = hears;
            _stayVersion = _componentsVersion;
            return hears;
        }
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component of the given type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    /// <summary>All components of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object first, then its children depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyCache) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of type T on this object and below it, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyCache) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in transform.ChildList) child.gameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>This object first, then its parents upwards.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.gameObject.ActiveInHierarchyCache) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
