using Longreach.Platform.Core;

namespace Longreach.settings;

/// <summary>A menu button's target: starts the active scene afresh; stored settings carry over.</summary>
public class ResetSceneButton : Behaviour
{
    public void ResetScene() => World.SceneFlow.ReloadActiveScene();
}
