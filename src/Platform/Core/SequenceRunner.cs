namespace Longreach.Platform.Core;

/// <summary>Resumes the sequences of one scene once per frame, in the order they were started.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _running = new();
    private readonly GameTime _time;

    internal SequenceRunner(GameTime time) => _time = time;

    /// <summary>Number of sequences still running.</summary>
    public int Count => _running.Count;

    internal void Start(Sequence seq)
    {
        if (seq.Step(_time)) _running.Add(seq);
        else seq.Owner.Sequences.Remove(seq);
    }

    internal void ResumeDue()
    {
        // sequences started while resuming are appended and wait for the next frame
        int n = _running.Count;
        bool ended = false;
        for (int i = 0; i < n && i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning) { s.Owner.Sequences.Remove(s); ended = true; continue; }
            if (s.Owner.IsDestroyed) { s.Stop(); ended = true; continue; }
            if (!s.Due(_time)) continue;
            if (!s.Step(_time)) { s.Owner.Sequences.Remove(s); ended = true; }
        }
        // the sweep costs a pass over every sequence, so it runs only in frames where one ended
        if (ended) _running.RemoveAll(static s => !s.IsRunning);
    }

    internal void StopAll()
    {
        foreach (var s in _running) s.Stop();
        _running.Clear();
    }
}
