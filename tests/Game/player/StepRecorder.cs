using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.player;

namespace Longreach.Tests.Game.player;

/// <summary>
/// The player fixture with a footstep source and one long silent clip per ground kind, and a log of every
/// one-shot the source starts (frame, clip, volume scale), read after each frame.
/// </summary>
internal sealed class StepRecorder
{
    public readonly PlayerFixture F;
    public readonly AudioSource Source;
    public readonly List<(int Frame, string Clip, float Volume)> Plays = new();
    public int Frame;
    private int _seen;

    public StepRecorder(string floorTag = "Concrete", System.Numerics.Vector3? start = null)
    {
        F = PlayerFixture.Create(start: start);
        F.Player.gameObject.Scene!.Find("Floor")!.Tag = floorTag;
        Source = F.Player.gameObject.AddComponent<AudioSource>();
        Source.playOnAwake = false;
        var c = F.Player;
        c.footstepSource = Source;
        c.grassFootsteps = [Clip("grass_a"), Clip("grass_b")];
        c.woodFootsteps = [Clip("wood")];
        c.concreteFootsteps = [Clip("concrete")];
        c.MetalFootsteps = [Clip("metal")];
        c.crouchsfx = Clip("crouch");
        c.uncrouchsfx = Clip("stand_up");
        c.jumpsfx = Clip("jump");
    }

    // a minute of silence: every voice stays held, so each new one is one play
    private static AudioClip Clip(string name) => new(name, new float[60 * 1000], 1000);

    public RigidboyPlayerController Player => F.Player;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            F.Host.Step();
            Frame++;
            var held = Source.HeldVoices.ToList();
            for (int k = _seen; k < held.Count; k++) Plays.Add((Frame, held[k].Clip.Name, held[k].VolumeScale));
            _seen = held.Count;
        }
    }

    public IEnumerable<(int Frame, string Clip, float Volume)> Steps =>
        Plays.Where(p => p.Clip is not ("crouch" or "stand_up" or "jump"));
}

