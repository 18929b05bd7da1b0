using Longreach.Platform.Core;
using Longreach.Platform.Ui;

namespace Longreach.hands;

/// <summary>The one cable budget of the backpack: sums the active cables, shows what is left and makes overlong cables pull the player.</summary>
public class CableManager : Behaviour
{
    public float maxCableLength = 30f;
    public List<CablePhysics?> cables = new();
    public Image? cableMeterImage;

    /// <summary>Total length in metres of the active cables.</summary>
    public float GetTotalCableLength()
    {
        float total = 0f;
        foreach (var c in cables)
            if (c != null && c.isActive) total += c.GetCableLength();
        return total;
    }

    /// <summary>Cable still available in metres (never negative).</summary>
    public float GetRemainingLength() => MathF.Max(0f, maxCableLength - GetTotalCableLength());

    protected override void LateUpdate()
    {
        float total = GetTotalCableLength();
        UpdateCableUI(total);
        if (total > maxCableLength) EnforceAllCables(total - maxCableLength);
    }

    private void UpdateCableUI(float total)
    {
        if (cableMeterImage == null) return;
        cableMeterImage.fillAmount = Math.Clamp(MathF.Max(0f, maxCableLength - total) / maxCableLength, 0f, 1f);
    }

    // every active cable gets the whole excess, not a share
    private void EnforceAllCables(float excess)
    {
        foreach (var c in cables)
            if (c != null && c.isActive) c.ApplySharedTension(excess);
    }
}
