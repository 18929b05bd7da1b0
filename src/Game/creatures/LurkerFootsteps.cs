using Longreach.Platform.Audio;
using Longreach.Platform.Core;

namespace Longreach.creatures;

/// <summary>The monster's footfalls: its walk, run and search clips call <see cref="Step"/> as each foot lands.</summary>
public class LurkerFootsteps : Behaviour
{
    public AudioSource? source;
    public AudioClip?[] clips = [];
    public float volumeScale = 1f;

    public void Step()
    {
        if (source == null || clips.Length == 0) return;
        var clip = clips[World.Random.Range(0, clips.Length)];
        if (clip != null) source.PlayOneShot(clip, volumeScale);
    }
}
