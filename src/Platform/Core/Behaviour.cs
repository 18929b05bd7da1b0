using System.Collections;
using Longreach.Platform.Physics;

namespace Longreach.Platform.Core;

/// <summary>
/// Base of all game logic. The engine calls a behaviour, when it exists and is enabled on an object
/// that is active in the hierarchy of a live scene:
/// <list type="bullet">
/// <item>Awake: once, when its object first becomes active in the hierarchy (at once, if added to an active object).</item>
/// <item>OnEnable / OnDisable: whenever the pair (enabled, object active in hierarchy) turns on or off.</item>
/// <item>Start: once, before its first Update or first fixed step, at the start of the next frame.</item>
/// <item>FixedUpdate once per fixed step (0.02 s) before the physics step, then trigger enter/stay/exit
/// and collision enter after it; Update once per frame; LateUpdate after animation.</item>
/// <item>OnTransformChildrenChanged at once whenever a direct child is added, removed or reordered.</item>
/// <item>OnGUI in the interface pass; OnDestroy when it or its object is destroyed (at the end of the frame).</item>
/// </list>
/// Deactivating the object stops the behaviour's sequences; disabling only the behaviour does not.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    internal bool InRunLists;
    internal readonly List<Sequence> Sequences = new(0);

    /// <summary>Called once before the first Update or fixed step.</summary>
    protected virtual void Start() { }

    /// <summary>Called once per frame after the fixed steps.</summary>
    protected virtual void Update() { }

    /// <summary>Called once per frame after sequences and animation.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called once per fixed step (0.02 s of game time), before the physics step.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>A collider entered a trigger on this object (or this object's collider entered a trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called every fixed step while the overlap lasts.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended (also when either collider is disabled or destroyed).</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Two colliders began touching.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The list of direct children of this object changed.</summary>
    protected virtual void OnTransformChildrenChanged() { }

    /// <summary>The immediate-mode interface pass.</summary>
    protected virtual void OnGUI() { }

    /// <summary>Starts a sequence; it runs at once up to its first wait before this call returns.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        var seq = new Sequence(this, routine);
        Sequences.Add(seq);
        gameObject.Scene?.Sequences.Start(seq);
        return seq;
    }

    /// <summary>Stops one sequence of this behaviour; null or a finished sequence is ignored.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is null) return;
        sequence.Stop();
    }

    /// <summary>Stops every sequence this behaviour started, delayed calls included.</summary>
    public void StopAllSequences()
    {
        for (int i = Sequences.Count - 1; i >= 0; i--) Sequences[i].Stop();
        Sequences.Clear();
    }

    /// <summary>Calls an action after a delay in game seconds (a sequence underneath).</summary>
    public Sequence Invoke(Action action, float delaySeconds) => StartSequence(DelayedCall(action, delaySeconds));

    /// <summary>Calls a parameterless operation of this behaviour by name after a delay in game seconds.</summary>
    public Sequence Invoke(string methodName, float delaySeconds)
    {
        var m = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes);
        return Invoke(() => m?.Invoke(this, null), delaySeconds);
    }

    /// <summary>Stops every pending delayed call and sequence of this behaviour.</summary>
    public void CancelInvoke() => StopAllSequences();

    private static IEnumerator DelayedCall(Action action, float delay)
    {
        yield return new WaitSeconds(delay);
        action();
    }
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void InvokeOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    // whether this behaviour's type has its own collision handler; the contact details are made only for one that has
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_hearsCollisions = new();

    internal bool HearsCollisions => s_hearsCollisions.GetOrAdd(GetType(), static t =>
        t.GetMethod(nameof(OnCollisionEnter), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic,
            [typeof(Collision)])!.DeclaringType != typeof(Behaviour));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_hearsTriggerStay = new();

    // whether this behaviour's type handles an overlap that goes on; a trigger pair nobody hears is not reported each step
    internal bool HearsTriggerStay => s_hearsTriggerStay.GetOrAdd(GetType(), static t =>
        t.GetMethod(nameof(OnTriggerStay), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic,
            [typeof(Collider)])!.DeclaringType != typeof(Behaviour));
    internal void InvokeOnTransformChildrenChanged() => OnTransformChildrenChanged();
    internal void InvokeOnGUI() => OnGUI();
}
