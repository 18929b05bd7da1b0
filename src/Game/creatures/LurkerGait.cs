using Longreach.Platform.Animation;
using Longreach.Platform.Core;

namespace Longreach.creatures;

/// <summary>
/// Hands the animator's playback speed to its float parameter "Pace" each frame, so the controller can pick the
/// prowl, the walk or the run from the speed that the monster's state sets.
/// </summary>
public class LurkerGait : Behaviour
{
    public Animator? animator;

    protected override void Update()
    {
        if (animator != null) animator.SetFloat("Pace", animator.speed);
    }
}
