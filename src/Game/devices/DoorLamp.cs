using Longreach.Platform.Animation;
using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>
/// The lamp over a door: green while the door's animator has it open, red while shut, whatever opened it (its
/// own power, a card reader, a keypad, a plate). Given a <see cref="Door"/> (one the player opens himself), it shows
/// green while that door is free to open and red while it is locked.
/// </summary>
public class DoorLamp : Behaviour
{
    public Animator? animator;
    public Door? door;
    public SceneObject? openLamp;
    public SceneObject? shutLamp;
    public string parameter = "open";

    protected override void Start() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        bool open = door != null ? !door.Locked : animator != null && animator.GetBool(parameter);
        if (openLamp != null && openLamp.ActiveSelf != open) openLamp.SetActive(open);
        if (shutLamp != null && shutLamp.ActiveSelf == open) shutLamp.SetActive(!open);
    }
}
