using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Ui;

namespace Longreach.hands;

/// <summary>The one cable budget of the backpack: sums the active cables, shows what is left, makes overlong cables pull
/// the player and sounds once when the cables reach the budget.</summary>
public class CableManager : Behaviour
{
    // slack the cables must take back before reaching the budget sounds again, so a line held at the limit is heard once
    internal const float LimitRearm = 0.5f;

    public float maxCableLength = 30f;
    public List<CablePhysics?> cables = new();
    public Image? cableMeterImage;
    public AudioSource? globalAudio;
    public AudioClip? limitsfx;
    internal bool atLimit;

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
        SoundTheLimit(total);
        if (total > maxCableLength) EnforceAllCables(total - maxCableLength);
    }

    private void SoundTheLimit(float total)
    {
        if (!atLimit && total >= maxCableLength)
        {
            atLimit = true;
            globalAudio?.PlayOneShot(limitsfx, 1f);
        }
        else if (atLimit && total < maxCableLength - LimitRearm) atLimit = false;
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
