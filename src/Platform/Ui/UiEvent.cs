using Longreach.Platform.Core;

namespace Longreach.Platform.Ui;

/// <summary>
/// A widget event without an argument (a button's click). Code adds listeners; a copied widget starts
/// without the listeners code added to the original.
/// </summary>
public sealed class UiEvent : IRemappable
{
    private readonly List<Action> _listeners = new();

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

    /// <summary>Calls every listener in order; listeners added during the call wait for the next one.</summary>
    public void Invoke()
    {
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }

    object IRemappable.CloneRemapped(Func<object?, object?> map) => new UiEvent();
}
