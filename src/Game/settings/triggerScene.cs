using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.settings;

/// <summary>A trigger volume that loads a scene when the player body walks into it.</summary>
public class triggerScene : Behaviour
{
    public int sceneindex;

    protected override void OnTriggerEnter(Collider other)
    {
        // the body itself, not a child collider of it: a child shape carries the tag but no rigid body of its own
        if (other.CompareTag("Player") && other.GetComponent<Rigidbody>() is not null)
            World.SceneFlow.LoadScene(sceneindex);
    }
}
