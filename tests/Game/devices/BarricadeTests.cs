using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Core;
using Longreach.Tests.Game.hands;

namespace Longreach.Tests.Game.devices;

// Boards 4 m ahead pulled by the rig's real hands, held on their mouse buttons.
public class BarricadeTests
{
    private sealed class Boards
    {
        public readonly HandRig Rig = new();
        public readonly Barricade Barricade;

        public Boards()
        {
            var o = Rig.Box("Boards", new Vector3(0, 1.6f, 4), new Vector3(1.2f, 1.6f, 0.1f), HandRig.Grab, mass: 5);
            Barricade = o.AddComponent<Barricade>();
        }

        public bool On(string side) => Rig.Hand(side).handTransform!.Parent == Barricade.transform;

        // fires the hands with their buttons held and waits until all hang on the boards
        public void FastenHeld(params string[] sides)
        {
            foreach (var s in sides) Rig.Mouse.Held[HandRig.Button(s)] = true;
            Assert.True(Rig.StepUntil(() => sides.All(On)));
        }

        public void Let(params string[] sides)
        {
            foreach (var s in sides) Rig.Mouse.Held[HandRig.Button(s)] = false;
            Rig.Step();
        }
    }

    [Fact]
    public void Half_a_second_of_pulling_leaves_it_fixed_at_half_and_another_half_second_sets_it_loose()
    {
        var b = new Boards();
        var rig = b.Rig;
        rig.Step();
        Assert.True(b.Barricade.rb!.IsKinematic);
        var before = b.Barricade.transform.Rotation;
        b.FastenHeld("Left");
        float pulledSoFar = 1f - b.Barricade.pullFactor;
        // the button's release reaches the hand in the frame's per-frame step, after that frame's physics step
        // has pulled once more: let go one step before half a second is used up
        Assert.True(rig.StepUntil(() => b.Barricade.pullFactor <= 0.5f + HandRig.Dt + 1e-4f));
        Assert.True(pulledSoFar < 0.05f);
        b.Let("Left");
        Assert.Equal(0.5f, b.Barricade.pullFactor, 1e-4f);
        rig.Step(50);
        Assert.Equal(0.5f, b.Barricade.pullFactor, 1e-4f);
        Assert.False(b.Barricade.Pulled);
        Assert.True(b.Barricade.rb.IsKinematic);
        Assert.True(b.On("Left"));
        // it wobbles about its vertical axis while pulled
        Assert.NotEqual(before, b.Barricade.transform.Rotation);

        // the second press only arms the recall; the pull goes on while it is held
        rig.Mouse.Held[0] = true;
        Assert.True(rig.StepUntil(() => b.Barricade.Pulled, 0.6f));
        Assert.InRange(0.5f - b.Barricade.pullFactor, 0.5f, 0.5f + 3 * HandRig.Dt);
        Assert.False(b.Barricade.rb.IsKinematic);
    }

    [Theory]
    [InlineData("Left")]
    [InlineData("Right")]
    [InlineData("Left", "Right")]
    public void Any_held_hands_set_it_loose_after_about_one_second(params string[] sides)
    {
        var b = new Boards();
        b.FastenHeld(sides);
        float start = b.Rig.Time;
        Assert.True(b.Rig.StepUntil(() => b.Barricade.Pulled, 2f));
        // two hands: both pull in the first step, the right one alone after it
        float expected = sides.Length == 2 ? 1f - HandRig.Dt : 1f;
        Assert.InRange(b.Rig.Time - start, expected - 2 * HandRig.Dt, expected + 2 * HandRig.Dt);
        Assert.Equal(sides.Contains("Right"), b.Barricade.isgrabbingRight);
    }

    [Fact]
    public void Attached_hands_that_are_not_held_do_not_pull()
    {
        var b = new Boards();
        b.FastenHeld("Left", "Right");
        b.Let("Left", "Right");
        float factor = b.Barricade.pullFactor;
        b.Rig.Step(100);
        Assert.Equal(factor, b.Barricade.pullFactor);
        Assert.False(b.Barricade.isgrabbingRight);
        Assert.Equal(2, b.Barricade.hands.Count);
        Assert.False(b.Barricade.Pulled);
    }

    [Fact]
    public void Once_loose_it_stays_loose_while_the_held_hand_drags_it_towards_the_player()
    {
        var b = new Boards();
        b.FastenHeld("Right");
        Assert.True(b.Rig.StepUntil(() => b.Barricade.Pulled, 2f));
        b.Rig.Step(30);
        Assert.True(b.Barricade.Pulled);
        Assert.False(b.Barricade.rb!.IsKinematic);
        Assert.True(b.Barricade.transform.Position.Z < 3.5f);
    }
}
