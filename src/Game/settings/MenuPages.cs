using Longreach.Platform.Core;

namespace Longreach.settings;

/// <summary>Shows one of several panels at a time (the menu's pages, the quit question); buttons call it.</summary>
public class MenuPages : Behaviour
{
    public SceneObject[] pages = [];

    /// <summary>Shows the page at an index and hides the others.</summary>
    public void Show(int index)
    {
        for (int i = 0; i < pages.Length; i++)
            if (pages[i] != null) pages[i].SetActive(i == index);
    }

    /// <summary>Hides every page.</summary>
    public void HideAll() => Show(-1);
}
