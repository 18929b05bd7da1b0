using System.Numerics;
using Longreach.player;
using Longreach.Platform.Animation;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;

namespace Longreach.hands;

/// <summary>
/// One launchable hand of the backpack, on the hand object itself: fired at the point under the crosshair,
/// flown there on its cable, fastened by parenting to what it grabbed, and reeled home again.
/// The return, dragging and pressure live in the other part of this class.
/// </summary>
public partial class LaunchHand : Behaviour
{
    internal Sequence? returnRoutine;
    internal Sequence? moveRoutine;
    [LayerMask] public int raycastLayers;
    public Rigidbody? ownerRigidbody;
    public RigidboyPlayerController? ownerController;
    public Transform? limonpos;
    internal bool awaitingSecondInput;
    internal float pressureHoldTimer;
    public float pressureStartDelay = 0.5f;
    public CableManager? cableManager;
    public string Hand = "Left";
    public Transform? handTransform;
    public Transform? handOrigin;
    public float maxRange = 10f;
    public float speed = 20f;
    internal Transform? originalParent;
    internal bool isReturning;
    public bool returned = true;
    public Animator? playeranimations;
    public string GrabableLayer = "";
    public bool CanReturn = true;
    public bool canDrag;
    public float pullSpeed = 5f;
    public CablePhysics? CableSim;
    public SceneObject? hitOBJ;
    public Vector3 selftransform;
    public bool holdingbattery;
    public SceneObject? battery;
    public Transform? batterypos;
    public Animator? handgrabbing;
    public AudioSource? globalAudio;
    public AudioClip? firesfx;
    public AudioClip? grabsfx;
    public SceneObject? dragsounds;
    public SceneObject? pressurebuild;
    public AudioClip? pressureRelease;
    internal bool lockReturn;
    public RotateArms? aimOverride;
    public bool isRocketHand;
    public bool isPressureHand;
    public bool isMagnetHand;
    public SceneObject? magnetsparks;
    public float pressure;
    public SceneObject? SMOKE;
    public SceneObject? gauge;
    public Image? guageUI;
    public ParticleSystem? impact;
    public SceneObject? Crosshair;
    internal bool virtualPressed;
    internal bool virtualHeld;
    internal bool virtualReleased;
    internal bool inputDown;
    internal bool inputHeld;
    internal bool inputUp;
    internal Rigidbody? currentDraggedRB;
    internal bool applyDragForce;
    public MobileIcons? mobileIcons;
    internal float oldmass;
    internal bool massModified;

    private const float EaseStep = 1f / 60f;

    // the return lock's own sequence, so a forced return can stop it without cancelling the delayed EnableDrag
    private Sequence? _unlockRoutine;

    protected override void Start()
    {
        originalParent = handTransform?.Parent;
        selftransform = transform.LocalScale;
    }

    /// <summary>True while this hand's fire input is held this frame.</summary>
    public bool IsHeld() => inputHeld;

    /// <summary>The touch fire button of this hand's side went down.</summary>
    public void UIButtonDown()
    {
        virtualPressed = true;
        virtualHeld = true;
    }

    /// <summary>The touch fire button of this hand's side went up.</summary>
    public void UIButtonUp()
    {
        virtualHeld = false;
        virtualReleased = true;
    }

    /// <summary>Sets <see cref="canDrag"/>; called by name half a second after a body is grabbed.</summary>
    public void EnableDrag() => canDrag = true;

    protected override void Update()
    {
        // mid-switch the hand ignores its button and keeps its last drag state
        if (isReturning || (ownerController != null && !ownerController.canSwitch)) return;
        ReadInput();
        if (inputDown)
        {
            if (returned)
            {
                FireHand();
                awaitingSecondInput = false;
                return;
            }
            if (!awaitingSecondInput)
            {
                awaitingSecondInput = true;
                return;
            }
        }
        if (inputUp && !returned && awaitingSecondInput)
        {
            CanReturn = true;
            if ((!isPressureHand || pressure == 0f) && returnRoutine == null) StartReturn();
            awaitingSecondInput = false;
        }
        if (isPressureHand && inputUp && canDrag)
        {
            ReleasePressure();
        }
        HandleDraggingState();
    }

    private void ReadInput()
    {
        inputDown = inputHeld = inputUp = false;
        if (mobileIcons != null && mobileIcons.isMobile)
        {
            inputDown = virtualPressed;
            inputHeld = virtualHeld;
            inputUp = virtualReleased;
        }
        else
        {
            int button = Hand == "Left" ? 0 : Hand == "Right" ? 1 : -1;
            if (button >= 0)
            {
                var input = World.Input;
                inputDown = input.GetMouseButtonDown(button);
                inputHeld = input.GetMouseButton(button);
                inputUp = input.GetMouseButtonUp(button);
            }
        }
        virtualPressed = false;
        virtualReleased = false;
    }

    /// <summary>Launches the hand at the point under the crosshair, or throws the carried battery instead.</summary>
    public void FireHand()
    {
        globalAudio?.PlayOneShot(firesfx, 0.7f);
        if (CableSim == null) return;
        CableSim.isActive = true;
        if (cableManager == null) return;
        maxRange = MathF.Max(0f, cableManager.maxCableLength - cableManager.GetTotalCableLength());
        SetArmActive(true);
        if (isMagnetHand) magnetsparks?.SetActive(true);
        if (holdingbattery)
        {
            ThrowBattery();
            return;
        }
        CanReturn = true;
        if (isReturning || handTransform == null) return;

        playeranimations?.SetTrigger("shoot");
        handTransform.SetParent(null, true);
        returned = false;
        var launchRotation = handTransform.Rotation;

        var camera = Camera.Main(World);
        if (camera is null) return;
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Vector3 targetPos;
        Quaternion targetRot;
        if (maxRange > 0f && World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, maxRange, raycastLayers))
        {
            targetPos = hit.Point;
            if (Hand == "Right" && aimOverride != null) aimOverride.rightHitPoint = hit.Point;
            else if (Hand == "Left" && aimOverride != null) aimOverride.leftHitPoint = hit.Point;
            targetRot = FaceSurface(hit.Normal);
            var obj = hit.Collider.gameObject;
            if (obj.Tag == GrabableLayer) TargetGrab(obj, ref targetPos, ref targetRot);
        }
        else
        {
            targetPos = ray.Origin + ray.Direction * maxRange;
            targetRot = launchRotation;
        }
        StopSequence(moveRoutine);
        moveRoutine = StartSequence(MoveHand(targetPos, targetRot));
    }

    // the palm turns onto the surface at once: forward kept in the surface plane, up along the normal
    private Quaternion FaceSurface(Vector3 normal)
    {
        var forward = Platform.Mathematics.Vectors.ProjectOnPlane(transform.Forward, normal);
        // aimed square at the surface the forward axis has nothing left in its plane; the hand's up gives the heading
        if (forward.LengthSquared() <= 1e-10f) forward = Platform.Mathematics.Vectors.ProjectOnPlane(transform.Up, normal);
        var rotation = Platform.Mathematics.Rotations.LookRotation(forward, Hand == "Right" ? -normal : normal);
        handTransform!.Rotation = rotation;
        return rotation;
    }

    private void TargetGrab(SceneObject obj, ref Vector3 targetPos, ref Quaternion targetRot)
    {
        CanReturn = false;
        hitOBJ = obj;
        if (obj.GetComponent<SnapHand>()?.GetSnapTarget(Hand) is { } snap)
        {
            targetPos = snap.Position;
            targetRot = snap.Rotation;
        }
        // later checks override the finger pose of earlier ones
        if (obj.LayerName == "Battery")
        {
            holdingbattery = true;
            SetGrabbing(true);
        }
        if (obj.GetComponent<devices.HandScanner>() is not null) SetGrabbing(false);
        if (obj.GetComponent<Rigidbody>() is not null)
        {
            if (!isPressureHand) SetGrabbing(true);
            Invoke(nameof(EnableDrag), 0.5f);
            pressure = 0f;
            pressureHoldTimer = 0f;
        }
        if (obj.LayerName is "Grabanimation" or "Minecart" or "KeyCard") SetGrabbing(true);
    }

    private void ThrowBattery()
    {
        holdingbattery = false;
        var carried = battery;
        if (carried != null) carried.transform.SetParent(null, true);
        if (isMagnetHand) magnetsparks?.SetActive(false);
        if (carried?.GetComponent<Rigidbody>() is { } rb)
        {
            rb.IsKinematic = false;
            rb.AddForce(transform.Up * (Hand == "Left" ? -800f : 800f), ForceMode.Impulse);
        }
        SetArmActive(false);
        CableSim!.isActive = false;
        if (carried?.GetComponent<BoxCollider>() is { } box) box.enabled = true;
        battery = null;
        SetGrabbing(false);
    }

    private IEnumerator<object?> MoveHand(Vector3 targetPos, Quaternion targetRot)
    {
        var hand = handTransform!;
        var start = hand.Position;
        float elapsed = 0f, eased = 0f;
        float duration = Vector3.Distance(start, targetPos) / speed;
        while (elapsed < duration)
        {
            float t = elapsed / duration;
            hand.Position = start + (targetPos - start) * Math.Clamp(t, 0f, 1f);
            eased = EaseRotation(hand, targetRot, eased, elapsed, duration);
            elapsed += World.Time.DeltaTime;
            yield return null;
        }
        EaseRotation(hand, targetRot, eased, duration, duration);
        hand.Position = targetPos;
        if (hitOBJ != null)
        {
            // locked before parenting: a device told of its new child may ask for the return at once
            lockReturn = true;
            hand.SetParent(hitOBJ.transform, true);
            int expected = hitOBJ.GetComponent<devices.gear>() is not null ? 2 : 1;
            if (hitOBJ.LayerName == "Battery" && hitOBJ.transform.ChildCount == expected) battery = hitOBJ;
            _unlockRoutine = StartSequence(UnlockReturn());
        }
        yield return new WaitSeconds(0.1f);
        if (CanReturn && returnRoutine == null) StartReturn();
        moveRoutine = null;
    }

    // The rotation eases on from the rotation already reached, one step per 1/60 s of flight up to this frame's
    // flight time, so a slow frame turns the hand as far as the 60 fps frames it stands for; at 60 fps that is one
    // step a frame. Returns the flight time eased so far.
    private static float EaseRotation(Transform hand, Quaternion targetRot, float eased, float upTo, float duration)
    {
        while (eased <= upTo && eased < duration)
        {
            hand.Rotation = Platform.Mathematics.Interpolation.Slerp(hand.Rotation, targetRot, eased / duration);
            eased += EaseStep;
        }
        return eased;
    }

    private IEnumerator<object?> UnlockReturn()
    {
        yield return new WaitSeconds(0.1f);
        lockReturn = false;
        _unlockRoutine = null;
    }

    protected override void LateUpdate()
    {
        if (CanReturn || !canDrag || isReturning) dragsounds?.SetActive(false);
    }

    private void SetGrabbing(bool value) => handgrabbing?.SetBool("grabbing", value);

    private void SetArmActive(bool value)
    {
        if (aimOverride == null) return;
        if (Hand == "Right") aimOverride.rightActive = value;
        else if (Hand == "Left") aimOverride.leftActive = value;
    }
}
