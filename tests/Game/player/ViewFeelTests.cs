/*
 * Runs the view behaviours in a headless world and checks where they come to rest. Each test
 * builds a small scene, steps one frame so the components start from their set-up pose, then sets
 * keys, mouse or body velocity and steps on until the smoothing has died out. World1 supplies the
 * host, the input and the scene; SwayRig adds the body, camera, arms and optional wall that the
 * arm tests and the camera follower share. Expected values are settled poses, so the tests fix the
 * end of a motion and not its speed.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.Tests.Game.player;

// The view rig's lean, lag, wall push-back, camera follow and item drift.
public class ViewFeelTests
{
    private sealed class World1
    {
        /// <summary>
        /// The fixed frame time turns frame counts into seconds: Step(120) is two seconds and
        /// Step(240) is four.
        /// </summary>
        public readonly HeadlessHost Host = new(frameTime: 1f / 60f);
        public readonly ManualInput Input = new();
        public readonly Scene Scene;

        public World1()
        {
            Host.World.Log.Sink = null;
            // SwayRig later gives its wall this layer by name and builds its wall mask from the
            // same name, so the name must exist before either is looked up.
            Host.World.Layers.SetName(7, "Ground");
            Scene = Host.NewScene();
            Host.SetInput(Input);
        }

        // moving mouse, frame after frame
        public void Step(int frames, Vector2 mouse = default)
        {
            for (int i = 0; i < frames; i++)
            {
                // Set again before each frame, so the mouse moves at a steady rate for the whole
                // run. Left at its default, it stays still.
                Input.NextMouseDelta = mouse;
                Host.Step();
            }
        }
    }

    // writes a rest pose every frame before the late steps, as the animation does for the arms
    private sealed class RestPose : Behaviour
    {
        public Vector3 Position;
        protected override void Update()
        {
            // Writing the full pose each frame wipes the last frame's offset, so the arms settle
            // at the rest pose plus one offset instead of drifting further every frame.
            transform.LocalPosition = Position;
            transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Measured as a signed difference from zero, so a lean of -15 degrees compares as -15 even
    /// when the Euler angle comes out as 345.
    /// </summary>
    private static float Roll(Quaternion q) => Angles.DeltaAngle(0f, Angles.ToEuler(q).Z);

    /// <summary>
    /// A and D both strafe and lean by default. Strafing left rolls the rig -15 and leaning left
    /// +15, so A alone gives 0, while the camera takes half of the lean only, 7.5. The arrow keys
    /// strafe without leaning, which shows the -15 or +15 by itself and leaves the camera level.
    /// With A and D together the strafe cancels and the left lean wins, hence 15 and 7.5.
    /// </summary>
    [Theory]
    // keys held, the rig's roll, the camera's roll
    [InlineData(new[] { Key.A }, 0f, 7.5f)]
    [InlineData(new[] { Key.D }, 0f, -7.5f)]
    [InlineData(new[] { Key.RightArrow }, 15f, 0f)]
    [InlineData(new[] { Key.LeftArrow }, -15f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 15f, 7.5f)]
    [InlineData(new Key[0], 0f, 0f)]
    public void The_rig_rolls_into_the_strafe_and_on_the_lean_keys_and_the_camera_rolls_half_as_far(Key[] keys, float rigRoll, float cameraRoll)
    {
        var w = new World1();
        var rig = w.Scene.CreateObject("Rig");
        var camera = w.Scene.CreateObject("Camera");
        var lean = rig.AddComponent<CameraLean>();
        lean.mainCamera = camera;
        w.Step(1);
        foreach (var k in keys) w.Input.Held.Add(k);
        // Four seconds, enough for the smoothed roll to come within the 0.05 degree tolerance.
        w.Step(240);
        Assert.Equal(rigRoll, Roll(rig.transform.LocalRotation), 0.05f);
        Assert.Equal(cameraRoll, Roll(camera.transform.LocalRotation), 0.05f);
    }

    [Theory]
    // with lean left rebound to Z: Z leans without strafing, A only strafes
    [InlineData(Key.Z, 15f, 7.5f)]
    [InlineData(Key.A, -15f, 0f)]
    public void A_rebound_lean_key_leans_and_the_old_one_only_strafes(Key held, float rigRoll, float cameraRoll)
    {
        var w = new World1();
        // The bindings are fetched for this world, which is new for each row. The result is
        // asserted because a refused binding would make the roll checks below fail for a
        // misleading reason.
        Assert.True(Longreach.settings.KeyBindings.For(w.Host.World).TryBind(Longreach.settings.GameAction.LeanLeft, Key.Z, out _));
        var rig = w.Scene.CreateObject("Rig");
        var camera = w.Scene.CreateObject("Camera");
        rig.AddComponent<CameraLean>().mainCamera = camera;
        w.Step(1);
        w.Input.Held.Add(held);
        w.Step(240);
        Assert.Equal(rigRoll, Roll(rig.transform.LocalRotation), 0.05f);
        Assert.Equal(cameraRoll, Roll(camera.transform.LocalRotation), 0.05f);
    }

    [Fact]
    public void Walking_forward_pushes_the_rig_forward_and_the_mouse_sways_it()
    {
        var w = new World1();
        var rig = w.Scene.CreateObject("Rig");
        rig.transform.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        rig.AddComponent<CameraLean>();
        w.Step(1);
        w.Input.Held.Add(Key.W);
        // 20 px a frame is 2 units of mouse axis: a sway of one degree either way
        w.Step(120, new Vector2(20, -20));
        // The push is added to the position the rig started with: Z goes from 0.3 to 0.8, and X
        // and Y keep their values.
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.2f, 0.8f), rig.transform.LocalPosition) < 1e-3f, $"{rig.transform.LocalPosition}");
        var angles = Angles.ToEuler(rig.transform.LocalRotation);
        // Downward mouse movement (-20) gives a positive pitch and movement to the right a
        // positive yaw, so both angles are expected at +1.
        Assert.Equal(1f, Angles.DeltaAngle(0f, angles.X), 0.02f);
        Assert.Equal(1f, Angles.DeltaAngle(0f, angles.Y), 0.02f);
        // no lean key and no camera set: nothing else to do
        Assert.Equal(0f, Roll(rig.transform.LocalRotation), 0.01f);
    }

    /// <summary>
    /// The player stands far from the camera and faces another way on purpose. The camera stays at
    /// the origin looking along +Z, so a wall placed there concerns the camera alone, and a
    /// velocity has to be read in the body's axes to give the right lag.
    /// </summary>
    private sealed class SwayRig
    {
        public readonly World1 W = new();
        public readonly WeaponDragSway Sway;
        public readonly Rigidbody Body;
        public readonly SceneObject Arms;
        public readonly MobileIcons Icons;
        public static readonly Vector3 Rest = new(0.05f, -0.1f, 0.2f);

        public SwayRig(float? wallAt = null, float pushback = 0.5f, bool touch = false)
        {
            var s = W.Scene;
            var player = s.CreateObject("Player");
            player.transform.Position = new Vector3(50, 50, 50);
            player.transform.Rotation = Angles.Euler(0, 30, 0);
            player.AddComponent<SphereCollider>().Radius = 0.3f;
            Body = player.AddComponent<Rigidbody>();
            // With gravity on, the velocity a test sets would change during the run and the lag
            // would not settle on one value.
            Body.UseGravity = false;
            var camera = s.CreateObject("Camera");
            if (wallAt is { } z)
            {
                var wall = s.CreateObject("Wall");
                wall.LayerName = "Ground";
                // The box is one metre thick, so its centre goes half a metre beyond the wanted
                // face. A wallAt of 0.5 puts the centre at 1.0 and the near face at 0.5.
                wall.transform.Position = new Vector3(0, 0, z + 0.5f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
            }
            Arms = s.CreateObject("Arms", camera.transform);
            Arms.AddComponent<RestPose>().Position = Rest;
            Icons = s.CreateObject("Icons").AddComponent<MobileIcons>();
            Icons.isMobile = touch;
            Sway = Arms.AddComponent<WeaponDragSway>();
            Sway.reference = player;
            Sway.rb = Body;
            Sway.cameraTransform = camera;
            Sway.mobileIcons = Icons;
            Sway.wallLayers = W.Host.World.Layers.Mask("Ground");
            Sway.wallPushback = pushback;
            // The first frame runs only after all references are set, so the components start with
            // a complete rig.
            W.Step(1);
        }
    }

    /// <summary>
    /// The lag is 0.05 m for each m/s of forward speed: 5 gives -0.25 and 2 gives -0.1. Backward,
    /// sideways and upward speed give none.
    /// </summary>
    [Theory]
    // body velocity in its own axes (it faces 30° right), the arms' lag
    [InlineData(0f, 0f, 5f, -0.25f)]
    [InlineData(0f, 0f, 2f, -0.1f)]
    [InlineData(0f, 0f, -5f, 0f)]
    [InlineData(5f, 0f, 0f, 0f)]
    [InlineData(0f, 3f, 0f, 0f)]
    public void Only_forward_speed_makes_the_arms_lag(float x, float y, float z, float lag)
    {
        var rig = new SwayRig();
        rig.Sway.restPosition = new Vector3(0, 0.1f, 0);
        // Turned by the same 30 degrees as the body, so that z in the row means the body's own
        // forward.
        rig.Body.Velocity = Vector3.Transform(new Vector3(x, y, z), Angles.Euler(0, 30, 0));
        rig.W.Step(120);
        Assert.Equal(lag, rig.Sway.GetCurrentOffset().Z, 1e-3f);
        Assert.Equal(SwayRig.Rest.Z + lag, rig.Arms.transform.LocalPosition.Z, 1e-3f);
        // The total is restPosition plus the lag, (0, 0.1, -0.25) at 5 m/s, whereas
        // GetCurrentOffset above reports the lag alone.
        Assert.True(Vector3.Distance(new Vector3(0, 0.1f, lag), rig.Sway.GetTotalPositionOffset()) < 1e-3f);
    }

    /// <summary>
    /// The settled value is (0.7 - distance travelled) times the factor, capped at 0.4. A wall at
    /// 0.5 gives (0.7 - 0.35) * 0.5 = 0.175. One that is touched at once counts as zero travel, so
    /// 0.7 * 0.5 = 0.35. With a factor of 2 the result would pass the cap and stays at 0.4.
    /// </summary>
    [Theory]
    // wall face ahead of the camera (metres, null: none), push-back factor, the settled push-back
    [InlineData(null, 0.5f, 0f)]
    [InlineData(0.5f, 0.5f, 0.175f)]      // the sphere travels 0.35 of 0.7 before touching
    [InlineData(0.1f, 0.5f, 0.35f)]       // touching: the sweep starts inside the wall
    [InlineData(-0.2f, 0.5f, 0.35f)]      // the camera itself inside the wall
    [InlineData(0.3f, 2f, 0.4f)]          // never more than 0.4
    [InlineData(2f, 0.5f, 0f)]            // out of reach
    public void A_wall_in_front_of_the_camera_pushes_the_arms_back(float? wallAt, float pushback, float expected)
    {
        var rig = new SwayRig(wallAt, pushback);
        rig.W.Step(120);
        Assert.Equal(expected, rig.Sway.currentPushback, 2e-3f);
        Assert.Equal(SwayRig.Rest.Z - expected, rig.Arms.transform.LocalPosition.Z, 2e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arms_sway_with_the_mouse_on_desktop_only_while_lag_and_push_back_apply_on_both(bool touch)
    {
        var rig = new SwayRig(wallAt: 0.1f, touch: touch);
        rig.Body.Velocity = Vector3.Transform(new Vector3(0, 0, 5), Angles.Euler(0, 30, 0));
        rig.W.Step(120, new Vector2(30, 0));
        // This angle has no sign: it gives the size of the turn, whatever the axis.
        float turned = Rotations.Angle(Quaternion.Identity, rig.Arms.transform.LocalRotation);
        if (touch) Assert.Equal(0f, turned, 1e-3f);
        // 3 units of mouse axis at 2 degrees each, against the motion
        else Assert.Equal(6f, turned, 0.05f);
        // The two offsets add up: 0.25 of lag at 5 m/s and 0.35 from the touching wall, on touch
        // and desktop alike.
        Assert.Equal(SwayRig.Rest.Z - 0.25f - 0.35f, rig.Arms.transform.LocalPosition.Z, 2e-3f);
    }

    [Fact]
    public void The_camera_sits_at_its_bone_less_the_arms_offset_in_the_bones_axes()
    {
        var rig = new SwayRig();
        var bone = rig.W.Scene.CreateObject("Head");
        bone.transform.Position = new Vector3(1, 2, 3);
        bone.transform.Rotation = Angles.Euler(0, 90, 0);
        // Scaled so that an offset passed through the bone's full transform would come out doubled
        // and miss the expected position.
        bone.transform.LocalScale = new Vector3(2, 2, 2);
        var eye = rig.W.Scene.CreateObject("Eye");
        var follower = eye.AddComponent<AnimatedCameraFollower>();
        follower.animatedBone = bone;
        follower.swayScript = rig.Sway;
        rig.Sway.restPosition = new Vector3(0, 0.1f, 0.2f);
        rig.Body.Velocity = Vector3.Transform(new Vector3(0, 0, 5), Angles.Euler(0, 30, 0));
        rig.W.Step(120);
        // (0, 0.1, 0.2 − 0.25) turned 90° right: x = −0.05, y = 0.1; scale plays no part
        Assert.True(Vector3.Distance(new Vector3(1.05f, 1.9f, 3f), eye.transform.Position) < 2e-3f, $"{eye.transform.Position}");
    }

    /// <summary>
    /// Drift is minus the axis value times swayAmount, limited on each axis by maxSwayAmount. 10 px
    /// is 1 unit and gives -0.01; 200 px is 20 units and would give -0.2, so it stops at -0.05.
    /// </summary>
    [Theory]
    // mouse px per frame (0.1 axis units each), the settled drift
    [InlineData(10f, 0f, -0.01f, 0f)]
    [InlineData(-20f, 10f, 0.02f, -0.01f)]
    [InlineData(200f, -200f, -0.05f, 0.05f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void A_held_item_drifts_against_the_mouse_within_its_limit(float mx, float my, float dx, float dy)
    {
        var w = new World1();
        var item = w.Scene.CreateObject("Item");
        item.transform.LocalPosition = new Vector3(0.3f, -0.2f, 0.5f);
        var sway = item.AddComponent<ItemSway>();
        sway.swayAmount = 0.01f;
        sway.maxSwayAmount = 0.05f;
        sway.swaySmoothness = 8f;
        // A frame with a still mouse comes first, so the item starts from its own local position,
        // from which the drift is then measured.
        w.Step(1);
        w.Step(120, new Vector2(mx, my));
        Assert.True(Vector3.Distance(new Vector3(0.3f + dx, -0.2f + dy, 0.5f), item.transform.LocalPosition) < 1e-4f, $"{item.transform.LocalPosition}");
    }
}
