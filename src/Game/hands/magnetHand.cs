using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.hands;

/// <summary>The magnet hand's polarity: attracting pulls a dragged body home, repelling pushes it away.</summary>
[RequireComponent(typeof(AudioSource))]
public class magnetHand : Behaviour
{
    public MeshRenderer? renderer;
    public SkinnedMeshRenderer? handrenderer;
    public Material? positive;
    public Material? negative;
    public Material? positiveHand;
    public Material? negativeHand;
    public bool postiveforce = true;
    public ParticleSystem? blastparticles;
    public AudioClip? blastsfx;
    private AudioSource? audioSource;

    protected override void Start()
    {
        UpdateVisuals();
        audioSource = GetComponent<AudioSource>();
    }

    /// <summary>Flips between attracting and repelling, with a blast and its sound.</summary>
    public void TogglePolarity()
    {
        postiveforce = !postiveforce;
        blastparticles?.Play();
        if (audioSource != null && blastsfx != null) audioSource.PlayOneShot(blastsfx, 1f);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (renderer != null) renderer.SharedMaterial = postiveforce ? positive : negative;
        if (handrenderer != null) handrenderer.SharedMaterial = postiveforce ? positiveHand : negativeHand;
    }
}
