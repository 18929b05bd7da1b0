/*
 * Each frame a ray through the middle of the view is tested against one combined layer mask, and
 * the outcome is kept in canInteract and lookedAt, which InteractionPrompt reads in its
 * LateUpdate. When the use key goes down while something is hit, a second ray finds the object
 * afresh and its layer picks the component that receives the use. Start builds the mask once, so a
 * layer field changed later alters the dispatch but not what the ray can hit.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.player;

/// <summary>
/// The use key: a short ray from the view centre; the layer of what it hits decides which component gets the use.
/// </summary>
public class Interact : Behaviour
{
    public float interactionRange = 2f;
    [LayerMask] public int buttonLayer;
    [LayerMask] public int CodeCheckerLayer;
    [LayerMask] public int armriginteractable;
    [LayerMask] public int handpickups;
    [LayerMask] public int VeltPickup;
    [LayerMask] public int keycard;
    [LayerMask] public int lumletPickup;
    public Animator? armrig;
    public SceneObject? interactButtonUI;
    internal int interactLayers;
    internal bool canInteract;
    /// <summary>What the use ray rests on this frame (the prompt reads it), or null.</summary>
    internal SceneObject? lookedAt;
    public MobileIcons? mobileIcons;

    protected override void Start()
    {
        interactLayers = buttonLayer | CodeCheckerLayer | armriginteractable | handpickups | VeltPickup | keycard | lumletPickup;
    }

    protected override void Update()
    {
        CheckForInteractable();
        if (canInteract && World.Input.GetKeyDown(settings.KeyBindings.For(World)[settings.GameAction.Use])) RaycastInteraction();
    }

    internal void CheckForInteractable()
    {
        var camera = Camera.Main(World);
        // With no main camera, canInteract and lookedAt keep their last values.
        if (camera is null) return;
        canInteract = UseRay(camera, out lookedAt);
        if (mobileIcons != null && mobileIcons.isMobile && interactButtonUI != null) interactButtonUI.SetActive(canInteract);
    }

    private bool UseRay(Camera camera, out SceneObject? owner)
    {
        owner = null;
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (!World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, interactionRange, interactLayers)) return false;
        // A collider attached to a rigidbody stands for the body's object, so that object's layer
        // and components decide the use, not those of the child that was hit.
        owner = hit.Rigidbody is { } body ? body.gameObject : hit.GameObject;
        return true;
    }

    /// <summary>Uses what the view centre points at, once.</summary>
    public void RaycastInteraction()
    {
        var camera = Camera.Main(World);
        if (camera is null || !UseRay(camera, out var obj) || obj is null) return;
        // Layer is an index while the fields are bit masks: layer 9 becomes 1 << 9 = 512. The
        // first mask holding the bit wins, and a missing component leaves the use without effect.
        int bit = 1 << obj.Layer;
        if ((buttonLayer & bit) != 0) obj.GetComponent<keyButton>()?.pushed();
        else if ((CodeCheckerLayer & bit) != 0) obj.GetComponent<CheckCode>()?.Check();
        else if ((armriginteractable & bit) != 0)
        {
            obj.GetComponent<PickupArmrig>()?.Pickup();
            armrig?.SetTrigger("pickup");
        }
        else if ((handpickups & bit) != 0) obj.GetComponent<HandPickUp>()?.PickupHand();
        else if ((VeltPickup & bit) != 0) obj.GetComponent<hands.VeltPickup>()?.Pickup();
        else if ((keycard & bit) != 0) obj.GetComponent<KeyCardScanner>()?.Insert();
        else if ((lumletPickup & bit) != 0) obj.GetComponent<devices.LumletPickup>()?.Pickup();
    }
}
