/*
 * Holds the tuning values, scene references and running state shared by the player's movement,
 * footstep and hand switching code, and prepares them in Start. Much of the state comes in pairs,
 * a target that input sets and a current value that eases towards it each frame. Start also finds
 * the rigid body that FixedUpdate and Jump depend on, and both do nothing while it is null.
 */
using System.Collections;
using System.Numerics;
using Longreach.Platform.Animation;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Platform.Ui;

using Longreach.hands;

namespace Longreach.player;

/// <summary>
/// The player's body: look, walk, sprint, crouch and jump on a physical body, hand selection, footsteps,
/// tight spaces and the touch entry points. Rotation never comes from physics: it is frozen and written each frame.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public partial class RigidboyPlayerController : Behaviour
{
    /// <summary>
    /// Blocks new look input only; SmoothLook and Orient carry on towards the targets already set.
    /// </summary>
    public bool canLook = true;
    public float bobSmoothSpeed = 8f;
    internal float currentBob;
    public List<LaunchHand> allLaunchHands = new();
    internal float scrollSwitchCooldown = 0.25f;
    /// <summary>
    /// Compared with the scene clock, so wheel notches closer together than scrollSwitchCooldown do
    /// not each start a switch.
    /// </summary>
    internal float lastScrollSwitchTime;
    public bool squeeze;
    internal Sequence? footstepCoroutine;
    [LevelData] internal SceneObject? headCheck;
    public float standUpCheckHeight = 1f;
    /// <summary>
    /// Pitch in degrees, held within −90..90 by LookTargets; rotationX follows it.
    /// </summary>
    internal float targetX;
    /// <summary>
    /// Yaw in degrees, left to run past 360 instead of wrapping, so currentY eases straight to it
    /// and does not spin the long way round.
    /// </summary>
    internal float targetY;
    internal float currentY;
    internal bool unlockingCamera;
    internal Quaternion unlockStartBodyRotation;
    internal Quaternion unlockStartCameraRotation;
    internal float unlockTimer;
    /// <summary>
    /// Seconds, used as a divisor in Orient, so it must stay above zero.
    /// </summary>
    public float unlockDuration = 0.4f;
    public float squeezeCameraLerpSpeed = 5f;
    internal Quaternion squeezeStartBodyRotation;
    /// <summary>
    /// Takes precedence over unlockingCamera in Orient, so entering a tight space again during the
    /// unlock blend locks the view at once.
    /// </summary>
    internal bool lockCamera;
    /// <summary>
    /// Walking speed and the base for the others: at 5, sprinting aims for 10 and crouching for
    /// 2.5. WalkAndBob divides by it, so it must not be zero.
    /// </summary>
    public float moveSpeed = 5f;
    public float sprintMultiplier = 2f;
    public float crouchMultiplier = 0.5f;
    public float sprintAcceleration = 2f;
    public float jumpForce = 10f;
    public float lookSpeedX = 2f;
    public float lookSpeedY = 2f;
    [LevelData] internal SceneObject? playerCamera;
    internal Rigidbody? rb;
    internal float currentMoveSpeed;
    internal float targetMoveSpeed;
    internal float rotationX;
    public float squeezeSpeed = 2f;
    internal bool wasSqueezing;
    [LevelData] public Animator? playeranimations;
    /// <summary>
    /// Length of the ray that finds the footstep surface; isGrounded comes from groundCheckRadius
    /// instead.
    /// </summary>
    public float groundCheckDistance = 0.3f;
    [LevelData, LayerMask] internal int groundLayer;
    public bool isGrounded;
    public bool IsCrouched;
    [LevelData] internal Animator? croucher;
    /// <summary>
    /// Normalized walk direction in world space, written in Update and turned into velocity in
    /// FixedUpdate.
    /// </summary>
    internal Vector3 moveDirection;
    public bool CanMove = true;
    public SceneObject? RedHand;
    public SceneObject? PurpleHand;
    public SceneObject? FlareHand;
    public SceneObject? conductiveHand;
    public SceneObject? BlueHand;
    public SceneObject? MagnetHand;
    public SceneObject? FireHand;
    public SceneObject? GreenHand;
    /// <summary>
    /// The kind that SwitchHand will show halfway through the animation. It must match a name in
    /// HandKinds, or the hands stay as they are.
    /// </summary>
    public string? handtoSwitch;
    // a hand key pressed while a hand was out, waiting for every hand to come home
    internal string? pendingSwitch;
    /// <summary>
    /// Time of that key press; after PendingSwitchTime the wish is dropped.
    /// </summary>
    internal float pendingSince;
    [LevelData] internal float groundCheckRadius;
    [LevelData] internal SceneObject? groundCheck;
    [LevelData] internal CapsuleCollider? playerstandingCollider;
    internal Vector3 currentMoveDirection;
    public float airInputSmooth = 6f;
    public CablePhysics? redcable;
    public CablePhysics? purplecable;
    public CablePhysics? pressurecable;
    public CablePhysics? conductivecable;
    public CablePhysics? magnetcable;
    public CablePhysics? greencable;
    public LaunchHand? magnetlaunch;
    public LaunchHand? redlaunch;
    public LaunchHand? purplelaunch;
    public LaunchHand? pressurelaunch;
    public LaunchHand? conductivelaunch;
    public LaunchHand? greenlaunch;
    [LevelData] internal AudioSource? footstepSource;
    [LevelData] internal AudioClip[] grassFootsteps = [];
    [LevelData] internal AudioClip[] woodFootsteps = [];
    [LevelData] internal AudioClip[] concreteFootsteps = [];
    [LevelData] internal AudioClip[] MetalFootsteps = [];
    [LevelData] internal AudioClip? crouchsfx;
    [LevelData] internal AudioClip? jumpsfx;
    [LevelData] internal AudioClip? uncrouchsfx;
    public HandManager? handmanager;
    public Image? righthandIcon;
    public Color red;
    public Color purple;
    public Color grey;
    public Color yellow;
    public Color green;
    public Vector2 mobileMoveInput;
    public Vector2 mobileLookInput;
    /// <summary>
    /// Latched by the button and consumed at the end of Update, so a press between frames is not
    /// lost.
    /// </summary>
    public bool mobileJump;
    internal bool crouchToggled;
    internal float lastTapTime;
    internal float tapThreshold = 0.3f;
    [LevelData] internal MobileJoystick? mobileJoystick;
    [LevelData] internal MobileIcons? mobileIcons;
    public SceneObject? Switcher;
    public SwitchMenu? switchmenu;
    public SceneObject? redHandButton;
    public SceneObject? purpleHandButton;
    public SceneObject? flareHandButton;
    public SceneObject? conductiveHandButton;
    public SceneObject? magnetHandButton;
    public SceneObject? fireHandButton;
    public SceneObject? greenHandButton;
    /// <summary>
    /// Cleared when a switch begins; while it is false, Update skips the wheel, the hand keys and
    /// the pending switch.
    /// </summary>
    public bool canSwitch = true;
    // player options from the settings menu
    public bool invertLook;
    /// <summary>
    /// When off, the animator gets 0 but currentBob keeps easing, so turning it on again resumes
    /// from a current value.
    /// </summary>
    public bool headBob = true;

    // a scene without touch controls reads as desktop
    internal bool IsMobile => mobileIcons != null && mobileIcons!.isMobile;

    protected override void Start()
    {
        switchmenu = Switcher != null ? Switcher!.GetComponent<SwitchMenu>() : null;
        UpdateHandButtons();
        World.Cursor.Locked = !IsMobile;
        World.Cursor.Visible = IsMobile;
        rb = GetComponent<Rigidbody>();
        if (rb != null) rb!.FreezeRotation = true;
        // Both start equal, so RampSpeed has no gap to close and the first steps are at full
        // walking speed.
        currentMoveSpeed = targetMoveSpeed = moveSpeed;
        if (playeranimations != null)
        {
            playeranimations!.SetBool("walk", false);
            playeranimations.SetBool("switch", false);
            playeranimations.SetBool("jump", false);
            playeranimations.SetBool("crouch", false);
        }
        // Shows the first owned kind in HandKinds order; when none is owned, those hands all stay
        // hidden.
        InitializeStartingHand();
    }
}
