namespace Longreach.Platform.Animation;

// One animated target property of a controller: every curve of every clip that writes it shares the channel.
internal readonly record struct AnimationChannel(string Path, AnimationChannelKind Kind, string? MaterialProperty);

internal enum AnimationChannelKind { Position, Rotation, Scale, Active, Color }
