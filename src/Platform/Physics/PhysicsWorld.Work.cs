using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Longreach.Platform.Physics;

// Which bodies a step has to look at: the ones Jitter2 keeps awake, the ones the game touched since the last
// step, and the ones still swept. Sleeping, untouched bodies cost nothing beyond Jitter2's own. The lists are
// put in the order the bodies joined the world, so the per-body work runs in the same order as a walk over
// every body would (parents before the children they carry, the same results in every process).
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _touched = new(64);
    private readonly List<Rigidbody> _sweptCandidates = new(16);
    private readonly List<Rigidbody> _work = new(256);
    private long _nextSeq = 1;
    private int _workMark;
    private static readonly Comparison<Rigidbody> BySeq = static (a, b) => a.Seq.CompareTo(b.Seq);

    /// <summary>Bodies the last step looked at, before and after Jitter2's step together (for tests and tuning).</summary>
    internal int BodyWorkLastStep { get; private set; }

    // the game wrote to a body (velocity, force, move, teleport, wake): the next step looks at it
    internal void Touch(Rigidbody rb)
    {
        if (rb.Touched) return;
        rb.Touched = true;
        _touched.Add(rb);
    }

    // a body whose sweep is on stays in view until it is turned off again, asleep or not
    internal void NoteSwept(Rigidbody rb)
    {
        if (rb.InSweptList) return;
        rb.InSweptList = true;
        _sweptCandidates.Add(rb);
    }

    // Before the step: awake, touched and swept bodies.
    private List<Rigidbody> GatherBefore()
    {
        int mark = ++_workMark;
        _work.Clear();
        AddActive(mark);
        for (int i = 0; i < _touched.Count; i++) AddWork(_touched[i], mark);
        for (int i = _sweptCandidates.Count - 1; i >= 0; i--)
        {
            var rb = _sweptCandidates[i];
            if (!ReferenceEquals(rb.Physics, this) || rb.Body is not { EnableCcd: true })
            {
                rb.InSweptList = false;
                _sweptCandidates.RemoveAt(i);
                continue;
            }
            AddWork(rb, mark);
        }
        if (_work.Count > 1) _work.Sort(BySeq);
        BodyWorkLastStep = _work.Count;
        return _work;
    }

    // After the step: what Jitter2 left awake (bodies woken by a hit included) and what the game touched.
    private List<Rigidbody> GatherAfter()
    {
        int mark = ++_workMark;
        _work.Clear();
        AddActive(mark);
        for (int i = 0; i < _touched.Count; i++)
        {
            var rb = _touched[i];
            rb.Touched = false;
            AddWork(rb, mark);
        }
        _touched.Clear();
        if (_work.Count > 1) _work.Sort(BySeq);
        BodyWorkLastStep += _work.Count;
        return _work;
    }

    private void AddActive(int mark)
    {
        var active = _sim.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is Rigidbody rb) AddWork(rb, mark);
    }

    private void AddWork(Rigidbody rb, int mark)
    {
        if (rb.WorkMark == mark || !ReferenceEquals(rb.Physics, this)) return;
        rb.WorkMark = mark;
        _work.Add(rb);
    }
}
