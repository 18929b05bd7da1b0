namespace Longreach.Platform.Audio;

/// <summary>What a sound is for; each kind has its own volume (the settings' sliders) under the master gain.</summary>
public enum AudioCategory
{
    /// <summary>Sounds of things happening in the world: steps, hands, doors, power.</summary>
    Effects,

    /// <summary>Steady background: room hums, machinery loops.</summary>
    Ambience,

    /// <summary>Menus, buttons and other on-screen feedback.</summary>
    Interface,
}
