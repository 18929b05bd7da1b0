using Longreach.Platform.Content;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;

namespace Longreach.sandbox;

/// <summary>
/// Saves the sandbox's placed objects and spawn point as a scene file in the settings folder (Control+S, or the
/// catalogue panel's button) and loads it back (Control+L): a file that the level loader refuses is reported
/// on screen with its file and reason, and the build in the sandbox stays as it was.
/// </summary>
public class SandboxBuilds : Behaviour
{
    public RuntimePrefabPlacer? placer;
    public Transform? spawnPoint;
    public string fileName = "sandbox.scene.json";
    public string[] baseTemplates = ["sandbox/Hall", "sandbox/Rig"];
    public string spawnTemplate = "sandbox/Rig";
    public string spawnPath = "SpawnPoint";
    public float messageSeconds = 6f;
    internal string message = "";
    internal float messageUntil;
    private GuiStyle? style;

    /// <summary>Where the build is kept: the builds folder of the settings folder.</summary>
    public string FilePath => Path.Combine(SettingsStore.For(World).Directory, "builds", SafeName(fileName));

    protected override void Update()
    {
        var input = World.Input;
        if (!input.GetKey(Key.LeftControl)) return;
        if (input.GetKeyDown(Key.S)) Save();
        if (input.GetKeyDown(Key.L)) Load();
    }

    /// <summary>Writes the build; bound to the panel's save button.</summary>
    public void Save()
    {
        var scene = gameObject.Scene;
        if (scene is null) return;
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var text = BuildFile.Write(scene, baseTemplates, spawnTemplate, spawnPath, spawnPoint, World.TryGetService<LevelLoader>());
            // whole or not at all: a failed write leaves the last good build in place
            var temp = path + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
            Show($"Build saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Show($"Build not saved: {path}: {e.Message}", error: true);
        }
    }

    /// <summary>Replaces the placed objects and the spawn point with the saved build; bound to the panel's load button.</summary>
    public void Load()
    {
        var scene = gameObject.Scene;
        var loader = World.TryGetService<LevelLoader>();
        if (scene is null || loader is null) return;
        var path = FilePath;
        Scene built;
        try
        {
            built = BuildFile.Read(loader, path);
        }
        catch (LevelFileException e)
        {
            Show("Build not loaded: " + string.Join("; ", e.Problems), error: true);
            return;
        }
        foreach (var old in scene.FindObjectsOfType<PlacedObject>(includeInactive: true))
            if (old.transform.Parent is null) scene.Destroy(old.gameObject);
        int count = 0;
        foreach (var mark in built.FindObjectsOfType<PlacedObject>(includeInactive: true))
        {
            if (mark.transform.Parent is not null) continue;
            var t = mark.transform;
            scene.Instantiate(mark.gameObject, t.LocalPosition, t.LocalRotation);
            count++;
        }
        if (spawnPoint is not null && FindSpawn(built) is { } spawn)
            spawnPoint.SetLocalPositionAndRotation(spawn.LocalPosition, spawn.LocalRotation);
        placer?.history.Clear();
        Show($"Build loaded from {path} ({count} objects)");
    }

    private Transform? FindSpawn(Scene built)
    {
        if (spawnPoint is null) return null;
        foreach (var o in built.AllObjects())
            if (o.Name == spawnPoint.gameObject.Name && o.GetComponent<PlacedObject>() is null) return o.transform;
        return null;
    }

    private void Show(string text, bool error = false)
    {
        message = text;
        messageUntil = World.Time.Time + messageSeconds;
        if (error) World.Log.Warning(text);
        else World.Log.Info(text);
    }

    protected override void OnGUI()
    {
        if (message.Length == 0 || World.Time.Time > messageUntil) return;
        var gui = World.Gui;
        style ??= new GuiStyle(gui.DefaultLabelStyle) { fontSize = 16, textColor = new Color(1f, 0.86f, 0.55f), alignment = TextAnchor.MiddleCenter, wordWrap = true };
        gui.Box(new Rect(gui.ScreenSize.X * 0.5f - 420f, 60f, 840f, 56f), new Color(0f, 0f, 0f, 0.6f));
        gui.Label(new Rect(gui.ScreenSize.X * 0.5f - 410f, 60f, 820f, 56f), message, style);
    }

    // a plain file name: nothing in level data can point the build outside its folder
    private static string SafeName(string name)
    {
        var n = Path.GetFileName(name ?? "");
        return n.Length == 0 || n is "." or ".." ? "sandbox.scene.json" : n;
    }
}
