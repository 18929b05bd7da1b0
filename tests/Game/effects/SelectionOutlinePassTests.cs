using Longreach.effects;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Game.effects;

// The outline is widened from its mask only when there is something to outline; the picture still goes through.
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

        // per frame: whether something is selected → whether the widening pass ran
        (bool Selected, bool Widened)[] frames =
        [
            (false, true),  // the first outline is made once
            (false, false),
            (false, false),
            (true, true),
            (true, true),
            (false, true),  // the cleared mask widens once to an empty outline
            (false, false),
            (true, true),
        ];
        foreach (var (selected, widened) in frames)
        {
            outline.Selected = selected;
            device.Blits.Clear();
            outline.OnRenderImage(image, null);
            Assert.Equal(widened, device.Blits.Any(b => b.Pass == 0 && ReferenceEquals(b.Destination, outline.Outline)));
            // the camera's picture always reaches the screen through the compose pass
            Assert.Single(device.Blits, b => b.Pass == 1 && b.Destination is null);
        }
    }
}
