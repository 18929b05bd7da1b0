namespace Longreach.Platform.Core;

/// <summary>The 32 named physics layers of a world.</summary>
public sealed class LayerTable
{
    private readonly string[] _names = new string[32];

    /// <summary>Layer names every world has; levels/layers.json adds more.</summary>
    public static readonly IReadOnlyDictionary<int, string> Builtin = new Dictionary<int, string>
    {
        [0] = "Default", [1] = "TransparentFX", [2] = "Ignore Raycast", [4] = "Water", [5] = "UI",
    };

    /// <summary>A table with the built-in layer names (Default, TransparentFX, Ignore Raycast, Water, UI).</summary>
    public LayerTable()
    {
        foreach (var (i, n) in Builtin) _names[i] = n;
    }

    /// <summary>Names layer i (0..31).</summary>
    public void SetName(int index, string name)
    {
        if (index is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(index));
        _names[index] = name;
    }

    /// <summary>The layer's name, or empty when unnamed.</summary>
    public string NameOf(int index) => index is >= 0 and < 32 ? _names[index] ?? "" : "";

    /// <summary>The number of a named layer, or −1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>A mask of the named layers; unknown names throw.</summary>
    public int Mask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int i = IndexOf(n);
            if (i < 0) throw new ArgumentException($"unknown layer \"{n}\"");
            m |= 1 << i;
        }
        return m;
    }

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public int DefaultQueryMask => ~(1 << 2);
}
