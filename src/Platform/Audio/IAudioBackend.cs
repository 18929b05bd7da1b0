namespace Longreach.Platform.Audio;

/// <summary>
/// Where voices are played: the sound device, or a silent stand-in that keeps the same timing.
/// A voice is one playing instance of a clip, identified by a handle the backend hands out.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Short name for the log ("raylib", "silent").</summary>
    string Name { get; }

    /// <summary>True when sound actually reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice of the clip; volume is linear gain, pitch a playback-rate factor, pan -1 (left) .. 1 (right).</summary>
    int Start(AudioClip clip, float volume, float pitch, float pan, bool loop);

    /// <summary>Changes the gain, rate and pan of a playing voice; unknown handles are ignored.</summary>
    void Set(int voice, float volume, float pitch, float pan);

    /// <summary>Stops a voice and frees it; unknown handles are ignored.</summary>
    void Stop(int voice);

    /// <summary>True while the voice is still sounding (a looping voice until stopped).</summary>
    bool IsPlaying(int voice);

    /// <summary>Once per frame: restarts looping voices and frees finished ones.</summary>
    void Update();
}
