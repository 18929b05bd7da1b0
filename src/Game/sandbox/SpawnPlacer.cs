using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;

namespace Longreach.sandbox;

/// <summary>Moves the spawn point to the surface under the building camera's aim on P, upright on that surface.</summary>
public class SpawnPlacer : Behaviour
{
    public Transform? spawnPoint;
    [LayerMask] public int placeMask;
    public Key placeKey = Key.P;

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(placeKey) || spawnPoint is null) return;
        if (!World.Physics.Raycast(transform.Position, transform.Forward, out var hit, float.PositiveInfinity, placeMask)) return;
        spawnPoint.SetPositionAndRotation(hit.Point, Rotations.FromToRotation(Vector3.UnitY, hit.Normal));
    }
}
