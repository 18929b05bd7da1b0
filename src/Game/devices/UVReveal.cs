using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>
/// A mark that shows only under the blacklight: it fades in while some ray reveals it every frame and fades
/// out from the first frame no ray does.
/// </summary>
public class UVReveal : Behaviour
{
    internal Renderer? rend;
    internal float glow;
    internal float targetGlow;
    public float fadeSpeed = 5f;

    protected override void Start() => rend = gameObject.GetComponent<Renderer>();

    /// <summary>Asks for full visibility in this frame.</summary>
    public void Reveal() => targetGlow = 0.7f;

    protected override void Update()
    {
        // the request lasts one frame, so the mark darkens as soon as the ray moves off it
        float target = targetGlow;
        targetGlow = 0f;
        glow += (target - glow) * Interpolation.Clamp01(World.Time.DeltaTime * fadeSpeed);
        if (rend?.Material is not { } m) return;
        m.Color = new Color(1f, 1f, 1f, glow);
        m.SetColor("_EmissionColor", new Color(2f * glow, 2f * glow, 2f * glow, 2f * glow));
    }
}
