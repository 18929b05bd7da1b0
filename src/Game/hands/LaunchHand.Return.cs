/*
 * Brings a launched hand home, drags the body it holds and builds up and releases the pressure
 * blast. ReturnHand runs as a sequence that detaches the hand, follows the cable's corners back,
 * then snaps it into the socket and resets the flags Update reads before the next launch.
 * ForceImmediateReturn reaches the home state in one call and stops the running sequences.
 * Dragging is split in two: HandleDraggingState, called from Update, picks the body and sets
 * applyDragForce, and FixedUpdate applies the force. Callers check that returnRoutine is null
 * before StartReturn, so two returns do not move the hand at once.
 */
using System.Numerics;
using Longreach.creatures;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;

namespace Longreach.hands;

// the return home, the drag of a held body and the pressure blast
public partial class LaunchHand
{
    /// <summary>Asks the hand to come home; ignored for 0.1 s after it fastened.</summary>
    public void return1()
    {
        // The request is dropped, not queued: MoveHand sets the lock just before parenting, and
        // UnlockReturn clears it.
        if (lockReturn) return;
        // This also ends the drag, since HandleDraggingState pulls only while CanReturn is false.
        CanReturn = true;
        if (returnRoutine == null) StartReturn();
    }

    /// <summary>Puts the hand home at once, cancelling flight, return and return lock.</summary>
    public void ForceImmediateReturn()
    {
        RestoreMagnetMass();
        pressure = 0f;
        StopSequence(moveRoutine);
        StopSequence(returnRoutine);
        StopSequence(_unlockRoutine);
        returnRoutine = moveRoutine = _unlockRoutine = null;
        // Cleared by hand because the unlock sequence stopped above can no longer do it.
        lockReturn = false;
        if (CableSim != null) CableSim.isActive = false;
        hitOBJ = null;
        isReturning = false;
        returned = true;
        canDrag = false;
        SetGrabbing(false);
        CanReturn = true;
        if (handTransform != null && handOrigin != null)
        {
            handTransform.SetParent(originalParent, true);
            handTransform.SetPositionAndRotation(handOrigin.Position, handOrigin.Rotation);
        }
        if (isMagnetHand) magnetsparks?.SetActive(false);
        CableSim?.InitializeCable();
        SetArmActive(false);
    }

    // the return can finish inside its first step (hand already near the socket); keep no stale handle then
    private void StartReturn()
    {
        var routine = StartSequence(ReturnHand());
        returnRoutine = routine.IsRunning ? routine : null;
    }

    private IEnumerator<object?> ReturnHand()
    {
        RestoreMagnetMass();
        var hand = handTransform!;
        hand.SetParent(null, true);
        if (battery != null) CarryBattery(battery);
        SetGrabbing(true);
        pressure = 0f;
        globalAudio?.PlayOneShot(grabsfx, 0.7f);
        // Must follow CarryBattery, which parents the carried object under the hand; only children
        // with these names count as carried.
        bool carrying = transform.Find("Battery") is not null || transform.Find("Gear") is not null;
        if (!carrying)
        {
            holdingbattery = false;
            battery = null;
        }
        isReturning = true;
        if (!isPressureHand) canDrag = false;
        hitOBJ = null;

        if (CableSim != null)
        {
            var rope = CableSim.ropePoints;
            // Three points mean one corner between the two ends. The loop relies on
            // RemoveLastWrapPoint shortening the list, and with two points left the way home is
            // straight.
            while (rope.Count >= 3)
            {
                // the leg keeps its target even if the cable re-wraps meanwhile
                var corner = rope[^2];
                while (Vector3.Distance(hand.Position, corner) > 0.05f)
                {
                    hand.Position = Approach.MoveTowards(hand.Position, corner, speed * World.Time.DeltaTime);
                    yield return null;
                }
                CableSim.RemoveLastWrapPoint();
            }
        }
        if (handOrigin != null)
        {
            // The socket's position is read again each frame, so the hand follows a moving player.
            // A hand with no corners left and within 1 m skips the loop without a yield and is
            // snapped home at once.
            while (Vector3.Distance(hand.Position, handOrigin.Position) > 1f)
            {
                hand.Position = Approach.MoveTowards(hand.Position, handOrigin.Position, speed * World.Time.DeltaTime);
                yield return null;
            }
        }

        if (!carrying) SetGrabbing(false);
        if (handOrigin != null) hand.SetPositionAndRotation(handOrigin.Position, handOrigin.Rotation);
        hand.SetParent(originalParent, true);
        canDrag = false;
        isReturning = false;
        returned = true;
        if (CableSim != null)
        {
            CableSim.InitializeCable();
            CableSim.isActive = false;
        }
        transform.LocalScale = selftransform;
        SetArmActive(false);
        if (isMagnetHand) magnetsparks?.SetActive(false);
        returnRoutine = null;
    }

    // the carried object rides on the hand, kinematic and without its box, at the matching carry point
    private void CarryBattery(SceneObject carried)
    {
        var point = carried.GetComponent<limon>() is not null ? limonpos : batterypos;
        if (point != null) carried.transform.SetPositionAndRotation(point.Position, point.Rotation);
        // Without a Rigidbody the object is placed but not parented to the hand.
        if (carried.GetComponent<Rigidbody>() is not { } rb) return;
        carried.transform.SetParent(null, true);
        // ThrowBattery reverses both changes, the kinematic flag and the disabled box.
        rb.IsKinematic = true;
        if (carried.GetComponent<BoxCollider>() is { } box) box.enabled = false;
        carried.transform.SetParent(handTransform, true);
    }

    /// <summary>
    /// oldmass is valid only while massModified is true; clearing the flag makes a second call do
    /// nothing.
    /// </summary>
    private void RestoreMagnetMass()
    {
        if (!isMagnetHand || currentDraggedRB == null || !massModified) return;
        currentDraggedRB.Mass = oldmass;
        massModified = false;
    }

    private void HandleDraggingState()
    {
        if (!CanReturn && canDrag && !isReturning && inputHeld)
        {
            // MoveHand fastens the hand by parenting it, so the hand's parent is the grabbed
            // object.
            if (handTransform?.Parent is not { } held || held.gameObject.GetComponent<Rigidbody>() is not { } rb) return;
            currentDraggedRB = rb;
            applyDragForce = true;
            if (!isPressureHand)
            {
                dragsounds?.SetActive(true);
                return;
            }
            float dt = World.Time.DeltaTime;
            pressureHoldTimer += dt;
            if (pressureHoldTimer < pressureStartDelay) return;
            SMOKE?.SetActive(true);
            gauge?.SetActive(true);
            pressurebuild?.SetActive(true);
            Crosshair?.SetActive(false);
            // With the default delay of 0.5 s, pressure then climbs by 4 per second and reaches
            // its cap of 10 about 3 s after the button went down.
            pressure = MathF.Min(10f, pressure + 4f * dt);
            if (guageUI != null) guageUI.fillAmount = pressure / 10f;
            return;
        }
        applyDragForce = false;
        dragsounds?.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (!applyDragForce || currentDraggedRB == null || isPressureHand || handOrigin == null) return;
        var rb = currentDraggedRB;
        var u = Vectors.Normalize(handOrigin.Position - rb.Position);
        var magnet = gameObject.GetComponent<magnetHand>();
        // At the default pullSpeed of 5 the full pull is 3000, against a damping of 8 times the
        // velocity. DragEase replaces only the pull, so the damping applies either way. A magnet
        // hand pulls here only while postiveforce is set; otherwise it pushes below.
        if (!isMagnetHand || (magnet != null && magnet.postiveforce))
            rb.AddForce((rb.gameObject.GetComponent<DragEase>() is { } ease ? ease.Pull(rb, handOrigin.Root.Position, u, pullSpeed * 600f) : u * pullSpeed * 600f)
                - rb.Velocity * 8f, ForceMode.Force);
        if (!isMagnetHand || magnet == null) return;
        // Done once per drag: without the flag the next physics step would save 15 as the old mass
        // and lose the real one.
        if (!massModified)
        {
            oldmass = rb.Mass;
            rb.Mass = 15f;
            massModified = true;
        }
        if (!magnet.postiveforce) rb.AddForce(-u * pullSpeed * 600f - rb.Velocity * 8f, ForceMode.Force);
    }

    private void ReleasePressure()
    {
        // After a tap too short to build pressure, Update may already have started the return,
        // which unparents the hand, so the method ends here.
        if (handTransform?.Parent is not { } held || held.gameObject.GetComponent<Rigidbody>() is not { } rb) return;
        if (pressure >= 1f)
        {
            var direction = handOrigin != null ? Vectors.Normalize(held.Position - handOrigin.Position) : Vector3.Zero;
            // A kinematic body ignores forces, so this comes before the impulse, which runs from
            // 50 at pressure 1 to 500 at the cap.
            rb.IsKinematic = false;
            rb.AddForce(direction * pressure * 50f, ForceMode.Impulse);
            impact?.Play();
            globalAudio?.PlayOneShot(pressureRelease, 2f);
        }
        if (pressure > 9f) held.gameObject.GetComponent<Breakable>()?.breakObject();
        pressure = 0f;
        pressureHoldTimer = 0f;
        SMOKE?.SetActive(false);
        gauge?.SetActive(false);
        pressurebuild?.SetActive(false);
        Crosshair?.SetActive(true);
        CanReturn = true;
        canDrag = false;
        // Update leaves the return to this method when pressure is not zero, so the blast comes
        // before the hand lets go.
        if (returnRoutine == null) StartReturn();
    }
}
