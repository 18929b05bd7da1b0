/*
 * Runs small JSON controllers through the parser and through the asset store that
 * AnimationSystem.Install sets up on a World. Parsing directly throws a FormatException that
 * carries the place and the reason, while loading by name through world.Assets turns a failure
 * into null plus an error in the log. The file tests write their JSON to a temporary folder before
 * Install, then ask for assets by file name without extension, and delete the folder in a finally
 * block so that a failed assertion leaves nothing behind.
 */
using Longreach.Platform.Animation;
using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Animation;

public class ControllerFileTests
{
    /// <summary>
    /// A valid state with nothing but a name, so rows that use it contain just the fault they are
    /// about. It has to stay const because the attribute arguments below are built by concatenating
    /// it.
    /// </summary>
    private const string State = """{ "name": "S" }""";

    /// <summary>
    /// Expected texts are fragments matched with Contains, so wording around them may change but
    /// the path to the faulty element may not. For example, two states named "S" must be reported
    /// at states[1], the second definition, not at states[0].
    /// </summary>
    [Theory]
    [InlineData("{ \"states\": [ ", "not valid JSON")]
    [InlineData("{ \"states\": [] }", "states:")]
    [InlineData("{ \"states\": [ { \"name\": \"S\" }, { \"name\": \"S\" } ] }", "states[1]: state \"S\" is defined twice")]
    [InlineData("{ \"parameters\": [ { \"name\": \"p\", \"type\": \"colour\" } ], \"states\": [ " + State + " ] }", "parameters[0].type")]
    [InlineData("{ \"parameters\": [ { \"name\": \"p\", \"type\": \"int\", \"default\": 1.5 } ], \"states\": [ " + State + " ] }", "parameters[0].default")]
    [InlineData("{ \"states\": [ { \"name\": \"S\", \"clip\": \"nowhere\" } ] }", "states[0].clip: no clip named \"nowhere\"")]
    [InlineData("{ \"states\": [ " + State + " ], \"transitions\": [ { \"from\": \"S\", \"to\": \"T\" } ] }", "transitions[0].to: no state named \"T\"")]
    [InlineData("{ \"states\": [ " + State + " ], \"transitions\": [ { \"from\": \"any\", \"to\": \"S\", \"conditions\": [ { \"parameter\": \"open\", \"mode\": \"true\" } ] } ] }", "transitions[0].conditions[0].parameter: no parameter named \"open\"")]
    [InlineData("{ \"parameters\": [ { \"name\": \"f\", \"type\": \"float\" } ], \"states\": [ " + State + " ], \"transitions\": [ { \"from\": \"S\", \"to\": \"S\", \"conditions\": [ { \"parameter\": \"f\", \"mode\": \"true\" } ] } ] }", "conditions[0].mode")]
    [InlineData("{ \"states\": [ { \"name\": \"S\", \"clip\": { \"curves\": [ { \"path\": \"A\", \"property\": \"position\", \"keys\": [ [0, 1, 2] ] } ] } } ] }", "states[0].clip.curves[0].keys[0]: a position key is [time, 3 values]")]
    [InlineData("{ \"states\": [ { \"name\": \"S\", \"clip\": { \"curves\": [ { \"path\": \"A\", \"property\": \"scale\", \"keys\": [ [1, 1,1,1], [0, 1,1,1] ] } ] } } ] }", "key times must not decrease")]
    [InlineData("{ \"states\": [ { \"name\": \"S\", \"clip\": { \"length\": 0.5, \"events\": [ { \"time\": 1, \"function\": \"F\" } ] } } ] }", "shorter than its last key or event")]
    [InlineData("{ \"states\": [ " + State + " ], \"defaultState\": \"T\" }", "defaultState: no state named \"T\"")]
    public void A_broken_controller_is_refused_with_the_place_and_the_reason(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => AnimatorController.Parse("bad", json));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_or_broken_controller_file_logs_one_error_and_the_scene_plays_without_it()
    {
        var dir = Directory.CreateTempSubdirectory("longreach-anim-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "animation"));
            // The JSON is well formed but "states" is a number instead of an array, so this
            // reaches the structural checks and not the syntax error.
            File.WriteAllText(Path.Combine(dir.FullName, "animation", "broken.json"), "{ \"states\": 3 }");
            var world = new World();
            world.Log.Sink = null;
            AnimationSystem.Install(world, dir.FullName);
            // Asking twice for the same missing name is deliberate: the second request must return
            // null without logging again. With "broken" and "../door" that makes the three errors
            // counted below, where a log entry per request would give four.
            Assert.Null(world.Assets.TryGet<AnimatorController>("absent"));
            Assert.Null(world.Assets.TryGet<AnimatorController>("absent"));
            Assert.Null(world.Assets.TryGet<AnimatorController>("broken"));
            Assert.Null(world.Assets.TryGet<AnimatorController>("../door"));
            Assert.Equal(3, world.Log.Lines.Count(l => l.Level == LogLevel.Error));
            Assert.Contains(world.Log.Lines, l => l.Text.Contains("broken.json") && l.Text.Contains("states"));

            var host = new HeadlessHost(world);
            var scene = host.NewScene();
            // the level loader leaves the unresolved reference unset; the animator then plays nothing
            var animator = scene.CreateObject("door").AddComponent<Animator>();
            animator.controller = world.Assets.TryGet<AnimatorController>("absent");
            // Setting a parameter on an animator whose controller is null must be silent too; the
            // check for zero warnings after three frames covers this call.
            animator.SetBool("open", true);
            host.Step(3);
            Assert.Null(animator.CurrentStateInfo.Name);
            Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Warning);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_clip_in_its_own_file_is_shared_by_controllers_that_name_it()
    {
        var dir = Directory.CreateTempSubdirectory("longreach-anim-");
        try
        {
            var clips = Directory.CreateDirectory(Path.Combine(dir.FullName, "animation", "clips"));
            // Looping is declared here and not in fan.json, so the Loop flag read from the state
            // further down can have come from nowhere but this clip.
            File.WriteAllText(Path.Combine(clips.FullName, "spin.json"),
                """{ "length": 2, "loop": true, "curves": [ { "path": "", "property": "quaternion", "keys": [[0, 0,0,0,1], [2, 0,1,0,0]] } ] }""");
            // A string in "clip" is a reference to a clip by name, whereas the rows of the parser
            // test above also give the clip inline as an object.
            File.WriteAllText(Path.Combine(dir.FullName, "animation", "fan.json"), """{ "states": [ { "name": "Run", "clip": "spin" } ] }""");
            var world = new World();
            world.Log.Sink = null;
            AnimationSystem.Install(world, dir.FullName);
            var fan = world.Assets.TryGet<AnimatorController>("fan");
            Assert.NotNull(fan);
            Assert.True(fan.States[0].Loop);
            // Reference equality is the point: a controller that loaded its own copy of the clip
            // would have equal contents and still fail here.
            Assert.Same(world.Assets.TryGet<AnimationClip>("spin"), fan.States[0].Clip);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
