using Longreach.Platform.Animation;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>
/// Turns one powered flag into a puzzle's effects: components on or off, objects shown and hidden, a bool on
/// the listed animators, a sound when power comes on and another (when set) when it goes off, and the two
/// level-bound event lists.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public class PowerActivator : Behaviour
{
    public bool startPowered;
    [LevelData] internal List<Behaviour?> scriptsToEnable = new();
    [LevelData] internal List<SceneObject?> objectsToEnable = new();
    [LevelData] internal List<SceneObject?> objectsToDisable = new();
    [LevelData] internal List<Animator?> animators = new();
    [LevelData] internal string animationBool = "open";
    [LevelData] internal AudioClip? activationSound;
    [LevelData] internal AudioClip? deactivationSound;
    public EventList OnActivate = new();
    public EventList OnDeactivate = new();
    internal bool powered;
    internal AudioSource? audioSource;

    protected override void Awake()
    {
        audioSource = gameObject.GetComponent<AudioSource>();
        SetPower(startPowered);
    }

    /// <summary>Switches power on; a second call while powered does nothing.</summary>
    public void Activate() => SetPower(true);

    /// <summary>Switches power off; a call while unpowered does nothing.</summary>
    public void Deactivate() => SetPower(false);

    /// <summary>Switches power to the other state.</summary>
    public void Toggle() => SetPower(!powered);

    internal void SetPower(bool state)
    {
        if (state == powered) return;
        powered = state;
        // fixed order: handlers of the event lists see every listed target in its new state
        foreach (var script in scriptsToEnable)
            if (script != null) script.enabled = powered;
        foreach (var o in objectsToEnable)
            if (o != null) o.SetActive(powered);
        foreach (var o in objectsToDisable)
            if (o != null) o.SetActive(!powered);
        foreach (var animator in animators)
            if (animator != null) animator.SetBool(animationBool, powered);
        if (powered)
        {
            if (activationSound is not null) audioSource?.PlayOneShot(activationSound, 1f);
            OnActivate.Invoke();
        }
        else
        {
            if (deactivationSound is not null) audioSource?.PlayOneShot(deactivationSound, 1f);
            OnDeactivate.Invoke();
        }
    }
}
