using Longreach.Platform.Core;

namespace Longreach.sandbox;

/// <summary>Gives every catalogue entry without a picture an icon drawn from its template, once at load.</summary>
public class CatalogueIcons : Behaviour
{
    public PrefabCatalogUI? catalogue;
    public int size = 96;

    // before the catalogue fills its buttons in its first frame
    protected override void Awake()
    {
        if (catalogue is null) return;
        foreach (var entry in catalogue.prefabs)
            if (entry?.prefab is not null && entry.icon is null) entry.icon = TemplateIcon.Render(entry.prefab, size);
    }
}
