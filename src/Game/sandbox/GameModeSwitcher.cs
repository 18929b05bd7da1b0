using Longreach.Platform.Core;
using System.Numerics;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.player;

namespace Longreach.sandbox;

/// <summary>Switches the sandbox between the building camera and the player body, which resumes at the spawn point.</summary>
public class GameModeSwitcher : Behaviour
{
    public SceneObject? gameplayController;
    public SceneObject? editorController;
    public Transform? spawnPoint;
    public Key toggleKey = Key.F1;
    internal bool inEditor;

    protected override void Start()
    {
        SetMode(true);
        inEditor = true;
    }

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(toggleKey)) return;
        inEditor = !inEditor;
        SetMode(inEditor);
    }

    internal void SetMode(bool editorMode)
    {
        editorController?.SetActive(editorMode);
        gameplayController?.SetActive(!editorMode);
        if (!editorMode && spawnPoint is not null && gameplayController is not null)
        {
            gameplayController.transform.SetPositionAndRotation(spawnPoint.Position, spawnPoint.Rotation);
            // the body steers its own heading and keeps its speed: both start afresh at the spawn point
            if (gameplayController.GetComponent<RigidboyPlayerController>() is { } body)
                body.targetY = body.currentY = Angles.ToEuler(spawnPoint.Rotation).Y;
            if (gameplayController.GetComponent<Rigidbody>() is { IsKinematic: false } rb) rb.Velocity = Vector3.Zero;
        }
        World.Cursor.Locked = !editorMode;
        World.Cursor.Visible = editorMode;
    }
}
