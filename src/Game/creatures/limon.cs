using System.Numerics;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;

namespace Longreach.creatures;

/// <summary>
/// The lemon: a hand carries it at its lemon point like any loose prop, and the first creature that gets a
/// taste of it (its trigger volume) turns friendly for good and eats it.
/// </summary>
public class limon : Behaviour
{
    public AudioClip? eatnoise;
    public SceneObject? particlesPrefab;

    // two creatures can reach the lemon in the same step; only the first one eats it
    private bool _eaten;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_eaten || !other.CompareTag("critter")) return;
        var creature = other.gameObject.GetComponent<PipkinAI>();
        if (creature == null) return;
        _eaten = true;
        creature.BecomeFriendly();
        other.gameObject.GetComponent<AudioSource>()?.PlayOneShot(eatnoise, 1f);
        if (particlesPrefab != null && gameObject.Scene is { } scene)
        {
            var fx = scene.Instantiate(particlesPrefab, creature.transform.Position + Vector3.UnitY * 0.5f, Angles.Euler(-90f, 0f, 0f));
            fx.transform.LocalScale = Vector3.One;
        }
        World.Destroy(gameObject);
    }
}
