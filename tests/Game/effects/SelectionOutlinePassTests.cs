using Longreach.effects;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Game.effects;

// The outline is widened from its mask only when there is something to outline; the picture still goes through,
// and while the kept outline is empty the camera may leave the effect out.
public class SelectionOutlinePassTests
{
    private sealed class Recorder : IGraphicsDevice
    {
        public readonly List<(RenderTexture? Destination, int Pass)> Blits = new();
        public void Blit(RenderTexture? source, RenderTexture? destination, Material? material, int pass) => Blits.Add((destination, pass));
        public void Execute(CommandBuffer buffer, Camera? camera) { }
    }

    [Fact]
    public void The_mask_is_widened_while_selected_and_once_more_after_then_not_until_the_next_selection()
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        OutlineShaders.Install(host.World);
        var cam = host.NewScene().CreateObject("Camera");
        var outline = cam.AddComponent<SelectionOutlineController>();
        var device = new Recorder();
        host.World.Rendering().Graphics.Device = device;
        var image = new RenderTexture(64, 36);

        // per frame: whether something is selected → whether the camera may skip the effect before it runs, and
        // whether the widening pass ran
        (bool Selected, bool Skippable, bool Widened)[] frames =
        [
            (false, false, true),  // the first outline is made once
            (false, true, false),
            (false, true, false),
            (true, false, true),
            (true, false, true),
            (false, false, true),  // the cleared mask widens once to an empty outline
            (false, true, false),
            (true, false, true),
        ];
        foreach (var (selected, skippable, widened) in frames)
        {
            outline.Selected = selected;
            Assert.Equal(skippable, outline.PassesThrough);
            device.Blits.Clear();
            outline.OnRenderImage(image, null);
            Assert.Equal(widened, device.Blits.Any(b => b.Pass == 0 && ReferenceEquals(b.Destination, outline.Outline)));
            // run anyway, the camera's picture reaches the screen through the compose pass
            Assert.Single(device.Blits, b => b.Pass == 1 && b.Destination is null);
        }
    }
}
