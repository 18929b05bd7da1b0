using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.effects;

/// <summary>
/// Plays the particle system on its own object whenever another one starts playing, so a device that plays
/// one effect (fire) brings its companions (smoke, embers) along without knowing of them.
/// </summary>
public sealed class ParticleFollower : Behaviour
{
    public ParticleSystem? leader;

    private bool _leaderWasPlaying;

    protected override void LateUpdate()
    {
        bool playing = leader != null && leader.IsPlaying;
        if (playing && !_leaderWasPlaying) gameObject.GetComponent<ParticleSystem>()?.Play();
        _leaderWasPlaying = playing;
    }
}
