/*
 * Polls the menu and wheel keys each frame and moves control between the player and the pointer.
 * The menu key and ToggleOpen both flip the shared open flag and pass it to ApplyOpen, which halts
 * or resumes the player and hands and frees or locks the cursor. Holding the wheel key suspends
 * only looking and the hands, until its release.
 */
using Longreach.Platform.Input;
using Longreach.Platform.Physics;

namespace Longreach.settings;

// the menu keys, the quick wheel and the cursor
public partial class SettingsManager
{
    protected override void Update()
    {
        if (duplicate) return;
        var input = World.Input;
        var keys = KeyBindings.For(World);
        // a key the Controls page is taking does nothing else
        if (keys.CaptureOwnsKeys) return;

        // Escape works whatever key the menu is bound to; both pressed in one frame still toggle
        // once.
        if (input.GetKeyDown(keys[GameAction.Menu]) || input.GetKeyDown(Key.Escape))
        {
            open = !open;
            ApplyOpen(open);
        }
        var wheelKey = keys[GameAction.Wheel];
        if (input.GetKeyDown(wheelKey))
        {
            World.Cursor.Locked = false;
            World.Cursor.Visible = true;
            if (playerController != null) playerController!.canLook = false;
            OpenWheel();
        }
        if (input.GetKeyUp(wheelKey))
        {
            // With the menu open the cursor stays free, since the menu still needs it.
            if (!open && disablemouse) LockCursor();
            if (playerController != null) playerController!.canLook = true;
            CloseWheel();
        }
    }

    public void ToggleOpen()
    {
        open = !open;
        ApplyOpen(open);
    }

    private void ApplyOpen(bool state)
    {
        animator?.SetBool("open", state);
        bool run = !state;
        if (playerController != null) playerController!.enabled = run;
        if (ItemDrag != null) ItemDrag!.enabled = run;
        if (playerAnimator != null) playerAnimator!.enabled = run;
        SetHandsEnabled(run);
        if (state)
        {
            if (playerController != null)
            {
                // Disabling the controller does not stop its rigid body, which would keep coasting
                // behind the menu.
                var body = playerController!.GetComponent<Rigidbody>();
                if (body != null)
                {
                    body.Velocity = System.Numerics.Vector3.Zero;
                    body.AngularVelocity = System.Numerics.Vector3.Zero;
                }
            }
            World.Cursor.Locked = false;
            World.Cursor.Visible = true;
            playerController?.StopFootsteps();
            Dragsource1?.SetActive(false);
            Dragsource2?.SetActive(false);
        }
        else if (disablemouse) LockCursor();
    }

    public void LockCursor()
    {
        // Without mobileIcons the cursor is left as it is, just as on mobile.
        if (!disablemouse || mobileIcons == null || mobileIcons!.isMobile) return;
        World.Cursor.Locked = true;
        World.Cursor.Visible = false;
    }

    public void OpenWheel()
    {
        wheel?.SetActive(true);
        SetHandsEnabled(false);
    }

    public void CloseWheel()
    {
        // Hiding the wheel triggers QuickWheel.OnDisable, which switches to the highlighted hand.
        wheel?.SetActive(false);
        SetHandsEnabled(true);
    }

    private void SetHandsEnabled(bool on)
    {
        foreach (var h in hands)
            if (h != null) h.enabled = on;
    }
}
