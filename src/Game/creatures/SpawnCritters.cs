using System.Collections;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.creatures;

/// <summary>
/// Releases a wave of small creatures when the player walks into its trigger volume: a random number of them,
/// one after another at the spawn point, and arms itself again only once every creature of the wave is gone.
/// The first one can wait a moment after a warning, so a player has time to get ready; with <see cref="quietWithFriend"/>
/// a befriended creature quiets the den: the rest of the wave goes home and no wave comes again.
/// </summary>
public class SpawnCritters : Behaviour
{
    public SceneObject?[] enemyPrefabs = [];
    public Transform? spawnPoint;
    public int minSpawn = 3;
    public int maxSpawn = 8;
    public float spawnDelay = 0.5f;
    /// <summary>Seconds between the player walking in (and the warning) and the first creature.</summary>
    public float firstDelay;
    /// <summary>Shown on the notice line as a wave starts (nothing when empty).</summary>
    public string warning = "";
    public bool quietWithFriend;
    /// <summary>Shown on the notice line when the den goes quiet (nothing when empty).</summary>
    public string quietNotice = "";
    private readonly List<SceneObject> aliveEnemies = new();
    private bool isActive;
    private bool _quiet;

    internal IReadOnlyList<SceneObject> AliveEnemies => aliveEnemies;
    internal bool IsActive => isActive;
    internal bool IsQuiet => _quiet;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isActive || _quiet || !other.CompareTag("Player")) return;
        StartSequence(Wave());
    }

    private IEnumerator Wave()
    {
        isActive = true;
        int count = World.Random.Range(minSpawn, maxSpawn + 1);
        if (warning.Length > 0) gameObject.Scene?.FindObjectOfType<InteractionPrompt>()?.ShowNotice(warning);
        if (firstDelay > 0f) yield return new WaitSeconds(firstDelay);
        for (int i = 0; i < count && !_quiet; i++)
        {
            SpawnOne();
            yield return new WaitSeconds(spawnDelay);
        }
        yield return new WaitUntil(() => aliveEnemies.Count == 0);
        isActive = false;
    }

    protected override void Update()
    {
        if (_quiet || !quietWithFriend) return;
        bool friend = false;
        foreach (var o in aliveEnemies)
            if (o && o.GetComponent<PipkinAI>() is { currentState: PipkinAI.State.Friendly }) friend = true;
        if (!friend) return;
        _quiet = true;
        // the others give up and go home; a creature already scaring the player is past stopping
        foreach (var o in aliveEnemies)
            if (o && o.GetComponent<PipkinAI>() is { currentState: PipkinAI.State.Chase } c) c.currentState = PipkinAI.State.Return;
        if (quietNotice.Length > 0) gameObject.Scene?.FindObjectOfType<InteractionPrompt>()?.ShowNotice(quietNotice);
    }

    private void SpawnOne()
    {
        if (enemyPrefabs is not { Length: > 0 } || gameObject.Scene is not { } scene) return;
        var template = enemyPrefabs[World.Random.Range(0, enemyPrefabs.Length)];
        if (template == null) return;
        var at = spawnPoint != null ? spawnPoint : transform;
        var copy = scene.Instantiate(template, at.Position, at.Rotation);
        aliveEnemies.Add(copy);
        StartSequence(Track(copy));
    }

    private IEnumerator Track(SceneObject copy)
    {
        yield return new WaitUntil(() => !copy);
        aliveEnemies.Remove(copy);
    }
}
