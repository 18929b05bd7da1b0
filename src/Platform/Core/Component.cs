using System.Reflection;

namespace Longreach.Platform.Core;

/// <summary>
/// A part of a scene object. The engine's own components (colliders, renderers, audio sources…) derive
/// from this directly; game logic derives from <see cref="Behaviour"/>. The lifecycle contract is written
/// on <see cref="Behaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    // Whether OnEnable has been delivered and OnDisable has not (enabled and active in hierarchy).
    internal bool ActiveAndEnabledState;
    internal bool Awakened;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject gameObject { get; internal set; } = null!;

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The running world (time, input, services).</summary>
    public World World => gameObject.World;

    /// <summary>The name of the object this component is attached to.</summary>
    public string Name => gameObject.Name;

    /// <summary>The component's own enabled flag; it runs only while this and its object are active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject is not null) RefreshEnabledState();
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => ActiveAndEnabledState;

    /// <summary>Called once when the object first becomes active in a live scene (also when the component is disabled).</summary>
    protected virtual void Awake() { }

    /// <summary>Called whenever the component becomes enabled and its object active in the hierarchy.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called whenever the component stops being enabled or its object stops being active.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Called on the fresh copy made by <see cref="ObjectCloner"/> before any lifecycle call, so engine components
    /// can drop native handles and runtime state copied from the original.
    /// </summary>
    protected virtual void OnCloned() { }

    internal void RefreshEnabledState()
    {
        var go = gameObject;
        if (go.Scene is null || !go.Scene.IsLive || IsDestroyed) return;
        if (!Awakened && go.ActiveInHierarchy)
        {
            Awakened = true;
            go.Scene.Register(this);
            InvokeAwake();
            if (IsDestroyed || gameObject is null) return;
        }
        bool want = _enabled && go.ActiveInHierarchy && Awakened && !IsDestroyed;
        if (want == ActiveAndEnabledState) return;
        ActiveAndEnabledState = want;
        if (want) InvokeOnEnable();
        else InvokeOnDisable();
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>The first component of the given type on this object, or null.</summary>
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);

    /// <summary>Searches this object and then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Searches this object and then its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>All components of type T on this object and below it.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The tag of the object this component is attached to.</summary>
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    /// <inheritdoc />
    public override string ToString() => $"{(gameObject is null ? "?" : gameObject.Name)} ({GetType().Name})";

    internal static IEnumerable<Type> RequiredCompanions(Type t) =>
        t.GetCustomAttributes<RequireComponentAttribute>(true).SelectMany(a => a.Types);
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnCloned() => OnCloned();
}
