using Longreach.Platform.Core;

namespace Longreach.Platform.Ui;

/// <summary>Interface services reached from the world.</summary>
public static class UiWorldExtensions
{
    extension(World world)
    {
        /// <summary>The world's immediate-mode drawing (labels in OnGUI).</summary>
        public Gui Gui => world.GetService(static w => new Gui(w));

        /// <summary>The world's interface system (pointer events, canvases).</summary>
        public UiSystem Ui => UiSystem.Install(world);
    }
}
