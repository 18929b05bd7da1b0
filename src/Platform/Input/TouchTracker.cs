using System.Numerics;

namespace Longreach.Platform.Input;

/// <summary>
/// Turns the fingers down in each frame (id and position) into touches with phases: Began when a finger first
/// appears, Moved or Stationary while it stays, Ended once in the frame after it lifted.
/// </summary>
public sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> _last = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<int> _seen = new();

    /// <summary>Writes this frame's touches into the state, given the fingers down now.</summary>
    public void Update(InputState state, ReadOnlySpan<(int Id, Vector2 Position)> fingers)
    {
        _seen.Clear();
        foreach (var (id, pos) in fingers)
        {
            if (!_seen.Add(id)) continue;
            if (_last.TryGetValue(id, out var prev))
            {
                var d = pos - prev;
                state.AddTouch(new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else state.AddTouch(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            _last[id] = pos;
        }
        _gone.Clear();
        foreach (var kv in _last) if (!_seen.Contains(kv.Key)) _gone.Add(kv.Key);
        foreach (int id in _gone)
        {
            state.AddTouch(new Touch(id, _last[id], Vector2.Zero, TouchPhase.Ended));
            _last.Remove(id);
        }
    }
}
