namespace Longreach.player;

// the touch entry points, bound to on-screen buttons in level data
public partial class RigidboyPlayerController
{
    /// <summary>Asks the next frame step to jump.</summary>
    public void MobileJump() => mobileJump = true;

    /// <summary>Crouch while toggled on; stand up (when there is room) once toggled off.</summary>
    public void ToggleCrouch() => crouchToggled = !crouchToggled;

    /// <summary>Touch sprint comes from the stick; the button only exists for the layout.</summary>
    public void ToggleSprint() { }
}
