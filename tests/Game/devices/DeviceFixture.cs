using Longreach.Platform.Audio;
using Longreach.Platform.Core;

namespace Longreach.Tests.Game.devices;

// Counts the calls an event list makes, and what the bound effects looked like at the moment of the call.
internal sealed class CallCounter : Behaviour
{
    public int Calls;
    public Func<string>? Observe;
    public readonly List<string> Seen = new();

    public void Count()
    {
        Calls++;
        if (Observe is not null) Seen.Add(Observe());
    }
}

internal static class DeviceFixture
{
    public const float Dt = 0.02f;

    // a silent clip long enough that a voice is still held when the test looks
    public static AudioClip Clip(string name, float seconds = 30f) => new(name, new float[(int)(seconds * 1000)], 1000);

    public static (HeadlessHost Host, Scene Scene) NewScene()
    {
        var host = new HeadlessHost(frameTime: Dt);
        host.World.Log.Sink = null;
        host.World.Layers.SetName(8, "Battery");
        return (host, host.NewScene());
    }

    // the one-shots an audio source still holds, as "clip@volume"
    public static string[] Played(AudioSource? source) =>
        source is null ? [] : source.HeldVoices.Select(v => $"{v.Clip.Name}@{v.VolumeScale:0.##}").ToArray();

    public static AudioSource Quiet(SceneObject o)
    {
        var a = o.GetComponent<AudioSource>() ?? o.AddComponent<AudioSource>();
        a.playOnAwake = false;
        return a;
    }
}
