using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>
/// A keypad's check button: compares the entered code, shows the correct or incorrect screen, opens the door on a
/// match and clears a wrong code after a wait.
/// </summary>
public class CheckCode : Behaviour
{
    public Keypad? keypad;
    public MeshRenderer? screenrenderer;
    public Material? incorrect;
    public Material? correct;
    public Material? normal;
    public float resetcount = 2f;
    public bool resetting;
    public int materialIndex = 2;
    public bool editable = true;
    public Animator? anim;
    public Animator? DoorAnimator;

    // every wrong code after the first shows this long
    internal const float LaterResetWait = 3f;

    /// <summary>Presses the check button.</summary>
    public void Check()
    {
        anim?.SetTrigger("push");
        if (keypad == null) return;
        editable = false;
        if (string.Equals(keypad.Code, keypad.CorrectCode, StringComparison.Ordinal))
        {
            ShowScreen(correct);
            DoorAnimator?.SetBool("open", true);
        }
        else
        {
            ShowScreen(incorrect);
            resetting = true;
        }
    }

    protected override void Update()
    {
        if (!resetting) return;
        resetcount -= World.Time.DeltaTime;
        if (resetcount >= 0f) return;
        resetting = false;
        resetcount = LaterResetWait;
        ShowScreen(normal);
        if (keypad != null) keypad.Code = "";
        editable = true;
    }

    private void ShowScreen(Material? look)
    {
        if (screenrenderer == null) return;
        var slots = screenrenderer.SharedMaterials;
        if (materialIndex < 0 || materialIndex >= slots.Length) return;
        slots[materialIndex] = look;
        screenrenderer.SharedMaterials = slots;
    }
}
