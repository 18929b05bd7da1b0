using System.Collections;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.creatures;

/// <summary>
/// Releases a wave of small creatures when the player walks into its trigger volume: a random number of them,
/// one after another at the spawn point, and arms itself again only once every creature of the wave is gone.
/// </summary>
public class SpawnCritters : Behaviour
{
    public SceneObject?[] enemyPrefabs = [];
    public Transform? spawnPoint;
    public int minSpawn = 3;
    public int maxSpawn = 8;
    public float spawnDelay = 0.5f;
    private readonly List<SceneObject> aliveEnemies = new();
    private bool isActive;

    internal IReadOnlyList<SceneObject> AliveEnemies => aliveEnemies;
    internal bool IsActive => isActive;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isActive || !other.CompareTag("Player")) return;
        StartSequence(Wave());
    }

    private IEnumerator Wave()
    {
        isActive = true;
        int count = World.Random.Range(minSpawn, maxSpawn + 1);
        for (int i = 0; i < count; i++)
        {
            SpawnOne();
            yield return new WaitSeconds(spawnDelay);
        }
        yield return new WaitUntil(() => aliveEnemies.Count == 0);
        isActive = false;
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
