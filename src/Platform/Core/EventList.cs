namespace Longreach.Platform.Core;

/// <summary>
/// An ordered list of calls (target component, public operation, optional fixed argument), bound once when a
/// level file loads and run in order by <see cref="Invoke"/>. Copies of an object tree point into the copy.
/// </summary>
public sealed class EventList : IRemappable
{
    private readonly List<EventCall> _calls = new(0);

    /// <summary>The calls in the order they run.</summary>
    public IReadOnlyList<EventCall> Calls => _calls;

    /// <summary>Number of bound calls.</summary>
    public int Count => _calls.Count;

    /// <summary>Appends a call.</summary>
    public void Add(EventCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _calls.Add(call);
    }

    /// <summary>Appends a call of a public operation by name (see <see cref="EventCall.Bind"/>).</summary>
    public void Add(Component target, string operation, object? argument = null) => Add(EventCall.Bind(target, operation, argument));

    /// <summary>Removes every call.</summary>
    public void Clear() => _calls.Clear();

    /// <summary>Runs the calls in order; calls whose target or object argument is gone are skipped.</summary>
    public void Invoke()
    {
        // a call may change the list; run the calls bound when the run began
        int n = _calls.Count;
        if (n == 0) return;
        if (n == 1) { _calls[0].Invoke(); return; }
        var snapshot = _calls.ToArray();
        foreach (var c in snapshot) c.Invoke();
    }

    /// <inheritdoc />
    public object CloneRemapped(Func<object?, object?> map)
    {
        var copy = new EventList();
        foreach (var c in _calls) copy._calls.Add(c.Remapped(map));
        return copy;
    }
}
