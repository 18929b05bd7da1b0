using System.Numerics;
using System.Collections;
using Longreach.player;
using Longreach.Platform.Animation;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.settings;

namespace Longreach.hands;

/// <summary>
/// The flare launcher on a hand: fires a flare on its own key (or its touch button), at most one per cooldown,
/// shows the shots left on its little screen and reloads the whole magazine once it runs dry. The key is not the
/// secondary mouse button, which launches the hand it rides on: one press must do one thing.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public class FlareHand : Behaviour
{
    public SceneObject? flarePrefab;
    public Transform? firePoint;
    public float launchForce = 20f;
    public float cooldown = 0.5f;
    private float cooldownTimer;
    public Animator? anim;
    public MobileIcons? mobileIcons;
    public Material? ammo5;
    public Material? ammo4;
    public Material? ammo3;
    public Material? ammo2;
    public Material? ammo1;
    public Material? ammo0;
    public MeshRenderer? screen;
    public int maxAmmo = 5;
    public float reloadTime = 3f;
    public int ammo = 5;
    private bool isReloading;
    private AudioSource? audioSource;
    public AudioClip? flareshotsfx;
    public SceneObject? mobileButton;
    public ParticleSystem? muzzleflash;
    /// <summary>
    /// A point inside the player (the view), optional: a flare whose way from here to the fire point is blocked
    /// starts just short of what blocks it, so a player pressed against a wall does not fire through it.
    /// </summary>
    public Transform? shotOrigin;

    // how far short of a blocking surface a flare starts: a little more than its own radius
    private const float Clearance = 0.08f;

    // one reload at a time: the start-up face and the re-activation may both ask for one
    private Sequence? _reload;

    internal bool IsReloading => isReloading;
    internal float CooldownTimer => cooldownTimer;

    protected override void OnEnable()
    {
        if (mobileButton != null) mobileButton.SetActive(true);
        isReloading = false;
        if (ammo < maxAmmo) StartReload();
    }

    protected override void OnDisable()
    {
        if (mobileButton != null) mobileButton.SetActive(false);
        // the reload picks up from the current count on the next activation
        StopSequence(_reload);
        _reload = null;
    }

    protected override void Start()
    {
        UpdateAmmo();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        cooldownTimer -= World.Time.DeltaTime;
        bool desktop = mobileIcons == null || !mobileIcons.isMobile;
        if (desktop && World.Input.GetKeyDown(KeyBindings.For(World)[GameAction.FireFlare])) TryFire();
    }

    /// <summary>Fires from the launcher's touch button when a shot is allowed; the touch flag is not consulted.</summary>
    public void FireMobile() => TryFire();

    private void TryFire()
    {
        if (ammo < 1 || isReloading || cooldownTimer > 0f) return;
        FireFlare();
        cooldownTimer = cooldown;
    }

    private void FireFlare()
    {
        if (flarePrefab == null || firePoint == null || gameObject.Scene is not { } scene) return;
        var flare = scene.Instantiate(flarePrefab, StartPoint(firePoint.Position), firePoint.Rotation);
        if (flare.GetComponent<Rigidbody>() is { } body) body.Velocity = firePoint.Forward * launchForce;
        muzzleflash?.Play();
        anim?.SetTrigger("fire");
        ammo--;
        audioSource?.PlayOneShot(flareshotsfx, 1f);
        UpdateAmmo();
    }

    private Vector3 StartPoint(Vector3 at)
    {
        if (shotOrigin == null) return at;
        var from = shotOrigin.Position;
        var way = at - from;
        float length = way.Length();
        if (length < 1e-4f) return at;
        var dir = way / length;
        if (!World.Physics.Raycast(from, dir, out var hit, length + Clearance, null, QueryTriggers.Ignore)) return at;
        return from + dir * MathF.Max(0f, hit.Distance - Clearance);
    }

    /// <summary>Shows the face for the shots left; an empty magazine starts the reload.</summary>
    public void UpdateAmmo()
    {
        var face = ammo switch
        {
            5 => ammo5, 4 => ammo4, 3 => ammo3, 2 => ammo2, 1 => ammo1, 0 => ammo0,
            _ => null,
        };
        if (ammo is >= 0 and <= 5 && screen != null) screen.SharedMaterial = face;
        if (ammo == 0) StartReload();
    }

    private void StartReload()
    {
        if (_reload is { IsRunning: true } || !gameObject.ActiveInHierarchy) return;
        _reload = StartSequence(Reload());
    }

    private IEnumerator Reload()
    {
        isReloading = true;
        float perShot = reloadTime / maxAmmo;
        while (ammo < maxAmmo)
        {
            yield return new WaitSeconds(perShot);
            ammo++;
            UpdateAmmo();
        }
        isReloading = false;
        _reload = null;
    }
}
