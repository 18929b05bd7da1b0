using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.devices;

/// <summary>The element the conductive hand carries ("none", "ice", "fire", "green"), its look and its countdown.</summary>
public class Conductor : Behaviour
{
    public string CurrentElement = "none";
    public SkinnedMeshRenderer? meshRenderer;
    public Material? iceMaterial;
    public Material? fireMaterial;
    public Material? greenMaterial;
    public Material? noneMaterial;
    public int materialIndex = 1;
    internal float elementcounter;
    public float ElementTime = 15f;
    public AudioSource? globalAudio;
    public AudioClip? fireRelease;
    public AudioClip? greenRelease;
    public AudioClip? iceRelease;
    public SceneObject? sparks;
    public SceneObject? freezing;
    public SceneObject? heat;

    protected override void OnEnable()
    {
        CurrentElement = "none";
        UpdateElement("none");
        elementcounter = ElementTime;
    }

    protected override void Update()
    {
        if (CurrentElement != "none") elementcounter -= World.Time.DeltaTime;
        if (elementcounter >= 0f) return;
        var release = CurrentElement switch
        {
            "fire" => fireRelease,
            "ice" => iceRelease,
            "green" => greenRelease,
            _ => null,
        };
        globalAudio?.PlayOneShot(release, 2f);
        // the release sound alone is easy to miss; the player must know to charge it again
        Tell($"The {ElementName(CurrentElement)} in the hand ran out: charge it at its station again");
        CurrentElement = "none";
        UpdateElement("none");
        elementcounter = ElementTime;
    }

    /// <summary>What the HUD calls an element: "fire", "ice", "green power".</summary>
    public static string ElementName(string element) => element == "green" ? "green power" : element;

    /// <summary>Shows a line in the notice of the player whose hand this is, if it has one.</summary>
    public void Tell(string text) =>
        GetComponent<hands.LaunchHand>()?.ownerController?.GetComponentInChildren<player.InteractionPrompt>()?.ShowNotice(text);

    /// <summary>Takes on an element: its look and effect, and a fresh countdown of <see cref="ElementTime"/>.</summary>
    public void UpdateElement(string element)
    {
        CurrentElement = element;
        var material = noneMaterial;
        elementcounter = ElementTime;
        if (element == "ice")
        {
            material = iceMaterial;
            freezing?.SetActive(true);
        }
        else if (element == "fire")
        {
            material = fireMaterial;
            heat?.SetActive(true);
        }
        else if (element == "green") material = greenMaterial;

        sparks?.SetActive(true);
        if (element != "green") sparks?.SetActive(false);
        if (element != "ice") freezing?.SetActive(false);
        if (element != "fire") heat?.SetActive(false);

        if (meshRenderer == null) return;
        var list = meshRenderer.SharedMaterials;
        if (materialIndex < 0 || materialIndex >= list.Length) return;
        list[materialIndex] = material;
        meshRenderer.SharedMaterials = list;
    }
}
