using System.Numerics;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;

using Longreach.hands;
using Longreach.settings;

namespace Longreach.player;

public partial class RigidboyPlayerController
{
    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        var input = World.Input;
        var keys = KeyBindings.For(World);

        // 1. tight-space edges
        if (squeeze && !wasSqueezing) OnEnterSqueeze();
        if (!squeeze && wasSqueezing) OnExitSqueeze();
        wasSqueezing = squeeze;

        // 2. hand-switch input
        if (!squeeze && canSwitch) HandleSwitchInput();

        // 3. ground check
        isGrounded = groundCheck != null && World.Physics.SphereCast(groundCheck!.transform.Position, groundCheckRadius,
            -Vector3.UnitY, out _, groundCheckRadius + 0.3f, groundLayer);

        // 4. look input
        float yawIn, pitchIn;
        if (IsMobile)
        {
            yawIn = mobileLookInput.X * lookSpeedX;
            pitchIn = mobileLookInput.Y;
        }
        else
        {
            yawIn = input.GetAxis("Mouse X") * lookSpeedX;
            pitchIn = input.GetAxis("Mouse Y");
        }
        if (invertLook) pitchIn = -pitchIn;

        // 5. look targets
        if (!squeeze && canLook)
        {
            targetX = Math.Clamp(targetX - pitchIn * lookSpeedY, -90f, 90f);
            targetY += yawIn;
        }

        // 6. look smoothing (also while locked)
        if (IsMobile)
        {
            rotationX = targetX;
            currentY = targetY;
        }
        else
        {
            float k = Math.Clamp(30f * dt, 0f, 1f);
            rotationX += (targetX - rotationX) * k;
            currentY += (targetY - currentY) * k;
        }

        // 7. orientation
        var yaw = Angles.Euler(0f, currentY, 0f);
        var pitch = Angles.Euler(rotationX, 0f, 0f);
        if (lockCamera)
        {
            var goal = Quaternion.Concatenate(Angles.Euler(0f, 35f, 0f), squeezeStartBodyRotation);
            transform.LocalRotation = Interpolation.Nlerp(transform.LocalRotation, goal,
                Math.Clamp(squeezeCameraLerpSpeed * dt, 0f, 1f));
        }
        else if (unlockingCamera)
        {
            unlockTimer += dt;
            float f = unlockTimer / unlockDuration;
            float fc = Math.Clamp(f, 0f, 1f);
            transform.LocalRotation = Quaternion.Slerp(unlockStartBodyRotation, yaw, fc);
            if (playerCamera != null) playerCamera!.transform.LocalRotation = Quaternion.Slerp(unlockStartCameraRotation, pitch, fc);
            if (f >= 1f) unlockingCamera = false;
        }
        else
        {
            if (playerCamera != null) playerCamera!.transform.LocalRotation = pitch;
            transform.LocalRotation = yaw;
        }

        // 8. move input
        float h, v;
        if (IsMobile)
        {
            if (mobileJoystick != null)
            {
                mobileMoveInput = mobileJoystick!.GetInput();
                h = mobileMoveInput.X;
                v = mobileMoveInput.Y;
            }
            else
            {
                h = mobileMoveInput.X;
                v = mobileMoveInput.Y;
            }
        }
        else
        {
            h = input.GetAxisRaw("Horizontal");
            v = input.GetAxisRaw("Vertical");
        }

        // 9. movement switched off
        if (!CanMove)
        {
            mobileMoveInput = Vector2.Zero;
            currentMoveDirection = Vector3.Zero;
            playeranimations?.SetBool("walk", false);
            h = v = 0f;
        }

        // 10. a tight space only lets the body shuffle forward and back
        if (squeeze) h = 0f;

        // 11-13. direction, smoothed in a straight line; speed does not depend on the input's length
        var target = transform.Right * h + transform.Forward * v;
        float rate = isGrounded ? 20f : airInputSmooth;
        currentMoveDirection = Approach.MoveTowards(currentMoveDirection, target, rate * dt);
        moveDirection = Vectors.Normalize(currentMoveDirection);

        // 14. the crawl pauses while standing still
        if (squeeze && playeranimations != null) playeranimations!.speed = moveDirection.Length() > 0.1f ? 1f : 0f;

        // 15. walking, footsteps and head bob
        if (h != 0f || v != 0f)
        {
            playeranimations?.SetBool("walk", true);
            if (footstepCoroutine == null) footstepCoroutine = StartSequence(PlayFootsteps());
            currentBob += (MathF.Sqrt(h * h + v * v) * targetMoveSpeed / moveSpeed - currentBob) *
                          Math.Clamp(bobSmoothSpeed * dt, 0f, 1f);
            playeranimations?.SetFloat("BobIntensity", headBob ? currentBob : 0f);
        }
        else
        {
            playeranimations?.SetBool("walk", false);
            if (footstepCoroutine != null)
            {
                StopSequence(footstepCoroutine);
                footstepCoroutine = null;
            }
        }

        // 16.
        playeranimations?.SetBool("jump", !isGrounded);

        // 17. sprint
        if (!IsCrouched && !squeeze)
        {
            bool sprint;
            if (IsMobile)
            {
                sprint = false;
                if (mobileMoveInput.Y > 0.9f)
                {
                    float now = World.Time.Time;
                    sprint = now - lastTapTime < tapThreshold;
                    lastTapTime = now;
                }
            }
            else sprint = input.GetKey(keys[GameAction.Sprint]);

            if (sprint)
            {
                targetMoveSpeed = moveSpeed * sprintMultiplier;
                if (playeranimations != null) playeranimations!.speed = 1.6f;
            }
            else
            {
                targetMoveSpeed = moveSpeed;
                if (playeranimations != null) playeranimations!.speed = 1f;
            }
        }

        // 18. crouch: held on desktop, toggled on touch
        if (isGrounded && !squeeze)
        {
            if (IsMobile)
            {
                if (crouchToggled) { if (!IsCrouched) EnterCrouch(); }
                else if (IsCrouched && CanStandUp()) ExitCrouch();
            }
            else
            {
                if (input.GetKeyDown(keys[GameAction.Crouch]) && !IsCrouched) EnterCrouch();
                else if (input.GetKeyUp(keys[GameAction.Crouch]) && IsCrouched && CanStandUp()) ExitCrouch();
            }
        }

        // 19.
        if (squeeze) targetMoveSpeed = squeezeSpeed;

        // 20. speed ramps
        currentMoveSpeed += (targetMoveSpeed - currentMoveSpeed) * Math.Clamp(sprintAcceleration * dt, 0f, 1f);

        // 21. jump
        bool jump = IsMobile ? mobileJump : input.GetKeyDown(keys[GameAction.Jump]);
        if (jump && !IsCrouched && isGrounded && !squeeze && rb != null)
        {
            rb!.AddForce(Vector3.UnitY * jumpForce, ForceMode.Impulse);
            if (footstepSource != null && jumpsfx != null) footstepSource!.PlayOneShot(jumpsfx, 3f);
        }

        // 22.
        mobileJump = false;
    }

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        if (CanMove)
        {
            var vel = rb!.Velocity;
            rb.Velocity = new Vector3(moveDirection.X * currentMoveSpeed, vel.Y, moveDirection.Z * currentMoveSpeed);
        }
        else rb!.Velocity = Vector3.Zero;
    }

    internal void EnterCrouch()
    {
        targetMoveSpeed = moveSpeed * crouchMultiplier;
        if (playeranimations != null) playeranimations!.speed = 1f;
        IsCrouched = true;
        croucher?.SetBool("Crouched", true);
        playeranimations?.SetBool("crouch", true);
        if (playerstandingCollider != null) playerstandingCollider!.enabled = false;
        if (footstepSource != null && crouchsfx != null) footstepSource!.PlayOneShot(crouchsfx, 1f);
    }

    internal void ExitCrouch()
    {
        croucher?.SetBool("Crouched", false);
        playeranimations?.SetBool("crouch", false);
        IsCrouched = false;
        if (playerstandingCollider != null) playerstandingCollider!.enabled = true;
        if (footstepSource != null && uncrouchsfx != null) footstepSource!.PlayOneShot(uncrouchsfx, 1f);
    }

    internal bool CanStandUp()
    {
        if (headCheck == null) return true;
        return !World.Physics.SphereCast(headCheck!.transform.Position, 0.3f, Vector3.UnitY, out _, standUpCheckHeight, groundLayer);
    }
}
