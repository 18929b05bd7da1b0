using System.Text.Json;

namespace Longreach.Tests.Game.audio;

/// <summary>One line of the game's audio trace.</summary>
public sealed record TracedSound(int Frame, double Time, double WallMs, string Clip, string Category, double Gain, double Pan, double Pitch,
    bool Loop, double Peak, double Length)
{
    public static List<TracedSound> Load(string file) =>
        File.ReadLines(file).Where(l => l.Length > 0).Select(l =>
        {
            var e = JsonDocument.Parse(l).RootElement;
            return new TracedSound(e.GetProperty("frame").GetInt32(), e.GetProperty("time").GetDouble(), e.GetProperty("wallMs").GetDouble(),
                e.GetProperty("clip").GetString()!, e.GetProperty("category").GetString()!, e.GetProperty("gain").GetDouble(),
                e.GetProperty("pan").GetDouble(), e.GetProperty("pitch").GetDouble(), e.GetProperty("loop").GetBoolean(), e.GetProperty("peak").GetDouble(), e.GetProperty("length").GetDouble());
        }).ToList();

    /// <summary>The most this sound can reach on its louder channel (the device's pan law, as the mix budget counts it).</summary>
    public double Reach => Gain * Peak * Longreach.Platform.Audio.AudioSystem.LouderChannelShare((float)Pan);
}
