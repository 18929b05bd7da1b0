using Longreach.Platform.Core;

namespace Longreach.settings;

/// <summary>A menu button's target: loads the scene at a build index in place of the current one.</summary>
public class LoadScene : Behaviour
{
    public int sceneindex;

    /// <summary>Bound to a button; the load happens before the next frame (an index that names no scene loads nothing).</summary>
    public void Load() => World.SceneFlow.LoadScene(sceneindex);
}
