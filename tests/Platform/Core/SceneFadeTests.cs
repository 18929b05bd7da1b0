using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Core;

// A scene change in the window darkens, holds a "Loading" card while the load blocks, then comes up out of black;
// headless runs keep loading on the next frame.
public class SceneFadeTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _lines = new();

    public SceneFadeTests()
    {
        _host.World.Log.Sink = (_, text) => _lines.Add(text);
        _host.World.SceneFlow.SceneCount = 2;
        _host.World.SceneFlow.Loader = i => new Scene(_host.World, i == 0 ? "hall" : "yard");
        _host.World.SceneFlow.LoadScene(0);
        _host.Step();
        _host.Step(40);
        _lines.Clear();
    }

    [Theory]
    // frames of darkening before the load: none (headless), a few, a quarter second in the window
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(15)]
    public void The_view_darkens_for_the_set_frames_shows_loading_then_the_new_scene_fades_in(int fadeFrames)
    {
        var flow = _host.World.SceneFlow;
        flow.FadeOutFrames = fadeFrames;
        flow.FadeInSeconds = 0.5f;
        Assert.Equal(0f, flow.CoverAlpha);
        flow.LoadScene(1);

        var cover = new List<float>();
        int waited = 0;
        while (_host.Scene.Name == "hall")
        {
            cover.Add(flow.CoverAlpha);
            Assert.Equal(waited == fadeFrames, flow.ShowLoading);
            _host.Step();
            if (_host.Scene.Name == "hall") waited++;
            Assert.True(waited <= fadeFrames, "the load waited longer than its fade");
        }
        Assert.Equal(fadeFrames, waited);
        // darker every frame, fully black on the last frame before the load
        for (int i = 1; i < cover.Count; i++) Assert.True(cover[i] > cover[i - 1], $"cover fell at frame {i}: {string.Join(", ", cover)}");
        Assert.Equal(1f, cover[^1]);
        Assert.False(flow.ShowLoading);

        // the new scene comes up out of black over the fade-in time and then nothing covers it
        float before = flow.CoverAlpha;
        Assert.True(before > 0.9f, $"cover {before} just after the load");
        int frames = 0;
        while (flow.CoverAlpha > 0f && frames < 120)
        {
            _host.Step();
            frames++;
            Assert.True(flow.CoverAlpha < before, "the fade-in stalled");
            before = flow.CoverAlpha;
        }
        Assert.InRange(frames, (int)(flow.FadeInSeconds * 60) - 2, (int)(flow.FadeInSeconds * 60) + 2);
    }

    [Fact]
    public void Without_fades_a_load_happens_on_the_next_frame_and_nothing_covers_the_new_scene()
    {
        var flow = _host.World.SceneFlow;
        flow.LoadScene(1);
        _host.Step();
        Assert.Equal("yard", _host.Scene.Name);
        Assert.Equal(0f, flow.CoverAlpha);
        Assert.False(flow.ShowLoading);
    }

    [Fact]
    public void Each_load_is_timed_in_the_log()
    {
        _host.World.SceneFlow.LoadScene(1);
        _host.Step();
        var line = Assert.Single(_lines, l => l.StartsWith("scene 1 loaded in "));
        Assert.Matches(@"^scene 1 loaded in \d+ ms$", line);
        Assert.Equal(_host.World.SceneFlow.LastLoadMilliseconds.ToString("0"), line["scene 1 loaded in ".Length..^3]);
    }
}
