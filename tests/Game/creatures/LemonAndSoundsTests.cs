/*
 * Checks what a lemon does to the creature that touches it, and how a random sound player picks,
 * plays and stops its clips. The lemon tests park the lemon 30 m off, call Begin, force the
 * creature's state and only then bring the lemon within reach, so the contact happens under the
 * state being tested. The sound test lets two players share one source, so a player with no clips
 * shows itself by leaving the source's voices unchanged.
 */
using System.Numerics;
using Longreach.creatures;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using static Longreach.Tests.Game.creatures.CreatureRig;

namespace Longreach.Tests.Game.creatures;

public class LemonAndSoundsTests
{
    /// <summary>
    /// The trigger sphere reaches past the small solid box, and the kinematic body lets a test
    /// place the lemon by its transform without physics carrying it off. Leave burst null when the
    /// effect does not matter.
    /// </summary>
    private static limon Lemon(CreatureRig rig, Vector3 at, SceneObject? burst = null)
    {
        var o = rig.Scene.CreateObject("Battery");
        o.LayerName = "Battery";
        o.transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.14f);
        var trigger = o.AddComponent<SphereCollider>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var l = o.AddComponent<limon>();
        l.eatnoise = Clip("crunch");
        l.particlesPrefab = burst;
        return l;
    }

    [Theory]
    [InlineData(PipkinAI.State.Chase)]
    [InlineData(PipkinAI.State.Return)]
    [InlineData(PipkinAI.State.Jumpscare)]
    public void A_lemon_makes_a_creature_a_friend_in_any_state_and_is_eaten(PipkinAI.State state)
    {
        var rig = new CreatureRig(new Vector3(0, 0, 50));
        var c = rig.Creature(Vector3.Zero);
        // Built outside rig.Scene.CreateObject, so finding a "Burst" in the scene later means a
        // copy was spawned.
        var burst = new SceneObject("Burst", null, rig.World);
        var lemon = Lemon(rig, new Vector3(0, 0.1f, -30), burst);
        rig.Begin();
        c.currentState = state;
        // away from home, so a returning one does not vanish first
        Body(c).Position = new Vector3(0, 0, 5);
        lemon.transform.Position = c.transform.Position + new Vector3(0, 0.2f, 0.3f);
        rig.Host.Step(2);

        Assert.Equal(PipkinAI.State.Friendly, c.currentState);
        Assert.Equal(0f, c.LoseSightTimer);
        Assert.False(lemon, "eaten");
        // The crunch is looked for on the creature's source, since the lemon is gone by then.
        Assert.Equal(["crunch@1"], Played(c.GetComponent<AudioSource>()));
        var copy = rig.Scene.Find("Burst");
        Assert.NotNull(copy);
        Assert.True(Vector3.Distance(copy!.transform.Position, c.transform.Position + Vector3.UnitY * 0.5f) < 0.3f);
        // pitched -90 degrees: the effect's forward points straight up
        Assert.True(Vector3.Distance(copy.transform.Forward, Vector3.UnitY) < 1e-3f, $"forward {copy.transform.Forward}");
    }

    [Fact]
    public void A_lemon_ignores_what_is_not_a_creature_and_two_creatures_reaching_it_together_share_nothing()
    {
        var rig = new CreatureRig(new Vector3(0, 0, 50));
        var a = rig.Creature(new Vector3(-0.3f, 0, 0));
        var b = rig.Creature(new Vector3(0.3f, 0, 0));
        var lemon = Lemon(rig, new Vector3(0, 0.1f, -30));
        rig.Begin();
        a.currentState = b.currentState = PipkinAI.State.Jumpscare;
        // the player's capsule is no creature
        rig.PlayerBody.Position = new Vector3(0, 0, -30.5f);
        rig.Host.Step(2);
        Assert.True(lemon);

        // Midway between the creatures at x -0.3 and 0.3, so both are equally near and neither is
        // favoured.
        lemon.transform.Position = new Vector3(0, 0.2f, 0.2f);
        rig.Host.Step(2);
        Assert.False(lemon);
        // Exactly one may turn friendly; which one is left open.
        Assert.Single(new[] { a, b }, c => c.currentState == PipkinAI.State.Friendly);
    }

    [Fact]
    public void Random_sounds_play_one_clip_of_the_list_at_full_volume_and_an_empty_list_plays_nothing()
    {
        var rig = new CreatureRig(Vector3.Zero);
        var o = rig.Scene.CreateObject("Voice");
        var source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var sounds = o.AddComponent<playRandomSounds>();
        sounds.audiosource = source;
        sounds.footsteps = [Clip("a"), Clip("b"), Clip("c")];
        var silent = rig.Scene.CreateObject("Mute").AddComponent<playRandomSounds>();
        silent.audiosource = source;
        rig.Begin();

        var picked = new HashSet<int>();
        // With even draws, the chance that 40 of them miss one of three clips is about 3 ×
        // (2/3)^40, under one in a million.
        for (int i = 0; i < 40; i++)
        {
            sounds.PlaySound();
            picked.Add(sounds.Selected);
            // Earlier voices stay in the list, so the newest is the last entry; Selected 1 must
            // give "b@1".
            Assert.Equal($"{"abc"[sounds.Selected]}@1", Played(source)[^1]);
        }
        Assert.Equal([0, 1, 2], picked.Order());
        int held = Played(source).Length;
        silent.PlaySound();
        Assert.Equal(held, Played(source).Length);
        sounds.StopSounds();
        Assert.Empty(Played(source));
    }
}
