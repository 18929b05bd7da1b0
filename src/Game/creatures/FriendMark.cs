using Longreach.Platform.Core;
using Longreach.player;

namespace Longreach.creatures;

/// <summary>
/// Shows that a creature has turned friendly: switches on its mark (a warm glow over its head) and puts a notice
/// on the player's notice line, once. A friend looks just like the others otherwise, and in the dark a player
/// cannot tell a creature that follows from one that hunts.
/// </summary>
public class FriendMark : Behaviour
{
    public PipkinAI? creature;
    public SceneObject? mark;
    public string notice = "";

    internal bool shown;

    protected override void Start()
    {
        creature ??= GetComponent<PipkinAI>();
        if (mark != null) mark.SetActive(false);
    }

    protected override void Update()
    {
        if (shown || creature == null || creature.currentState != PipkinAI.State.Friendly) return;
        shown = true;
        if (mark != null) mark.SetActive(true);
        if (notice.Length > 0) gameObject.Scene?.FindObjectOfType<InteractionPrompt>()?.ShowNotice(notice);
    }
}
