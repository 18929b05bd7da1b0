using Longreach.Platform.Core;

namespace Longreach.settings;

/// <summary>Frees and shows the mouse cursor while its object is active: menus come after levels that lock it.</summary>
public class FreeCursor : Behaviour
{
    protected override void OnEnable()
    {
        World.Cursor.Locked = false;
        World.Cursor.Visible = true;
    }
}
