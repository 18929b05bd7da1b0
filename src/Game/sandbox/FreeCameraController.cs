/*
 * Flies a camera from keyboard and mouse and shows its speed at the bottom of the screen. Start
 * seeds yaw and pitch from the current rotation, and Update accumulates mouse motion in them and
 * rebuilds the rotation from both. A rotation set elsewhere after Start is therefore overwritten
 * on the next look.
 */
using System.Globalization;
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Ui;

namespace Longreach.sandbox;

/// <summary>The building camera: flies on W A S D E Q, looks while the right button is held, and scrolls its speed.</summary>
public class FreeCameraController : Behaviour
{
    public const float MinSpeed = 1f;
    public const float MaxSpeed = 100f;

    public float moveSpeed = 10f;
    public float boostMultiplier = 3f;
    public float lookSensitivity = 2.5f;
    public float scrollSpeed = 5f;
    internal float yaw;
    internal float pitch;
    private GuiStyle? labelStyle;

    protected override void Start()
    {
        // continue from the start view: heading about the vertical, elevation signed (down positive)
        var e = Angles.ToEuler(transform.Rotation);
        yaw = e.Y;
        // An elevation of 350 becomes −10; left at 350, the first look would clamp it to 89 and
        // snap the view.
        pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        var input = World.Input;
        float dt = World.Time.DeltaTime;
        float scroll = input.MouseScrollDelta.Y;
        // Scrolling with left Ctrl held leaves the speed alone. At the defaults, a scroll of 1
        // takes 10 to 15, and 98 stops at 100.
        if (scroll != 0f && !input.GetKey(Key.LeftControl))
            moveSpeed = Math.Clamp(moveSpeed + scroll * scrollSpeed, MinSpeed, MaxSpeed);

        if (input.GetMouseButton(1))
        {
            yaw += input.GetAxis("Mouse X") * lookSensitivity * 100f * dt;
            // Stopping at 89 degrees keeps the view short of vertical, so it cannot tip over. At
            // default sensitivity, an axis value of 1 over 0.02 s turns 5 degrees.
            pitch = Math.Clamp(pitch - input.GetAxis("Mouse Y") * lookSensitivity * 100f * dt, -89f, 89f);
            transform.Rotation = Angles.Euler(pitch, yaw, 0f);
        }

        float speed = moveSpeed * (input.GetKey(Key.LeftShift) ? boostMultiplier : 1f);
        // Forward and Right already include this frame's look, while E and Q follow the world
        // vertical whatever the pitch.
        var move = Vector3.Zero;
        if (input.GetKey(Key.W)) move += transform.Forward;
        if (input.GetKey(Key.S)) move -= transform.Forward;
        if (input.GetKey(Key.A)) move -= transform.Right;
        if (input.GetKey(Key.D)) move += transform.Right;
        if (input.GetKey(Key.E)) move += Vector3.UnitY;
        if (input.GetKey(Key.Q)) move -= Vector3.UnitY;
        // not normalised: diagonal flight is faster, as the keys add
        if (move != Vector3.Zero) transform.Position += move * speed * dt;
    }

    protected override void OnGUI()
    {
        var gui = World.Gui;
        // Built on the first draw, since it copies the GUI's default style, then reused.
        labelStyle ??= new GuiStyle(gui.DefaultLabelStyle) { fontSize = 18, textColor = Color.White, alignment = TextAnchor.MiddleCenter, wordWrap = false };
        gui.Label(new Rect((gui.ScreenSize.X - 300f) * 0.5f, gui.ScreenSize.Y - 40f, 300f, 30f), SpeedLabel(), labelStyle);
    }

    internal string SpeedLabel() => "Camera Speed: " + moveSpeed.ToString("0.0", CultureInfo.InvariantCulture);
}
