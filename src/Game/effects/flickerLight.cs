using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

namespace Longreach.effects;

/// <summary>A failing lamp: the light's intensity wanders by noise between its two bounds.</summary>
public class flickerLight : Behaviour
{
    public Light? flickeringLight;
    public float minIntensity = 0.5f;
    public float maxIntensity = 1.5f;
    public float speed = 10f;

    protected override void Update()
    {
        if (flickeringLight == null) return;
        float n = Interpolation.Clamp01(PerlinNoise.Sample(World.Time.Time * speed, 0f));
        flickeringLight.Intensity = minIntensity + n * (maxIntensity - minIntensity);
    }
}
