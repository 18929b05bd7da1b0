using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.player;

/// <summary>
/// A trigger volume that, when the player body walks into it, makes its spawn point (or itself) the place the
/// level's <see cref="LevelRecovery"/> puts the player back.
/// </summary>
public class Checkpoint : Behaviour
{
    /// <summary>Where and facing which way the player comes back; this object when not set.</summary>
    public SceneObject? spawnPoint;
    public LevelRecovery? recovery;
    internal bool reached;

    protected override void Start() => recovery ??= gameObject.Scene?.FindObjectOfType<LevelRecovery>();

    protected override void OnTriggerEnter(Collider other)
    {
        // the body itself, not a child collider of it
        if (recovery == null || !other.CompareTag("Player") || other.GetComponent<Rigidbody>() is null) return;
        var at = (spawnPoint ?? gameObject).transform;
        recovery.SetCheckpoint(at.Position, Platform.Mathematics.Angles.ToEuler(at.Rotation).Y);
        reached = true;
    }
}
