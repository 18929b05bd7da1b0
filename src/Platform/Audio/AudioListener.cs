using Longreach.Platform.Core;

namespace Longreach.Platform.Audio;

/// <summary>
/// Marks the ears of the scene. Without one, the first active object tagged "MainCamera" listens.
/// </summary>
public sealed class AudioListener : Component
{
    /// <inheritdoc />
    protected override void OnEnable() => AudioSystem.For(World).AddListener(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.TryGetService<AudioSystem>()?.RemoveListener(this);
}
