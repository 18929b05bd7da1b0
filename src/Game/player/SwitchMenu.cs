using Longreach.Platform.Core;

namespace Longreach.player;

/// <summary>The touch hand-switch menu panel.</summary>
public class SwitchMenu : Behaviour
{
    public SceneObject? switcher;
    public bool open;

    /// <summary>Toggles the panel.</summary>
    public void clicked()
    {
        open = !open;
        if (switcher != null) switcher!.SetActive(open);
    }

    /// <summary>Hides the panel.</summary>
    public void closed()
    {
        open = false;
        if (switcher != null) switcher!.SetActive(false);
    }
}
