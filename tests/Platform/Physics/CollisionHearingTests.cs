using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Platform.Physics;

public class CollisionHearingTests
{
    // inherits its handler from the recorder without declaring one itself
    private sealed class InheritsHandler : CountingHandler;

    private class CountingHandler : Behaviour
    {
        public readonly List<Collision> Heard = new();
        protected override void OnCollisionEnter(Collision collision) => Heard.Add(collision);
    }

    private sealed class Deaf : Behaviour
    {
        public int Fixed;
        protected override void FixedUpdate() => Fixed++;
    }

    [Fact]
    public void A_landing_is_heard_by_handlers_declared_or_inherited_and_a_behaviour_without_one_does_not_stop_them()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Box("crate", new Vector3(0, 2, 0), Vector3.One, mass: 1f);
        // the one without a handler comes first, so delivery has to pass it by
        var deaf = crate.AddComponent<Deaf>();
        var own = crate.AddComponent<CountingHandler>();
        var inherited = crate.AddComponent<InheritsHandler>();
        f.Steps(100);

        Assert.True(deaf.Fixed > 0);
        var first = Assert.Single(own.Heard);
        var second = Assert.Single(inherited.Heard);
        Assert.Equal("floor", first.Collider.gameObject.Name);
        // one set of contact details serves every handler on the object
        Assert.Same(first, second);
        Assert.True(first.Normal.Y > 0.99f, $"normal {first.Normal}");
    }
}
