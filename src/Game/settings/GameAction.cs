namespace Longreach.settings;

/// <summary>The desktop actions a player can put on keys of their choice (see <see cref="KeyBindings"/>).</summary>
public enum GameAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Sprint,
    Crouch,
    Jump,
    Use,
    LeanLeft,
    LeanRight,
    Torch,
    Menu,
    Wheel,
    Hand1,
    Hand2,
    Hand3,
    Hand4,
    Hand5,
    Hand6,
    Hand7,
    Checkpoint,
    FrameRate,
    FireFlare,
}
