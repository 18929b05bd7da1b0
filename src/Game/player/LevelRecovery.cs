using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.settings;

namespace Longreach.player;

/// <summary>
/// Keeps a level from trapping the player: remembers the last checkpoint's spawn pose, puts the player back
/// there when they fall below the kill height or press the back-to-checkpoint key, and tells the puzzle
/// objects (<see cref="devices.ReturnsToStart"/>) how low and how far out counts as lost.
/// </summary>
public class LevelRecovery : Behaviour
{
    /// <summary>Below this height the player and puzzle objects count as fallen out of the level.</summary>
    public float killHeight = -10f;
    /// <summary>The player body; found in the scene when not set.</summary>
    public RigidboyPlayerController? player;
    /// <summary>Corners of the box the level fits in; a puzzle object outside it is lost. Unused while min equals max.</summary>
    public Vector3 levelMin;
    public Vector3 levelMax;

    internal Vector3 spawnPosition;
    internal float spawnYaw;
    internal int respawns;

    protected override void Start()
    {
        player ??= gameObject.Scene?.FindObjectOfType<RigidboyPlayerController>();
        if (player == null) return;
        // until a checkpoint is reached the level's own start is the place to come back to
        spawnPosition = player.transform.Position;
        spawnYaw = player.targetY;
    }

    /// <summary>The pose the next respawn uses, stored by a checkpoint the player walked into.</summary>
    public void SetCheckpoint(Vector3 position, float yaw)
    {
        spawnPosition = position;
        spawnYaw = yaw;
    }

    /// <summary>True when a point is below the kill height or outside the level box.</summary>
    public bool IsOutside(Vector3 p)
    {
        if (p.Y < killHeight) return true;
        if (levelMin == levelMax) return false;
        return p.X < levelMin.X || p.Y < levelMin.Y || p.Z < levelMin.Z || p.X > levelMax.X || p.Y > levelMax.Y || p.Z > levelMax.Z;
    }

    protected override void Update()
    {
        if (player == null || !player.gameObject.ActiveInHierarchy) return;
        bool asked = player.CanMove && World.Input.GetKeyDown(KeyBindings.For(World)[GameAction.Checkpoint]);
        if (asked || player.transform.Position.Y < killHeight) Respawn();
    }

    /// <summary>The player back at the stored spawn pose, at rest, hands called home.</summary>
    public void Respawn()
    {
        if (player == null) return;
        // a hand left fastened far away would drag the player straight back
        foreach (var hand in player.gameObject.GetComponentsInChildren<LaunchHand>()) hand.ForceImmediateReturn();
        var body = player.gameObject.GetComponent<Rigidbody>();
        var rotation = Angles.Euler(0f, spawnYaw, 0f);
        if (body != null)
        {
            body.Position = spawnPosition;
            body.Rotation = rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        player.transform.SetPositionAndRotation(spawnPosition, rotation);
        player.targetY = player.currentY = spawnYaw;
        player.targetX = player.rotationX = 0f;
        respawns++;
    }
}
