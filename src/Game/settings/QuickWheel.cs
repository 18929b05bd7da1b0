using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Ui;

using Longreach.player;

namespace Longreach.settings;

/// <summary>
/// The quick-select wheel, on the object the settings menu shows while Q is held: the owned hand kinds sit
/// evenly around the screen centre, the one the pointer points toward is highlighted, and when the wheel
/// closes that kind is selected through the player's usual switch (so a hand out on its cable still blocks it).
/// </summary>
public class QuickWheel : Behaviour
{
    public RigidboyPlayerController? player;
    /// <summary>One slot per hand kind, in selection order (red, purple, flare, conductive, magnet, fire, green).</summary>
    public RectTransform[] slots = [];
    /// <summary>Distance of the slots from the centre in canvas units.</summary>
    public float radius = 170f;
    /// <summary>Pointer distance from the centre in pixels below which nothing is chosen.</summary>
    public float deadZone = 30f;
    public Color normalColor = new(0.2f, 0.22f, 0.25f, 0.85f);
    public Color highlightColor = new(0.95f, 0.62f, 0.18f, 0.95f);

    internal readonly List<int> shown = new();
    /// <summary>Index of the kind under the pointer, or −1.</summary>
    internal int highlighted = -1;
    // the pointer read while the wheel opens is stale: where the locked look left it, then where the cursor was
    // before the lock; the window brings the freed pointer to the centre, and only from there can it choose
    private bool armed;

    protected override void OnEnable()
    {
        shown.Clear();
        highlighted = -1;
        armed = false;
        World.Cursor.RequestCentre();
        for (int i = 0; i < slots.Length; i++)
        {
            bool owned = player != null && i < RigidboyPlayerController.HandKinds.Length && player!.Owns(RigidboyPlayerController.HandKinds[i]);
            if (slots[i] != null) slots[i].gameObject.SetActive(owned);
            if (owned) shown.Add(i);
        }
        // the first owned kind at the top, the rest clockwise
        for (int n = 0; n < shown.Count; n++)
        {
            float a = MathF.PI / 2f - n * 2f * MathF.PI / shown.Count;
            slots[shown[n]].anchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        Paint();
    }

    protected override void Update()
    {
        var offset = World.Input.MousePosition - World.Input.ScreenSize * 0.5f;
        if (offset.Length() < deadZone) armed = true;
        highlighted = armed ? KindAt(offset) : -1;
        Paint();
    }

    /// <summary>The owned kind whose direction is nearest a pointer offset from the centre (pixels, y up), or −1.</summary>
    internal int KindAt(Vector2 offset)
    {
        if (shown.Count == 0 || offset.Length() < deadZone) return -1;
        float pointer = MathF.Atan2(offset.X, offset.Y);
        int best = -1;
        float bestGap = float.MaxValue;
        for (int n = 0; n < shown.Count; n++)
        {
            float slot = n * 2f * MathF.PI / shown.Count;
            float gap = MathF.Abs(Rounding.Remainder(pointer - slot + 3f * MathF.PI, 2f * MathF.PI) - MathF.PI);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = shown[n];
            }
        }
        return best;
    }

    protected override void OnDisable()
    {
        if (highlighted >= 0 && player != null) player!.TrySwitch(RigidboyPlayerController.HandKinds[highlighted]);
        highlighted = -1;
    }

    private void Paint()
    {
        foreach (int i in shown)
        {
            var image = slots[i].gameObject.GetComponent<Image>();
            if (image != null) image.color = i == highlighted ? highlightColor : normalColor;
        }
    }
}
