using Longreach.Platform.Audio;

namespace Longreach.Tests.Platform.Audio;

// Keeps the last volume and pan the system gave each voice, so a test can add up what the device would mix.
internal sealed class RecordingBackend : IAudioBackend
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume, Pan;
        public bool Loop, Stopped;
    }

    public readonly Dictionary<int, Voice> Voices = new();
    private int _next;

    public string Name => "recording";

    public bool IsAudible => true;

    public IEnumerable<Voice> Live => Voices.Values.Where(v => !v.Stopped);

    // the most the live voices can put on one channel together, the way the limiter counts it
    public float ChannelSum => Live.Sum(v => AudioSystem.ChannelLoad(v.Clip, v.Volume, v.Pan));

    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        Voices[++_next] = new Voice { Clip = clip, Volume = volume, Pan = pan, Loop = loop };
        return _next;
    }

    public void Set(int voice, float volume, float pitch, float pan)
    {
        if (Voices.TryGetValue(voice, out var v)) (v.Volume, v.Pan) = (volume, pan);
    }

    public void Stop(int voice)
    {
        if (Voices.TryGetValue(voice, out var v)) v.Stopped = true;
    }

    // voices end only when told; a test ends a one-shot with Finish
    public bool IsPlaying(int voice) => Voices.TryGetValue(voice, out var v) && !v.Stopped;

    public void Finish(AudioClip clip)
    {
        foreach (var v in Voices.Values.Where(v => v.Clip == clip)) v.Stopped = true;
    }

    public void Update()
    {
    }

    public void Dispose() => Voices.Clear();
}
