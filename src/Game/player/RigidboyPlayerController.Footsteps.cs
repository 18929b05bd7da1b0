/*
 * Plays footsteps as a timed sequence and stores the speed and camera state for the edges of a
 * tight space. WalkAndBob starts the sequence on move input and stops it without; each pass picks
 * a pace, then a random clip by the tag of the ground below. TightSpaceEdges calls the two squeeze
 * methods once per change, and Orient acts on what they store.
 */
using System.Collections;
using System.Numerics;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

using Longreach.hands;

namespace Longreach.player;

// footsteps by ground kind, and the tight-space edges
public partial class RigidboyPlayerController
{
    // one wait object per interval, so a walk allocates nothing per step
    private static readonly WaitSeconds CrouchedStep = new(0.8f), SprintStep = new(0.3f), WalkStep = new(0.5f);

    internal IEnumerator PlayFootsteps()
    {
        while (moveDirection.Length() > 0f)
        {
            if (!isGrounded)
            {
                // Waiting one frame at a time keeps the sequence alive through a jump, so a step
                // sounds soon after landing.
                yield return null;
                continue;
            }
            WaitSeconds interval;
            float volume;
            if (IsCrouched) { interval = CrouchedStep; volume = 0.5f; }
            else if (targetMoveSpeed > moveSpeed) { interval = SprintStep; volume = 1.5f; }
            else { interval = WalkStep; volume = 1f; }
            // Ground without a matching tag or clips gives null: the step is silent, but its
            // interval still passes.
            var clip = GetFootstepSound();
            if (clip != null && footstepSource != null) footstepSource!.PlayOneShot(clip, volume);
            yield return interval;
        }
    }

    internal AudioClip? GetFootstepSound()
    {
        if (!World.Physics.Raycast(transform.Position, -Vector3.UnitY, out var hit, groundCheckDistance, groundLayer)) return null;
        var clips = hit.Collider.gameObject.Tag switch
        {
            "Grass" => grassFootsteps,
            "Wood" => woodFootsteps,
            "Concrete" or "Grab-able" => concreteFootsteps,
            "Metal" => MetalFootsteps,
            _ => null,
        };
        if (clips == null || clips.Length == 0) return null;
        return clips[World.Random.Range(0, clips.Length)];
    }

    /// <summary>Stops the footstep sequence and whatever the footstep source is playing (the settings menu calls this).</summary>
    public void StopFootsteps()
    {
        if (footstepCoroutine != null)
        {
            StopSequence(footstepCoroutine);
            // WalkAndBob starts a new sequence only while this is null.
            footstepCoroutine = null;
        }
        if (footstepSource != null && footstepSource!.isPlaying) footstepSource.Stop();
    }

    internal void OnEnterSqueeze()
    {
        targetMoveSpeed = squeezeSpeed;
        // Crouch does nothing while squeeze is set, so a crouch has to end here.
        if (IsCrouched) ExitCrouch();
        if (playeranimations != null) playeranimations!.speed = 1f;
        lockCamera = true;
        squeezeStartBodyRotation = transform.LocalRotation;
    }

    internal void OnExitSqueeze()
    {
        unlockingCamera = true;
        targetMoveSpeed = moveSpeed;
        lockCamera = false;
        // Fixed starting poses for the blend in Orient, which restarts from zero here.
        unlockStartBodyRotation = transform.LocalRotation;
        unlockStartCameraRotation = playerCamera != null ? playerCamera!.transform.LocalRotation : Quaternion.Identity;
        unlockTimer = 0f;
    }
}
