namespace Longreach.Platform.Animation;

/// <summary>
/// A call at a time of a clip (seconds): the public operation named <see cref="Function"/> on every behaviour of
/// the animated object that has one, with the optional argument (a number, string or bool).
/// </summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument = null);
