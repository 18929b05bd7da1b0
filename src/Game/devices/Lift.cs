using System.Numerics;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;

namespace Longreach.devices;

/// <summary>Carries its object to a target point in a set time and opens its door on arrival.</summary>
public class Lift : Behaviour
{
    internal Animator? anim;
    public Transform? target;
    public float LiftSecondsTillTop;

    protected override void Start()
    {
        anim = gameObject.GetComponent<Animator>();
        anim?.SetBool("open", true);
    }

    /// <summary>Starts the move to <see cref="target"/>; a second call while moving starts a second, independent move.</summary>
    public void StartMoving()
    {
        if (target == null)
        {
            World.Log.Error("Target is not assigned!");
            return;
        }
        StartSequence(Move(target, LiftSecondsTillTop));
    }

    private IEnumerator<object?> Move(Transform to, float travelTime)
    {
        var start = transform.Position;
        float elapsed = 0f;
        while (elapsed < travelTime)
        {
            // the target is read afresh each step, so a moving target is followed
            if (to == null) yield break;
            transform.Position = start + (to.Position - start) * Math.Clamp(elapsed / travelTime, 0f, 1f);
            elapsed += World.Time.DeltaTime;
            yield return null;
        }
        if (to == null) yield break;
        transform.Position = to.Position;
        anim?.SetBool("open", true);
    }
}
