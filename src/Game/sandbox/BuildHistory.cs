using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.sandbox;

/// <summary>
/// The placer's undo list: each place, delete and move is one step; undoing removes a placed copy, brings a deleted
/// object back from a snapshot taken before it went, or puts a moved part back where it was picked up.
/// </summary>
public sealed class BuildHistory
{
    /// <summary>Steps kept; older ones fall off.</summary>
    public const int Capacity = 64;

    private readonly List<Step> _steps = new();
    private (SceneObject Part, Transform? Parent, Vector3 Position, Quaternion Rotation)? _picked;

    /// <summary>Steps that can be undone.</summary>
    public int Count => _steps.Count;

    /// <summary>A copy was placed.</summary>
    public void Placed(SceneObject copy) => Push(new Step(StepKind.Place, copy, null, default, default, null));

    /// <summary>A whole object is about to be deleted: a snapshot keeps it for undo.</summary>
    public void Deleted(SceneObject root)
    {
        var snapshot = ObjectCloner.Clone(root, null);
        Push(new Step(StepKind.Delete, root, snapshot, root.transform.Position, root.transform.Rotation, null));
    }

    /// <summary>A part was picked up for moving; its pose is noted until it is dropped.</summary>
    public void Picked(SceneObject part) =>
        _picked = (part, part.transform.Parent, part.transform.LocalPosition, part.transform.LocalRotation);

    /// <summary>The picked part is being dropped.</summary>
    public void Moved(SceneObject part)
    {
        if (_picked is not { } p || p.Part != part) return;
        Push(new Step(StepKind.Move, part, null, p.Position, p.Rotation, p.Parent));
        _picked = null;
    }

    /// <summary>Forgets every step (a loaded build replaces what they refer to).</summary>
    public void Clear()
    {
        _steps.Clear();
        _picked = null;
    }

    /// <summary>Undoes the last step in a scene; false when there is nothing (left) to undo.</summary>
    public bool Undo(Scene scene)
    {
        while (_steps.Count > 0)
        {
            var s = _steps[^1];
            _steps.RemoveAt(_steps.Count - 1);
            switch (s.Kind)
            {
                case StepKind.Place when s.Target:
                    scene.Destroy(s.Target);
                    return true;
                case StepKind.Delete when s.Snapshot is not null:
                    var restored = scene.Instantiate(s.Snapshot, s.Position, s.Rotation);
                    // earlier steps about the deleted object now mean the one brought back
                    for (int i = 0; i < _steps.Count; i++)
                        if (ReferenceEquals(_steps[i].Target, s.Target)) _steps[i] = _steps[i] with { Target = restored };
                    return true;
                case StepKind.Move when s.Target:
                    s.Target.SetActive(true);
                    s.Target.transform.SetLocalPositionAndRotation(s.Position, s.Rotation);
                    return true;
            }
            // the object of this step is gone (deleted since): try the one before
        }
        return false;
    }

    private void Push(Step s)
    {
        if (_steps.Count == Capacity) _steps.RemoveAt(0);
        _steps.Add(s);
    }

    private enum StepKind { Place, Delete, Move }

    private sealed record Step(StepKind Kind, SceneObject Target, SceneObject? Snapshot, Vector3 Position, Quaternion Rotation, Transform? Parent);
}
