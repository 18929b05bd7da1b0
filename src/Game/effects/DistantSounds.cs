using System.Numerics;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;

namespace Longreach.effects;

/// <summary>
/// Now and then a sound from somewhere far off in the facility: every few seconds (between the two intervals) one
/// of the clips plays from a point at a distance round the listener, on a bearing that changes each time, through
/// the object's own audio source. The choices come from a fixed seed, so a run sounds the same each time.
/// </summary>
public sealed class DistantSounds : Behaviour
{
    public List<AudioClip?> clips = new();
    public Transform? listener;
    public float minInterval = 9f;
    public float maxInterval = 22f;
    public float distance = 14f;
    public float minVolume = 0.35f;
    public float maxVolume = 0.8f;
    public int seed = 1;

    /// <summary>How many sounds have played.</summary>
    public int played;

    /// <summary>The clip played last, or null before the first.</summary>
    public AudioClip? lastClip;

    private Random? random;
    private float wait;

    protected override void Start()
    {
        random = new Random(seed);
        wait = NextWait();
    }

    protected override void Update()
    {
        if (random is null || clips.Count == 0) return;
        wait -= World.Time.DeltaTime;
        if (wait > 0f) return;
        wait = NextWait();
        var clip = clips[random.Next(clips.Count)];
        float bearing = (float)random.NextDouble() * MathF.Tau;
        float height = (float)random.NextDouble() * 3f - 0.5f;
        float gain = minVolume + (float)random.NextDouble() * MathF.Max(0f, maxVolume - minVolume);
        if (clip is null) return;
        var centre = listener != null ? listener.Position : transform.Position;
        transform.Position = centre + new Vector3(MathF.Cos(bearing) * distance, height, MathF.Sin(bearing) * distance);
        GetComponent<AudioSource>()?.PlayOneShot(clip, gain);
        lastClip = clip;
        played++;
    }

    // a broken or reversed pair of intervals still gives a sane pause
    private float NextWait()
    {
        float lo = float.IsFinite(minInterval) ? MathF.Max(0.5f, minInterval) : 10f;
        float hi = float.IsFinite(maxInterval) ? MathF.Max(lo, maxInterval) : lo;
        return lo + (float)random!.NextDouble() * (hi - lo);
    }
}
