using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Platform.Ui;

namespace Longreach.sandbox;

/// <summary>
/// The building camera's object placer: a see-through ghost of the selected catalogue entry follows the surface
/// under the aim, snapped to the grid and turned by the keyboard; a click places, deletes or picks up and drops,
/// by mode. The ghost, the undo history and the labels live in the other parts of this class.
/// </summary>
public partial class RuntimePrefabPlacer : Behaviour
{
    /// <summary>What a click does.</summary>
    public enum Mode { Place = 0, Destroy = 1, Edit = 2 }

    /// <summary>The axis the rotate key turns about.</summary>
    public enum RotationAxis { X = 0, Y = 1, Z = 2 }

    public PrefabCatalogEntry[] prefabs = [];
    [LayerMask] public int placeMask;
    [LayerMask] public int deleteMask;
    public Material? ghostMaterial;
    public float rotateAmount = 45f;
    internal float rotateTimer;
    public float rotateRepeatDelay = 0.15f;
    internal SceneObject? grabbedObject;
    internal bool isMovingObject;
    internal SceneObject? ghostObject;
    internal int currentIndex;
    internal Vector3 currentRotation;
    public Image? crosshair;
    public float placementOffset;
    public float offsetSpeed = 2f;
    internal float[] gridSizes = [0f, 0.5f, 1f, 2f];
    internal int gridIndex;
    internal Mode currentMode = Mode.Place;
    internal RotationAxis currentAxis = RotationAxis.Y;
    internal readonly BuildHistory history = new();

    private static readonly Key[] Digits = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5];

    internal static readonly Color PlaceColor = new(1f, 1f, 1f, 1f);
    internal static readonly Color DestroyColor = new(1f, 0f, 0f, 1f);
    internal static readonly Color EditColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    protected override void Start()
    {
        CreateGhost();
        UpdateCrosshair();
    }

    protected override void OnEnable() => CreateGhost();

    protected override void OnDisable() => DestroyGhost();

    protected override void Update()
    {
        var input = World.Input;
        for (int i = 0; i < Digits.Length; i++)
            if (input.GetKeyDown(Digits[i])) SetPrefab(i);

        if (currentMode == Mode.Place) UpdateGhost();
        else if (currentMode == Mode.Edit) HandleEditMode();

        bool control = input.GetKey(Key.LeftControl);
        if (control) placementOffset += input.MouseScrollDelta.Y * offsetSpeed;

        if (input.GetKeyDown(Key.T)) currentRotation = Vector3.Zero;
        if (input.GetKeyDown(Key.G)) gridIndex = (gridIndex + 1) % gridSizes.Length;

        StepRotation(input.GetKey(Key.R), input.GetKey(Key.LeftShift), World.Time.DeltaTime);

        if (input.GetMouseButtonDown(0))
        {
            if (currentMode == Mode.Destroy) TryDelete();
            else if (currentMode == Mode.Place) PlaceCopy();
        }

        if (input.GetKeyDown(Key.Tab))
        {
            currentMode = (Mode)(((int)currentMode + 1) % 3);
            if (ghostObject) ghostObject!.SetActive(currentMode == Mode.Place || isMovingObject);
            UpdateCrosshair();
        }

        if (input.GetKeyDown(Key.X)) currentAxis = RotationAxis.X;
        if (input.GetKeyDown(Key.Y)) currentAxis = RotationAxis.Y;
        // Control+Z is undo, not a change of axis
        if (input.GetKeyDown(Key.Z) && !control) currentAxis = RotationAxis.Z;
        if (control && input.GetKeyDown(Key.Z)) Undo();
    }

    /// <summary>Undoes the last place, delete or move (Control+Z).</summary>
    public void Undo()
    {
        if (gameObject.Scene is { } scene) history.Undo(scene);
    }

    /// <summary>Selects catalogue entry index (digit keys, catalogue buttons); an index past the catalogue is ignored.</summary>
    public void SetPrefab(int index)
    {
        if (index >= prefabs.Length || index < 0) return;
        currentIndex = index;
        currentRotation = Vector3.Zero;
        DestroyGhost();
        CreateGhost();
    }

    // R held: one step at once, then one every rotateRepeatDelay; letting go re-arms the immediate step
    internal void StepRotation(bool held, bool reverse, float dt)
    {
        if (!held)
        {
            rotateTimer = 0f;
            return;
        }
        rotateTimer -= dt;
        if (rotateTimer > 0f) return;
        float step = reverse ? -rotateAmount : rotateAmount;
        switch (currentAxis)
        {
            case RotationAxis.X: currentRotation.X = Rounding.Remainder(currentRotation.X + step, 360f); break;
            case RotationAxis.Y: currentRotation.Y = Rounding.Remainder(currentRotation.Y + step, 360f); break;
            default: currentRotation.Z = Rounding.Remainder(currentRotation.Z + step, 360f); break;
        }
        rotateTimer = rotateRepeatDelay;
    }

    /// <summary>A position snapped to the selected grid (halves to the even neighbour); unchanged with no grid.</summary>
    internal Vector3 SnapPosition(Vector3 position)
    {
        float g = gridSizes[gridIndex];
        if (g == 0f) return position;
        return new Vector3(Rounding.RoundHalfEven(position.X / g) * g, Rounding.RoundHalfEven(position.Y / g) * g,
            Rounding.RoundHalfEven(position.Z / g) * g);
    }

    // the pose a ghost takes on a hit: snapped point off the surface, up axis onto the normal, then the keyed turn
    internal (Vector3 Position, Quaternion Rotation) PoseOn(in RaycastHit hit)
    {
        var position = SnapPosition(hit.Point + hit.Normal * placementOffset);
        var rotation = Rotations.FromToRotation(Vector3.UnitY, hit.Normal) * Angles.Euler(currentRotation);
        return (position, rotation);
    }

    internal bool Aim(int mask, out RaycastHit hit) =>
        World.Physics.Raycast(transform.Position, transform.Forward, out hit, float.PositiveInfinity, mask);

    /// <summary>Moves the ghost onto the placeable surface under the aim; with no hit it stays where it is.</summary>
    internal void UpdateGhost()
    {
        if (!Aim(placeMask, out var hit) || !ghostObject) return;
        var (p, r) = PoseOn(hit);
        ghostObject!.transform.SetPositionAndRotation(p, r);
    }

    internal void UpdateCrosshair()
    {
        if (crosshair is null) return;
        crosshair.color = currentMode switch { Mode.Destroy => DestroyColor, Mode.Edit => EditColor, _ => PlaceColor };
    }

    private void PlaceCopy()
    {
        if (!ghostObject) return;
        var g = ghostObject!.transform;
        if (PlaceAt(g.Position, g.Rotation) is { } copy) history.Placed(copy);
    }

    // a copy of the selected entry's template, awake in the scene and marked as placed
    internal SceneObject? PlaceAt(Vector3 position, Quaternion rotation)
    {
        var entry = currentIndex < prefabs.Length ? prefabs[currentIndex] : null;
        if (entry?.prefab is null || gameObject.Scene is null) return null;
        var copy = gameObject.Scene.Instantiate(entry.prefab, position, rotation);
        var mark = copy.GetComponent<PlacedObject>() ?? copy.AddComponent<PlacedObject>();
        mark.template = TemplateName(entry.prefab);
        return copy;
    }

    /// <summary>Deletes the whole placed object (from its root) under the aim.</summary>
    internal void TryDelete()
    {
        if (!Aim(deleteMask, out var hit)) return;
        var root = hit.Transform.Root.gameObject;
        history.Deleted(root);
        gameObject.Scene!.Destroy(root);
    }

    internal void HandleEditMode()
    {
        bool click = World.Input.GetMouseButtonDown(0);
        if (isMovingObject)
        {
            if (Aim(placeMask, out var hit) && ghostObject)
            {
                var (p, r) = PoseOn(hit);
                ghostObject!.transform.SetPositionAndRotation(p, r);
            }
            if (!click) return;
            if (grabbedObject && ghostObject)
            {
                history.Moved(grabbedObject!);
                grabbedObject!.SetActive(true);
                grabbedObject.transform.SetPositionAndRotation(ghostObject!.transform.Position, ghostObject.transform.Rotation);
            }
            DestroyGhost();
            isMovingObject = false;
            grabbedObject = null;
            CreateGhost();
            return;
        }
        if (!click || !Aim(deleteMask, out var pick)) return;
        grabbedObject = pick.GameObject;
        var t = grabbedObject.transform;
        var (pos, rot) = (t.Position, t.Rotation);
        history.Picked(grabbedObject);
        DestroyGhost();
        ghostObject = gameObject.Scene!.Instantiate(grabbedObject, pos, rot);
        StripForGhost(ghostObject);
        grabbedObject.SetActive(false);
        isMovingObject = true;
    }
}
