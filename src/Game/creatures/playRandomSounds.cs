using Longreach.Platform.Audio;
using Longreach.Platform.Core;

namespace Longreach.creatures;

/// <summary>Plays one clip picked at random from its list each time level data calls it (animation events, controls).</summary>
public class playRandomSounds : Behaviour
{
    public AudioClip?[] footsteps = [];
    private int max;
    private int selected;
    public AudioSource? audiosource;

    internal int Selected => selected;

    protected override void Start() => max = footsteps?.Length ?? 0;

    /// <summary>Plays a random clip of the list once, at full volume.</summary>
    public void PlaySound()
    {
        if (max <= 0 || footsteps is null || audiosource == null) return;
        selected = World.Random.Range(0, Math.Min(max, footsteps.Length));
        audiosource.PlayOneShot(footsteps[selected], 1f);
    }

    /// <summary>Silences the audio source.</summary>
    public void StopSounds()
    {
        if (audiosource != null) audiosource.Stop();
    }
}
