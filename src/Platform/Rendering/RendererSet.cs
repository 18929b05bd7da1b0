namespace Longreach.Platform.Rendering;

/// <summary>An unordered set of renderers with constant-time add and remove (each renderer keeps its slot).</summary>
public sealed class RendererSet
{
    private Renderer[] _items = new Renderer[64];

    /// <summary>Number of renderers.</summary>
    public int Count { get; private set; }

    /// <summary>The renderer at a slot (0..Count-1).</summary>
    public Renderer this[int i] => _items[i];

    internal void Add(Renderer r)
    {
        if (r.SetSlot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        r.SetSlot = Count;
        _items[Count++] = r;
    }

    internal void Remove(Renderer r)
    {
        int i = r.SetSlot;
        if (i < 0) return;
        var last = _items[--Count];
        _items[i] = last;
        last.SetSlot = i;
        _items[Count] = null!;
        r.SetSlot = -1;
    }
}
