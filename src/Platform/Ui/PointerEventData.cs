using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Platform.Ui;

/// <summary>
/// One pointer (the mouse, or one finger) as the interface system sees it. Positions are screen pixels,
/// origin bottom-left, y up. The same object is handed to every event of that pointer.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Id of the mouse pointer.</summary>
    public const int MousePointerId = -1;

    /// <summary>A pointer with an id (−1 the mouse, else a finger id); tests build their own to drive handlers.</summary>
    public PointerEventData(int pointerId = MousePointerId) => this.pointerId = pointerId;

    /// <summary>−1 for the mouse, the finger id for a touch.</summary>
    public int pointerId { get; }

    /// <summary>Where the pointer is now (pixels).</summary>
    public Vector2 position { get; set; }

    /// <summary>Motion since the last frame (pixels).</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the pointer was pressed (pixels).</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Mouse button of the press (0 primary); 0 for touches.</summary>
    public int button { get; set; }

    /// <summary>Camera of the canvas the press hit; null for screen-space overlay canvases.</summary>
    public Camera? pressEventCamera { get; set; }

    /// <summary>Camera of the canvas the pointer is over; null for screen-space overlay canvases.</summary>
    public Camera? enterEventCamera { get; set; }

    /// <summary>The topmost object the pointer is over, or null.</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>The object that received the press, or null.</summary>
    public SceneObject? pointerPress { get; set; }

    /// <summary>The object that receives drags of this press, or null.</summary>
    public SceneObject? pointerDrag { get; set; }

    /// <summary>True while the pressed pointer is being dragged.</summary>
    public bool dragging { get; set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool pressed { get; set; }
}
