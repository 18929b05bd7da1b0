using Longreach.Platform.Core;

namespace Longreach.Platform.Physics;

// Bodies and colliders follow the transforms code moved since the last step. Only what changed is looked at: the
// world's change log holds every transform code changed (each once), and a body or collider follows when it sits
// at or below one of them. The physics' own write-back is left out of the log; a written body that carries others
// (a kinematic child, a collider of another body, a static mesh) is kept apart, and what it carries follows at the
// next sync, as when every body was compared.
public sealed partial class PhysicsWorld
{
    private readonly TransformChangeLog _changes = new();
    private readonly List<Rigidbody> _carriers = new(16);
    private readonly List<Rigidbody> _syncBodies = new(16);
    private readonly List<Collider> _syncColliders = new(16);
    private readonly Stack<Transform> _walk = new(16);
    private int _syncMark;
    private static readonly Comparison<Collider> ColliderBySeq = static (a, b) => a.Seq.CompareTo(b.Seq);

    /// <summary>Bodies and colliders the last step compared with their transforms (for tests and tuning).</summary>
    internal int SyncWorkLastStep { get; private set; }

    private void BeginSyncCount() => SyncWorkLastStep = 0;

    // Structure and poses current with the scene: queries and the step see what code did since the last step.
    private void EnsureSynced()
    {
        EnsureStructure();
        if (_changes.Changed.Count == 0) return;
        SyncFromTransforms();
    }

    private void SyncFromTransforms()
    {
        int mark = ++_syncMark;
        _syncBodies.Clear();
        _syncColliders.Clear();
        var changed = _changes.Changed;
        for (int i = 0; i < changed.Count; i++) Gather(changed[i], mark);
        for (int i = 0; i < _carriers.Count; i++)
        {
            var rb = _carriers[i];
            rb.IsCarrier = false;
            var children = rb.transform.ChildList;
            for (int k = 0; k < children.Count; k++) Gather(children[k], mark);
        }
        _carriers.Clear();
        _changes.Clear();
        SyncWorkLastStep += _syncBodies.Count + _syncColliders.Count;
        // the order of the full lists: bodies by join order, then colliders by join order
        if (_syncBodies.Count > 1) _syncBodies.Sort(BySeq);
        if (_syncColliders.Count > 1) _syncColliders.Sort(ColliderBySeq);
        for (int i = 0; i < _syncBodies.Count; i++)
        {
            var rb = _syncBodies[i];
            var jb = rb.Body!;
            var t = rb.transform;
            ulong stamp = t.WorldChangeStamp;
            if (stamp == rb.PoseStamp) continue;
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
            jb.SetActivationState(true);
            rb.PoseStamp = stamp;
            Touch(rb);
        }
        for (int i = 0; i < _syncColliders.Count; i++)
        {
            var c = _syncColliders[i];
            if (!c.Attached) continue;
            // a collider on the body's own object moves with the body
            if (c.Body is not null && ReferenceEquals(c.gameObject, c.Body.gameObject)) continue;
            ulong stamp = c.transform.WorldChangeStamp;
            if (stamp == c.PoseStamp) continue;
            c.PoseStamp = stamp;
            FollowTransform(c);
        }
        _syncBodies.Clear();
        _syncColliders.Clear();
    }

    // The bodies and colliders at and below a changed transform. A transform below it that is in the log itself is
    // left for its own turn, and one already visited in this sync is not visited again.
    private void Gather(Transform root, int mark)
    {
        _walk.Push(root);
        while (_walk.TryPop(out var t))
        {
            if (t.SyncMark == mark) continue;
            if (!ReferenceEquals(t, root) && _changes.Holds(t)) continue;
            t.SyncMark = mark;
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Rigidbody rb when ReferenceEquals(rb.Physics, this):
                        _syncBodies.Add(rb);
                        break;
                    case Collider c when ReferenceEquals(c.Physics, this):
                        _syncColliders.Add(c);
                        break;
                }
            }
            var children = t.ChildList;
            for (int k = children.Count - 1; k >= 0; k--) _walk.Push(children[k]);
        }
    }

    // A body the step wrote back that carries other transforms: what it carries follows at the next sync.
    private void NoteCarrier(Rigidbody rb)
    {
        if (rb.IsCarrier) return;
        rb.IsCarrier = true;
        _carriers.Add(rb);
    }
}
