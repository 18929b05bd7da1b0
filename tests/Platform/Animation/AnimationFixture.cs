/*
 * Builds a headless world at a fixed frame rate, holding an animated root and one child, and
 * starts the scene once the animator has its controller and any extra behaviours. Tests then set
 * parameters, step with Seconds and read the child's pose or the log.
 */
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Tests.Platform.Animation;

// A host with an animated object and one child, and helpers to read the pose.
internal sealed class AnimationFixture
{
    public readonly HeadlessHost Host;
    public readonly SceneObject Root;
    public readonly SceneObject Child;
    public readonly Animator Animator;

    public AnimationFixture(AnimatorController? controller, float fps = 60f, string childName = "Hinge", Action<SceneObject>? addBehaviours = null)
    {
        Host = new HeadlessHost(frameTime: 1f / fps);
        Host.World.Log.Sink = null;
        AnimationSystem.Install(Host.World);
        var scene = new Scene(Host.World, "anim");
        Root = scene.CreateObject("Rig");
        Child = scene.CreateObject(childName, Root.transform);
        Animator = Root.AddComponent<Animator>();
        Animator.controller = controller;
        addBehaviours?.Invoke(Root);
        Host.Use(scene);
    }

    public World World => Host.World;

    public float ChildYaw => SignedAngle(Angles.ToEuler(Child.transform.LocalRotation).Y);

    /// <summary>
    /// Rounds to whole frames: 0.5 s at 60 fps is 30 steps, 2.1 s at 3 fps is 6.
    /// </summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Host.FrameTime));

    public int Warnings(string containing) =>
        World.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains(containing, StringComparison.Ordinal));

    /// <summary>
    /// Brings 0 to 360 into -180 to 180: 350 becomes -10, while 180 stays 180.
    /// </summary>
    public static float SignedAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    public static AnimatorController Controller(string json) => AnimatorController.Parse("test", json);
}
