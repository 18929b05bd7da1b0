/*
 * Runs the player's frame: Update reads the controls into one PlayerFrameInput and passes it
 * through the look, walk, sprint, crouch and jump steps, and FixedUpdate turns the outcome into
 * body velocity. The steps talk through fields: the ground check feeds steering and jumping,
 * Orient sets the yaw that steering walks along, and sprint and crouch choose the targetMoveSpeed
 * that RampSpeed eases towards. Moving a step changes which frame's values the later ones see.
 */
using System.Numerics;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;

using Longreach.settings;

namespace Longreach.player;

// the player's frame: one input value, then the steps in their fixed order
public partial class RigidboyPlayerController
{
    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        var input = ReadInput();

        // Comes before Orient and the speed steps, so they see the camera lock and squeeze speed
        // in the same frame the space is entered or left.
        TightSpaceEdges();
        if (!squeeze && canSwitch) HandleSwitchInput();
        GroundCheck();
        LookTargets(input.Look);
        SmoothLook(dt);
        Orient(dt);
        var move = MoveSwitchedOff(input.Move);
        // a tight space only lets the body shuffle forward and back
        if (squeeze) move.X = 0f;
        SteerMoveDirection(move, dt);
        PauseCrawl();
        WalkAndBob(move, dt);
        playeranimations?.SetBool("jump", !isGrounded);
        Sprint(input, move);
        Crouch(input);
        // Sprint and Crouch leave the speed alone in a tight space, but SwitchHand can set it back
        // to moveSpeed, so it is written again each frame.
        if (squeeze) targetMoveSpeed = squeezeSpeed;
        RampSpeed(dt);
        Jump(input);
        // Cleared even when Jump refused it, so a press made in the air is dropped instead of
        // firing on landing.
        mobileJump = false;
    }

    /// <summary>This frame's controls from the touch layout or from the keyboard and mouse.</summary>
    internal PlayerFrameInput ReadInput()
    {
        var keys = KeyBindings.For(World);
        if (IsMobile)
        {
            // the stick is read once here; the field keeps the last value for the steps and the menu
            if (mobileJoystick != null) mobileMoveInput = mobileJoystick!.GetInput();
            var look = new Vector2(mobileLookInput.X * lookSpeedX, invertLook ? -mobileLookInput.Y : mobileLookInput.Y);
            return new PlayerFrameInput(look, mobileMoveInput, false, false, false, crouchToggled, mobileJump, true);
        }
        var input = World.Input;
        float pitch = input.GetAxis("Mouse Y");
        return new PlayerFrameInput(
            new Vector2(input.GetAxis("Mouse X") * lookSpeedX, invertLook ? -pitch : pitch),
            new Vector2(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical")),
            input.GetKey(keys[GameAction.Sprint]),
            input.GetKeyDown(keys[GameAction.Crouch]),
            input.GetKeyUp(keys[GameAction.Crouch]),
            false,
            input.GetKeyDown(keys[GameAction.Jump]),
            false);
    }

    internal void TightSpaceEdges()
    {
        if (squeeze && !wasSqueezing) OnEnterSqueeze();
        if (!squeeze && wasSqueezing) OnExitSqueeze();
        wasSqueezing = squeeze;
    }

    /// <summary>
    /// The sphere travels its own radius plus 0.3 downwards: with a radius of 0.2 it sweeps 0.5.
    /// Without a groundCheck object the player counts as airborne, which also rules out jumping and
    /// crouching.
    /// </summary>
    internal void GroundCheck() =>
        isGrounded = groundCheck != null && World.Physics.SphereCast(groundCheck!.transform.Position, groundCheckRadius,
            -Vector3.UnitY, out _, groundCheckRadius + 0.3f, groundLayer);

    internal void LookTargets(Vector2 look)
    {
        if (squeeze || !canLook) return;
        // Positive look input lowers the pitch value: from 0, an input of 1.5 at lookSpeedY 2
        // gives −3. The yaw below takes no factor because ReadInput has already applied
        // lookSpeedX.
        targetX = Math.Clamp(targetX - look.Y * lookSpeedY, -90f, 90f);
        targetY += look.X;
    }

    // smoothing runs on while looking is locked, so the view settles where it was heading
    internal void SmoothLook(float dt)
    {
        if (IsMobile)
        {
            rotationX = targetX;
            currentY = targetY;
            return;
        }
        // The share of the remaining gap closed this frame: half of it at 60 frames a second, all
        // of it at 30 or fewer. The clamp keeps a long frame from overshooting the target.
        float k = Math.Clamp(30f * dt, 0f, 1f);
        rotationX += (targetX - rotationX) * k;
        currentY += (targetY - currentY) * k;
    }

    internal void Orient(float dt)
    {
        var yaw = Angles.Euler(0f, currentY, 0f);
        var pitch = Angles.Euler(rotationX, 0f, 0f);
        if (lockCamera)
        {
            // The goal is the entry rotation turned 35 degrees about the body's own up axis. It is
            // built from the stored rotation, not the current one, so it stays put while the body
            // eases towards it.
            var goal = Quaternion.Concatenate(Angles.Euler(0f, 35f, 0f), squeezeStartBodyRotation);
            transform.LocalRotation = Interpolation.Nlerp(transform.LocalRotation, goal,
                Math.Clamp(squeezeCameraLerpSpeed * dt, 0f, 1f));
        }
        else if (unlockingCamera)
        {
            // Blends from the stored poses to the live look: 0.1 s into a duration of 0.4 gives
            // 0.25. The last pass writes the full look rotation before the flag drops, so the
            // plain branch takes over without a jump.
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
    }

    /// <summary>The move input, or none (with the walk stopped and the stick cleared) while movement is switched off.</summary>
    internal Vector2 MoveSwitchedOff(Vector2 move)
    {
        if (CanMove) return move;
        mobileMoveInput = Vector2.Zero;
        // Dropping the smoothed direction as well stops the walk at once; otherwise
        // SteerMoveDirection would ease it out over several frames.
        currentMoveDirection = Vector3.Zero;
        playeranimations?.SetBool("walk", false);
        return Vector2.Zero;
    }

    // smoothed in a straight line; the speed does not depend on the input's length
    internal void SteerMoveDirection(Vector2 move, float dt)
    {
        var target = transform.Right * move.X + transform.Forward * move.Y;
        // Units per second: from rest, full input is reached in 0.05 s on the ground and in about
        // 0.17 s at an airInputSmooth of 6, so turning in the air is slower.
        float rate = isGrounded ? 20f : airInputSmooth;
        currentMoveDirection = Approach.MoveTowards(currentMoveDirection, target, rate * dt);
        // Normalizing removes the input's length, so a diagonal of 1.41 walks no faster than
        // straight ahead. FixedUpdate and the footstep loop read this value, not the smoothed one.
        moveDirection = Vectors.Normalize(currentMoveDirection);
    }

    // the crawl pauses while standing still
    internal void PauseCrawl()
    {
        if (squeeze && playeranimations != null) playeranimations!.speed = moveDirection.Length() > 0.1f ? 1f : 0f;
    }

    internal void WalkAndBob(Vector2 move, float dt)
    {
        if (move.X != 0f || move.Y != 0f)
        {
            playeranimations?.SetBool("walk", true);
            // The loop in PlayFootsteps runs only while moveDirection is non-zero, so steering has
            // to come before this step.
            if (footstepCoroutine == null) footstepCoroutine = StartSequence(PlayFootsteps());
            // The bob aims at input length times speed relative to walking: full forward input
            // gives 1 at walking speed and 2 at double speed. Sprint runs later, so the speed used
            // is the one left by the previous frame.
            currentBob += (MathF.Sqrt(move.X * move.X + move.Y * move.Y) * targetMoveSpeed / moveSpeed - currentBob) *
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
    }

    internal void Sprint(PlayerFrameInput input, Vector2 move)
    {
        // Leaving early while crouched keeps the speed that EnterCrouch chose. After a crouch or a
        // tight space ends, this step restores the speed and animation rate.
        if (IsCrouched || squeeze) return;
        bool sprint = input.Sprint;
        if (input.Touch)
        {
            // a second push of the stick to the top within the tap time
            sprint = false;
            if (move.Y > 0.9f)
            {
                float now = World.Time.Time;
                sprint = now - lastTapTime < tapThreshold;
                lastTapTime = now;
            }
        }
        targetMoveSpeed = sprint ? moveSpeed * sprintMultiplier : moveSpeed;
        if (playeranimations != null) playeranimations!.speed = sprint ? 1.6f : 1f;
    }

    // held on desktop, toggled on touch
    internal void Crouch(PlayerFrameInput input)
    {
        if (!isGrounded || squeeze) return;
        if (input.Touch)
        {
            // The toggle is a lasting state, so standing up under a low ceiling is tried again
            // each frame until there is room. The desktop branch acts on key edges instead.
            if (input.CrouchToggled) { if (!IsCrouched) EnterCrouch(); }
            else if (IsCrouched && CanStandUp()) ExitCrouch();
        }
        else
        {
            if (input.CrouchDown && !IsCrouched) EnterCrouch();
            else if (input.CrouchUp && IsCrouched && CanStandUp()) ExitCrouch();
        }
    }

    /// <summary>
    /// Closes a share of the gap each frame: at an acceleration of 2 and a 0.02 s frame that is 4
    /// percent, so going from 5 towards 10 starts with 5.2.
    /// </summary>
    internal void RampSpeed(float dt) =>
        currentMoveSpeed += (targetMoveSpeed - currentMoveSpeed) * Math.Clamp(sprintAcceleration * dt, 0f, 1f);

    internal void Jump(PlayerFrameInput input)
    {
        // Crouch has already run, so pressing crouch and jump in the same frame on the ground only
        // crouches.
        if (!input.Jump || IsCrouched || !isGrounded || squeeze || rb == null) return;
        rb!.AddForce(Vector3.UnitY * jumpForce, ForceMode.Impulse);
        if (footstepSource != null && jumpsfx != null) footstepSource!.PlayOneShot(jumpsfx, 3f);
    }

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        if (CanMove)
        {
            var vel = rb!.Velocity;
            var walk = new Vector3(moveDirection.X * currentMoveSpeed, 0f, moveDirection.Z * currentMoveSpeed);
            if (!isGrounded) walk = AirWalk(walk);
            // The walk replaces the horizontal velocity in every physics step, while the vertical
            // part is kept so that gravity and the jump impulse still work. With CanMove off, the
            // vertical part is zeroed too.
            rb.Velocity = new Vector3(walk.X, vel.Y, walk.Z);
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
        // The speed is not restored here: once this flag is false, Sprint sets it in the next
        // frame.
        IsCrouched = false;
        if (playerstandingCollider != null) playerstandingCollider!.enabled = true;
        if (footstepSource != null && uncrouchsfx != null) footstepSource!.PlayOneShot(uncrouchsfx, 1f);
    }

    internal bool CanStandUp()
    {
        // Without a head probe, standing up is allowed. Otherwise a sphere of radius 0.3 must
        // travel standUpCheckHeight upwards without touching the ground layer.
        if (headCheck == null) return true;
        return !World.Physics.SphereCast(headCheck!.transform.Position, 0.3f, Vector3.UnitY, out _, standUpCheckHeight, groundLayer);
    }
}
