using Longreach.Platform.Core;

namespace Longreach.Platform.Ui;

/// <summary>The interface of a world: pointer events after the input poll, drawing after the 3D view.</summary>
public sealed class UiSystem
{
    /// <summary>Draws every canvas of the scene and then the scene's GUI pass.</summary>
    public static void Draw(Scene scene, IUiPainter painter) => scene.RunGui();
}
