using Longreach.Platform.Core;

namespace Longreach.settings;

/// <summary>A menu button's target: quits the game at the end of the frame (the settings store saves first).</summary>
public class QuitGameButton : Behaviour
{
    public void QuitGame() => World.SceneFlow.Quit();
}
