using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Longreach.Platform.Content;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.sandbox;

/// <summary>
/// A sandbox build as a scene file of the level format: the base templates of the sandbox, the spawn point as an
/// override of the base, and each placed object as an instance of its template with its pose, the poses of moved
/// parts as overrides and its <see cref="PlacedObject"/> mark. Reading goes through the level loader whole, so
/// a file is taken completely or refused completely.
/// </summary>
public static class BuildFile
{
    /// <summary>The text of a build (<see cref="InvalidDataException"/> when a pose is not finite): base templates (the one named spawnTemplate carries the spawn point at spawnPath), then every placed object of the scene.</summary>
    public static string Write(Scene scene, IReadOnlyList<string> baseTemplates, string spawnTemplate, string spawnPath, Transform? spawn, LevelLoader? loader)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("objects");
            for (int i = 0; i < baseTemplates.Count; i++)
            {
                w.WriteStartObject();
                w.WriteString("template", baseTemplates[i]);
                if (baseTemplates[i] == spawnTemplate && spawn is not null)
                {
                    w.WriteStartObject("overrides");
                    w.WriteStartObject(spawnPath);
                    WritePose(w, spawn.LocalPosition, spawn.LocalRotation, null);
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            foreach (var mark in scene.FindObjectsOfType<PlacedObject>(includeInactive: true))
                if (mark.transform.Parent is null) WritePlaced(w, mark, loader);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a build through the loader; throws <see cref="LevelFileException"/> naming the file and the reason when it cannot be taken whole.</summary>
    public static Scene Read(LevelLoader loader, string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(new LevelProblem(path, "$", e is FileNotFoundException or DirectoryNotFoundException
                ? "no build saved there" : e.Message));
        }
        var built = loader.LoadSceneText(text, path);
        // a mark names a template to place again on undo and save: it must be one the loader takes
        foreach (var mark in built.FindObjectsOfType<PlacedObject>(includeInactive: true))
        {
            try
            {
                loader.Template(mark.template);
            }
            catch (LevelFileException)
            {
                throw new LevelFileException(new LevelProblem(path, "$", $"object \"{mark.gameObject.Name}\" is marked as a copy of \"{mark.template}\", which is no template"));
            }
        }
        return built;
    }

    private static void WritePlaced(Utf8JsonWriter w, PlacedObject mark, LevelLoader? loader)
    {
        var root = mark.gameObject;
        SceneObject? template = null;
        try
        {
            template = loader?.Template(mark.template);
        }
        catch (LevelFileException)
        {
            // a mark whose template went away is not saved
            return;
        }
        if (template is null) return;
        w.WriteStartObject();
        w.WriteString("template", mark.template);
        w.WriteString("name", root.Name);
        if (!root.ActiveSelf) w.WriteBoolean("active", false);
        var t = root.transform;
        WritePose(w, t.LocalPosition, t.LocalRotation, t.LocalScale);
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", nameof(PlacedObject));
        w.WriteStartObject("fields");
        w.WriteString("template", mark.template);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();
        // parts moved on their own (Edit picks the part that was hit) keep their new pose
        var changed = new List<(string Path, Transform Part)>();
        Changed(t, template.transform, "", changed);
        if (changed.Count > 0)
        {
            w.WriteStartObject("overrides");
            foreach (var (path, part) in changed)
            {
                w.WriteStartObject(path);
                if (!part.gameObject.ActiveSelf) w.WriteBoolean("active", false);
                WritePose(w, part.LocalPosition, part.LocalRotation, null);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void Changed(Transform placed, Transform original, string prefix, List<(string, Transform)> into)
    {
        for (int i = 0; i < placed.ChildCount && i < original.ChildCount; i++)
        {
            var p = placed.GetChild(i);
            var o = original.GetChild(i);
            if (p.gameObject.Name != o.gameObject.Name) continue;
            string path = prefix.Length == 0 ? p.gameObject.Name : prefix + "/" + p.gameObject.Name;
            bool moved = Vector3.DistanceSquared(p.LocalPosition, o.LocalPosition) > 1e-10f
                         || MathF.Abs(Quaternion.Dot(p.LocalRotation, o.LocalRotation)) < 0.9999999f
                         || p.gameObject.ActiveSelf != o.gameObject.ActiveSelf;
            if (moved) into.Add((path, p));
            Changed(p, o, path, into);
        }
    }

    private static void WritePose(Utf8JsonWriter w, Vector3 position, Quaternion rotation, Vector3? scale)
    {
        w.WriteStartObject("transform");
        Numbers(w, "position", position);
        Numbers(w, "rotation", Angles.ToEuler(rotation));
        if (scale is { } s) Numbers(w, "scale", s);
        w.WriteEndObject();
    }

    private static void Numbers(Utf8JsonWriter w, string name, Vector3 v)
    {
        // the loader refuses such numbers, so the file would never load again
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new InvalidDataException($"a {name} of {v} cannot be written");
        w.WriteStartArray(name);
        // round-trip form: the loaded pose equals the saved one
        w.WriteRawValue(v.X.ToString("R", CultureInfo.InvariantCulture));
        w.WriteRawValue(v.Y.ToString("R", CultureInfo.InvariantCulture));
        w.WriteRawValue(v.Z.ToString("R", CultureInfo.InvariantCulture));
        w.WriteEndArray();
    }
}
