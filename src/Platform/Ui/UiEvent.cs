using Longreach.Platform.Core;

namespace Longreach.Platform.Ui;

/// <summary>
/// A widget event without an argument (a button's click): first the calls bound in level data run, then the
/// listeners code added. A copied widget keeps its bound calls (pointing into the copy) but not the code listeners.
/// </summary>
public sealed class UiEvent : IRemappable
{
    private EventList _calls = new();
    private readonly List<Action> _listeners = new();

    /// <summary>Calls bound in level data, run before the code listeners.</summary>
    public EventList Calls
    {
        get => _calls;
        set => _calls = value ?? new EventList();
    }

    /// <summary>Number of listeners added by code.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener called on every invoke, in the order added.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one listener (the last one added that equals it).</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every listener added by code.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the bound calls, then every listener in order; listeners added meanwhile wait for the next run.</summary>
    public void Invoke()
    {
        _calls.Invoke();
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }

    object IRemappable.CloneRemapped(Func<object?, object?> map) =>
        new UiEvent { _calls = (EventList)_calls.CloneRemapped(map) };
}
