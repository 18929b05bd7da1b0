namespace Longreach.Platform.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Clears to the sky.</summary>
    Skybox,
    /// <summary>Clears to the background colour.</summary>
    SolidColor,
    /// <summary>Clears only depth, keeping the colour drawn before.</summary>
    Depth,
    /// <summary>Clears nothing.</summary>
    Nothing,
}
