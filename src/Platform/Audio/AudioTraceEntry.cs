namespace Longreach.Platform.Audio;

/// <summary>
/// One voice started: the frame and game time that started it, the wall clock (Unix milliseconds) at that moment,
/// the clip, its category and the gain, pan and pitch it started at (gain after the category, master and limiter gains).
/// </summary>
public readonly record struct AudioTraceEntry(int Frame, double Time, double WallMs, string Clip, AudioCategory Category,
    float Gain, float Pan, float Pitch, bool Loop, float ClipPeak, float ClipLength);
