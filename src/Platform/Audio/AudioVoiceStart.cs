namespace Longreach.Platform.Audio;

/// <summary>A voice that just started: its source, clip, volume scale and whether it is the source's main clip.</summary>
public readonly record struct AudioVoiceStart(AudioSource Source, AudioClip Clip, float VolumeScale, bool Main)
{
    /// <summary>What a caption of this voice says: the source's own caption for its main clip, else the clip's; null without one.</summary>
    public string? Caption => Main && Source.caption is { Length: > 0 } own ? own : Clip.Caption;
}
