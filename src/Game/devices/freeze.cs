/*
 * Switches the object between frozen and thawed by the element on its Hand_Conductive child.
 * FindHand caches that child's components at start and whenever the children change, and Update
 * polls the cached conductor. Freeze and Thaw swap the materials, set the breakable's flag and
 * call return1 on the hand. The played latch limits this to one switch until an Update finds no
 * conductor.
 */
using Longreach.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>Frozen by the conductive hand's "ice", which lets its <see cref="Breakable"/> break; thawed by "fire".</summary>
public class freeze : Behaviour
{
    public AudioSource? globalAudio;
    public AudioClip? icesfx;
    public AudioClip? firesfx;
    internal bool played;
    public ParticleSystem? grabparticles;
    public ParticleSystem? heatedparticles;
    public MeshRenderer?[] renderers = [];
    public Material? frozenmat;
    public Material? unfrozen;
    public bool frozen;
    public Breakable? breakable;
    internal Conductor? conductor;
    internal LaunchHand? launchhand;

    protected override void Start() => FindHand();

    protected override void OnTransformChildrenChanged() => FindHand();

    private void FindHand()
    {
        // Cleared before the lookup, so a hand that has left is not kept and Update can reset
        // played.
        conductor = null;
        launchhand = null;
        if (GreenPowerSource.ChildNamed(transform, "Hand_Conductive") is not { } hand) return;
        conductor = hand.GetComponent<Conductor>();
        launchhand = hand.GetComponent<LaunchHand>();
    }

    protected override void Update()
    {
        if (conductor == null)
        {
            played = false;
            return;
        }
        if (played) return;
        if (conductor.CurrentElement == "ice" && !frozen) Freeze();
        // Testing played first means that after Freeze the conductor is not read again this frame,
        // even if return1 led FindHand to clear it.
        if (!played && conductor.CurrentElement == "fire" && frozen) Thaw();
    }

    private void Freeze()
    {
        grabparticles?.Play();
        SetLook(frozenmat);
        globalAudio?.PlayOneShot(icesfx, 3f);
        played = true;
        frozen = true;
        if (breakable != null) breakable.isbreakable = true;
        launchhand?.return1();
    }

    private void Thaw()
    {
        heatedparticles?.Play();
        SetLook(unfrozen);
        globalAudio?.PlayOneShot(firesfx, 3f);
        frozen = false;
        played = true;
        if (breakable != null) breakable.isbreakable = false;
        launchhand?.return1();
    }

    private void SetLook(Material? material)
    {
        foreach (var r in renderers)
            if (r != null) r.SharedMaterial = material;
    }
}
