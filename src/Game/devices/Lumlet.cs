using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.devices;

/// <summary>
/// The carried light toy: F steps it off → flashlight → blacklight → off. It only drives the two animation
/// flags; what each mode lights is up to the animation (the blacklight's ray object, the lamp).
/// </summary>
public class Lumlet : Behaviour
{
    /// <summary>The toy's three modes, in cycle order.</summary>
    public enum LightMode
    {
        Off = 0,
        Flashlight = 1,
        Blacklight = 2,
    }

    // indexed by the current mode
    private static readonly LightMode[] NextMode = [LightMode.Flashlight, LightMode.Blacklight, LightMode.Off];

    internal Animator? anim;
    internal LightMode currentMode = LightMode.Off;

    protected override void Start() => anim = gameObject.GetComponent<Animator>();

    protected override void Update()
    {
        if (World.Input.GetKeyDown(settings.KeyBindings.For(World)[settings.GameAction.Torch])) SetMode(NextMode[(int)currentMode]);
    }

    /// <summary>Moves to the next mode, as the F key does.</summary>
    public void CycleMode() => SetMode(NextMode[(int)currentMode]);

    internal void SetMode(LightMode mode)
    {
        currentMode = mode;
        if (anim == null) return;
        anim.SetBool("flashlight", mode == LightMode.Flashlight);
        anim.SetBool("blacklight", mode == LightMode.Blacklight);
    }
}
