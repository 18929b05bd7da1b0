using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Longreach.Platform.Physics;

// Which bodies a step has to look at. Before Jitter2's step: the ones the game touched since the last step, the
// ones still swept, and the awake ones that may have to start sweeping; an awake body nobody wrote to needs nothing
// there. After it: the ones Jitter2 keeps awake and the touched ones. Sleeping, untouched bodies cost nothing
// beyond Jitter2's own. The lists are put in the order the bodies joined the world, so the per-body work runs in
// the same order as a walk over every body would (parents before the children they carry, the same results in
// every process).
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _touched = new(64);
    private readonly List<Rigidbody> _sweptCandidates = new(16);
    // bodies whose level data asks for sweeping, in join order
    private readonly List<Rigidbody> _sweepers = new(16);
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

    // a body's choice to sweep or not changed, or it joined or left the world
    internal void NoteSweepChoice(Rigidbody rb)
    {
        bool wants = rb.ContinuousCollision && ReferenceEquals(rb.Physics, this);
        if (wants == rb.InSweepers) return;
        rb.InSweepers = wants;
        if (wants) _sweepers.Add(rb);
        else _sweepers.Remove(rb);
    }

    // Before the step: touched and swept bodies, and awake bodies that sweep when fast.
    private List<Rigidbody> GatherBefore()
    {
        int mark = ++_workMark;
        _work.Clear();
        for (int i = 0; i < _touched.Count; i++) AddWork(_touched[i], mark);
        for (int i = 0; i < _sweepers.Count; i++)
            if (_sweepers[i].Body is { IsActive: true }) AddWork(_sweepers[i], mark);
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
        InJoinOrder(_work, mark);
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
        InJoinOrder(_work, mark);
        BodyWorkLastStep += _work.Count;
        return _work;
    }

    // Jitter2 keeps its awake bodies in join order until some sleep and wake again, so the list is often in order
    // already; a list holding a good part of every body is picked out of the full list, which is in join order
    private void InJoinOrder(List<Rigidbody> work, int mark)
    {
        int n = work.Count;
        if (n < 2) return;
        long last = work[0].Seq;
        int i = 1;
        for (; i < n; i++)
        {
            long seq = work[i].Seq;
            if (seq < last) break;
            last = seq;
        }
        if (i == n) return;
        if (n * 8 < _bodies.Count)
        {
            work.Sort(BySeq);
            return;
        }
        work.Clear();
        for (int k = 0; k < _bodies.Count; k++)
            if (_bodies[k].WorkMark == mark) work.Add(_bodies[k]);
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
