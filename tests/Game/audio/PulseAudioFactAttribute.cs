namespace Longreach.Tests.Game.audio;

/// <summary>
/// A test that records the game's sound through a PulseAudio null sink. It needs a display and the PulseAudio
/// tools; on a machine without them it is skipped with the reason, except under CI (LONGREACH_CI=1), where it
/// always runs and a missing server is a failure.
/// </summary>
public sealed class PulseAudioFactAttribute : FactAttribute
{
    public PulseAudioFactAttribute()
    {
        if (PulseAudioSink.RequiredInCi) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: run the tests under xvfb-run to include the recorded-sound tests";
        else if (PulseAudioSink.MissingTools() is { } missing)
            Skip = $"PulseAudio is not available ({missing}): the recorded-sound tests need a PulseAudio server or the pulseaudio and parec programs (Debian: pulseaudio, pulseaudio-utils); .ci/run installs them";
    }
}
