using System.Numerics;

namespace Longreach.player;

/// <summary>
/// One frame of the player's controls, filled from the keyboard and mouse or from the touch layout, so every step
/// of the player's frame reads the same value whichever source the scene uses.
/// </summary>
/// <param name="Look">Yaw input (already times the horizontal look speed) and pitch input (inverted when the player asked for it).</param>
/// <param name="Move">Strafe and forward input, −1..1 each.</param>
/// <param name="Sprint">The sprint key is held (desktop; touch sprints by a double tap on the stick).</param>
/// <param name="CrouchDown">The crouch key went down this frame (desktop).</param>
/// <param name="CrouchUp">The crouch key went up this frame (desktop).</param>
/// <param name="CrouchToggled">The touch crouch button left crouching on (touch).</param>
/// <param name="Jump">The jump key went down, or the touch jump button was pressed since the last frame.</param>
/// <param name="Touch">The values come from the touch layout.</param>
public readonly record struct PlayerFrameInput(
    Vector2 Look, Vector2 Move, bool Sprint, bool CrouchDown, bool CrouchUp, bool CrouchToggled, bool Jump, bool Touch);
