using Longreach.Platform.Content;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.sandbox;

// The preview copy: made here and destroyed here only.
public partial class RuntimePrefabPlacer
{
    /// <summary>Replaces the ghost with a see-through copy of the selected entry's template, at the template's own pose.</summary>
    internal void CreateGhost()
    {
        DestroyGhost();
        var entry = currentIndex < prefabs.Length ? prefabs[currentIndex] : null;
        if (entry?.prefab is null || gameObject.Scene is null) return;
        var t = entry.prefab.transform;
        ghostObject = gameObject.Scene.Instantiate(entry.prefab, t.LocalPosition, t.LocalRotation);
        ghostObject.Name = entry.prefab.Name + " (ghost)";
        StripForGhost(ghostObject);
        foreach (var b in ghostObject.GetComponentsInChildren<Behaviour>(true)) b.enabled = false;
        foreach (var r in ghostObject.GetComponentsInChildren<Renderer>(true))
        {
            var slots = new Material?[Math.Max(1, r.SharedMaterials.Length)];
            Array.Fill(slots, ghostMaterial);
            r.SharedMaterials = slots;
            r.CastShadows = false;
        }
    }

    internal void DestroyGhost()
    {
        if (ghostObject) gameObject.Scene?.Destroy(ghostObject);
        ghostObject = null;
    }

    // no collider (the aim passes through), no body (nothing left to simulate), all on "Ignore Raycast"
    private void StripForGhost(SceneObject ghost)
    {
        var scene = gameObject.Scene!;
        foreach (var c in ghost.GetComponentsInChildren<Collider>(true))
        {
            // the destroy lands at the end of the frame; until then the collider must not be hit
            c.enabled = false;
            scene.Destroy(c);
        }
        foreach (var body in ghost.GetComponentsInChildren<Rigidbody>(true))
        {
            body.IsKinematic = true;
            scene.Destroy(body);
        }
        int layer = World.Layers.IndexOf("Ignore Raycast");
        SetLayer(ghost.transform, layer < 0 ? 2 : layer);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    private string TemplateName(SceneObject prefab) =>
        World.TryGetService<LevelLoader>()?.TemplateNameOf(prefab) ?? prefab.Name;
}
