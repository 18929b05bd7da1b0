using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.settings;

/// <summary>Development quit: Escape ends the game wherever this component is in the scene.</summary>
public class DebugFunction : Behaviour
{
    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Escape)) World.SceneFlow.Quit();
    }
}
