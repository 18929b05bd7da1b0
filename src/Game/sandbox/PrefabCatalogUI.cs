using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Ui;

namespace Longreach.sandbox;

/// <summary>
/// The catalogue panel: one button per entry, named after its template and showing its icon, that selects the
/// placer's entry of the same index. I opens and closes it; the placer is off (no ghost) while it is open.
/// </summary>
public class PrefabCatalogUI : Behaviour
{
    public RuntimePrefabPlacer? placer;
    public SceneObject? buttonTemplate;
    public Transform? content;
    public SceneObject? panel;
    public PrefabCatalogEntry[] prefabs = [];

    protected override void Start()
    {
        buttonTemplate?.SetActive(false);
        Fill();
        panel?.SetActive(false);
    }

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(Key.I) || panel is null) return;
        panel.SetActive(!panel.ActiveSelf);
        if (placer is not null) placer.enabled = !panel.ActiveSelf;
    }

    private void Fill()
    {
        if (buttonTemplate is null || content is null || gameObject.Scene is null) return;
        for (int i = 0; i < prefabs.Length; i++)
        {
            var entry = prefabs[i];
            var copy = gameObject.Scene.Instantiate(buttonTemplate, content);
            copy.Name = $"Entry {i}";
            copy.SetActive(true);
            if (copy.GetComponentInChildren<Text>(true) is { } text) text.text = entry?.prefab?.Name ?? "";
            if (copy.GetComponentInChildren<Image>(true) is { } image && entry?.icon is not null) image.texture = entry.icon;
            int index = i;
            copy.GetComponentInChildren<Button>(true)?.onClick.AddListener(() => placer?.SetPrefab(index));
        }
    }
}
