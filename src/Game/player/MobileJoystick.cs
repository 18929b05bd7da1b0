using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.player;

/// <summary>The on-screen movement stick.</summary>
public class MobileJoystick : Behaviour
{
    internal Vector2 inputVector;

    /// <summary>The stick value, length at most 1 (x right, y up).</summary>
    public Vector2 GetInput() => inputVector;
}
