using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Navigation;
using Longreach.player;

namespace Longreach.creatures;

/// <summary>
/// Puts the monster on the notice line for a player who cannot hear it: a line when it comes within
/// <see cref="nearDistance"/> (again only once it has gone a little further off), one once it is well off and
/// patrolling away (never while it stands, searches or heads back), and one the moment it starts a chase.
/// </summary>
public class ChaseWarning : Behaviour
{
    public LurkerAI? monster;
    public Transform? player;
    public InteractionPrompt? prompt;
    public float nearDistance = 11f;
    public string nearText = "";
    public string chaseText = "";
    public string farText = "";

    internal bool near;
    private LurkerAI.State _last = LurkerAI.State.Patrol;

    // it must walk this much further off before it is announced again, so one step either way is not a new line
    private const float Slack = 3f;

    protected override void Start()
    {
        prompt ??= gameObject.Scene?.FindObjectOfType<InteractionPrompt>();
        if (monster != null) _last = monster.currentState;
    }

    protected override void Update()
    {
        if (monster == null || player == null || !player.gameObject.ActiveInHierarchy) return;
        var state = monster.currentState;
        if (state == LurkerAI.State.Chase && _last != LurkerAI.State.Chase) Show(chaseText);
        _last = state;

        float d = Vector3.Distance(monster.transform.Position, player.Position);
        if (!near && d <= nearDistance)
        {
            near = true;
            if (state != LurkerAI.State.Chase) Show(nearText);
        }
        else if (near && d > nearDistance + Slack && state == LurkerAI.State.Patrol && WalkingAway(d))
        {
            near = false;
            Show(farText);
        }
    }

    // "it is walking away" is a promise the player acts on: only while its walk leads further off, never while it
    // stands or heads back
    private bool WalkingAway(float d)
    {
        var agent = monster!.GetComponent<NavMeshAgent>();
        if (agent == null) return true;
        if (!agent.hasPath || agent.velocity.LengthSquared() < 0.05f) return false;
        var away = monster.transform.Position - player!.Position;
        return Vector3.Dot(agent.velocity, away) > 0f && Vector3.Distance(agent.destination, player.Position) > d;
    }

    private void Show(string text)
    {
        if (text.Length > 0) prompt?.ShowNotice(text);
    }
}
