using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.Tests.Game.boiler;

// Whoever misses the swing lands in the ash pit and climbs the iron steps out to the near floor. A new player
// holds W towards the next step and jumps as it comes; that must not carry them off a step and back down.
public class BoilerWorksPitTests
{
    private sealed class Keys : IInputBackend
    {
        public bool Jump;
        public void Poll(InputState state, GameTime time)
        {
            state.SetKey(Key.W, true);
            state.SetKey(Key.Space, Jump);
        }
    }

    private const float PitFloor = -4f;

    [Theory]
    [InlineData("the middle of the pit", 9.15f, 16.9f, 60)]
    [InlineData("the far east corner", 11.7f, 18.5f, 60)]
    [InlineData("the far west corner", 6.6f, 18.5f, 60)]
    [InlineData("under the top step", 7.0f, 16.4f, 60)]
    [InlineData("the middle of the pit", 9.15f, 16.9f, 15)]
    [InlineData("the far east corner", 11.7f, 18.5f, 12)]
    [InlineData("the far west corner", 6.6f, 18.5f, 20)]
    public void A_player_who_fell_in_climbs_out_holding_W_and_jumping_at_each_step(string where, float x, float z, int fps)
    {
        var level = new BoilerWorksLevel();
        level.Host.FrameTime = 1f / fps;
        var steps = Enumerable.Range(1, 20).Select(i => level.Scene.Find($"PitStep{i}")).OfType<SceneObject>()
            .Select(s => (Centre: s.transform.Position, Top: s.transform.Position.Y + s.transform.LocalScale.Y / 2f,
                HalfWidth: s.transform.LocalScale.X / 2f)).OrderBy(s => s.Top).ToList();
        Assert.NotEmpty(steps);
        var body = level.Get<Rigidbody>("Player");
        var controller = level.Get<RigidboyPlayerController>("Player");
        level.Host.Step(5);
        body.Position = new Vector3(x, PitFloor + 0.05f, z);
        body.Velocity = Vector3.Zero;
        var keys = new Keys();
        level.World.InputBackend = keys;

        bool outside = false;
        float lowestAfterStep = float.MaxValue;
        int frame = 0, aimedAt = -2, turnAt = 0;
        for (; frame < fps * 40 && !outside; frame++)
        {
            var p = body.Position;
            // the next step up, else the near floor
            int next = steps.FindIndex(s => s.Top > p.Y + 0.1f);
            Vector3 target;
            float gap;
            if (next >= 0)
            {
                var s = steps[next];
                target = s.Centre;
                gap = MathF.Max(0f, MathF.Abs(p.X - s.Centre.X) - s.HalfWidth) + MathF.Max(0f, p.Z - (s.Centre.Z + 0.5f));
            }
            else
            {
                target = new Vector3(p.X, 0f, 13.5f);
                gap = MathF.Max(0f, p.Z - 14.9f);
            }
            // a person sees a step reached a moment late and keeps going the old way until then
            if (next != aimedAt)
            {
                aimedAt = next;
                turnAt = frame + (int)(0.35f * fps);
            }
            var to = target - p;
            if (frame >= turnAt) controller.targetY = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            keys.Jump = controller.isGrounded && gap < 1.4f && !keys.Jump;
            level.Host.Step();
            if (next > 0) lowestAfterStep = MathF.Min(lowestAfterStep, body.Position.Y);
            outside = body.Position.Z < 14.6f && body.Position.Y > -0.1f;
        }

        Assert.True(outside, $"from {where} the player was still in the pit at {body.Position} after 40 s");
        // once on the steps, never back on the pit floor
        Assert.True(lowestAfterStep > PitFloor + 0.3f, $"from {where} the player fell back to {lowestAfterStep:F2}");
    }
}
