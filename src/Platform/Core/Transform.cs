using System.Numerics;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Core;

/// <summary>
/// Position, rotation and scale of an object, local to its parent and in world space, and its ordered children.
/// World space: x right, y up, z forward (left-handed); rotations are unit quaternions.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new(0);

    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldPosition;
    // local rotation and scale as a matrix, kept while only the local position changes
    private Matrix4x4 _shape = Matrix4x4.Identity;
    // the world matrix, position and rotation are refreshed apart: most readers want only one of them
    private bool _dirty = true;
    private bool _positionDirty = true;
    private bool _rotationDirty = true;
    private bool _shapeDirty = true;
    private ulong _localStamp;
    // the round of the world's change log this transform was last noted in, and the physics' last visit of it
    internal int LoggedRound;
    internal int SyncMark;

    internal Transform() { }

    internal List<Transform> ChildList => _children;

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent => _parent;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The topmost ancestor (itself at the root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Position relative to the parent (metres).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = NormalizeSafe(value); _shapeDirty = true; Changed(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _shapeDirty = true; Changed(); }
    }

    /// <summary>Local rotation as angles in degrees (0..360 when read).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.Euler(value);
    }

    /// <summary>World rotation as angles in degrees (0..360 when read).</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.Euler(value);
    }

    /// <summary>Position in world space (metres).</summary>
    public Vector3 Position
    {
        get { if (_positionDirty) RefreshPosition(); return _worldPosition; }
        set
        {
            if (_parent is null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get { if (_rotationDirty) RefreshRotation(); return _worldRotation; }
        set
        {
            if (_parent is null) LocalRotation = value;
            else LocalRotation = Quaternion.Concatenate(NormalizeSafe(value), Quaternion.Inverse(_parent.Rotation));
        }
    }

    /// <summary>Scale in world space, ignoring skew.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>Local-to-world matrix (row-vector convention: world = local × matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get { if (_dirty) Refresh(); return _world; }
    }

    /// <summary>World-to-local matrix.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get { Matrix4x4.Invert(WorldMatrix, out var inv); return inv; }
    }

    /// <summary>World direction of local +z.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>World direction of local +x.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World direction of local +y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// A stamp that changes whenever this transform's world pose may have changed (own or any ancestor's change).
    /// </summary>
    public ulong WorldChangeStamp
    {
        get
        {
            ulong s = _localStamp;
            for (var p = _parent; p is not null; p = p._parent) if (p._localStamp > s) s = p._localStamp;
            return s;
        }
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // the same local pose the two setters give one after the other, with one change instead of two (the
        // physics writes every moving body back through here)
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = NormalizeSafe(rotation);
        }
        else
        {
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            _localPosition = Vector3.Transform(position, inv);
            _localRotation = NormalizeSafe(Quaternion.Concatenate(NormalizeSafe(rotation), Quaternion.Inverse(_parent.Rotation)));
        }
        _shapeDirty = true;
        Changed();
    }

    /// <summary>Sets local position and rotation together.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = NormalizeSafe(rotation);
        _shapeDirty = true;
        Changed();
    }

    /// <summary>Moves by a translation in world space, or in local axes when selfSpace is true.</summary>
    public void Translate(Vector3 translation, bool selfSpace = false) =>
        Position += selfSpace ? Vector3.Transform(translation, Rotation) : translation;

    /// <summary>Rotates by angles in degrees about the local axes (or world axes when worldSpace is true).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Angles.Euler(eulerDegrees);
        if (worldSpace) Rotation = Quaternion.Concatenate(Rotation, q);
        else LocalRotation = Quaternion.Concatenate(q, _localRotation);
    }

    /// <summary>Turns so that forward points at a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns so that forward points at a world point with the given up hint.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var d = worldPoint - Position;
        if (d.LengthSquared() > 1e-10f) Rotation = Rotations.LookRotation(d, up);
    }

    /// <summary>A local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>A world point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>A local direction to world space (rotation only, length kept).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction to local space (rotation only, length kept).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A local vector to world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, WorldMatrix);

    /// <summary>A world vector to local space (rotation and scale).</summary>
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    /// <summary>The child at an index.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>A descendant by name or by a path of names separated by '/'; null when none.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.gameObject.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Index among the parent's children.</summary>
    public int SiblingIndex => _parent is null ? (gameObject.Scene?.RootIndexOf(gameObject) ?? 0) : _parent._children.IndexOf(this);

    /// <summary>True when this transform is the other or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Reparents; by default the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException("cannot parent a transform below itself");
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        var old = _parent;
        var scene = gameObject.Scene;
        if (old is not null) old._children.Remove(this);
        else scene?.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent is not null) newParent._children.Add(this);
        else scene?.AddRoot(gameObject);
        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            if (newParent is null) { _localPosition = pos; _localRotation = rot; }
            else
            {
                Matrix4x4.Invert(newParent.WorldMatrix, out var inv);
                _localPosition = Vector3.Transform(pos, inv);
                _localRotation = NormalizeSafe(Quaternion.Concatenate(rot, Quaternion.Inverse(newParent.Rotation)));
            }
            _shapeDirty = true;
        }
        Changed();
        gameObject.RefreshHierarchyActive();
        old?.NotifyChildrenChanged();
        newParent?.NotifyChildrenChanged();
    }

    /// <summary>Moves this transform to a position in its parent's child list.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent._children;
        int cur = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (cur == index) return;
        list.RemoveAt(cur);
        list.Insert(index, this);
        _parent.NotifyChildrenChanged();
    }

    /// <summary>Moves this transform to the end of its parent's child list.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this transform to the start of its parent's child list.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Detaches every child to the root, keeping their world poses.</summary>
    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null);
    }

    internal void RemoveChildOnDestroy(Transform child)
    {
        if (_children.Remove(child)) NotifyChildrenChanged();
    }

    internal void NotifyChildrenChanged()
    {
        var go = gameObject;
        if (go.Scene is not { IsLive: true }) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.ActiveAndEnabledState) b.InvokeOnTransformChildrenChanged();
    }

    // used by the level loader and the cloner to build trees without notifications
    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.Changed();
        child.gameObject.ActiveInHierarchyCache = child.gameObject.ActiveSelf && gameObject.ActiveInHierarchyCache;
    }

    private void Changed()
    {
        var world = gameObject?.World;
        _localStamp = world?.NextTransformStamp() ?? 1;
        world?.TransformChanges?.Note(this);
        MarkDirty();
    }

    // A transform with all three flags set has every descendant with all three set, so the walk stops there.
    private void MarkDirty()
    {
        if (_dirty && _positionDirty && _rotationDirty) return;
        _dirty = true;
        _positionDirty = true;
        _rotationDirty = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (_shapeDirty)
        {
            // scale × rotation written out: two full matrix products cost more than the rest of the refresh
            var shape = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            shape.M11 *= s.X; shape.M12 *= s.X; shape.M13 *= s.X;
            shape.M21 *= s.Y; shape.M22 *= s.Y; shape.M23 *= s.Y;
            shape.M31 *= s.Z; shape.M32 *= s.Z; shape.M33 *= s.Z;
            _shape = shape;
            _shapeDirty = false;
        }
        var local = _shape;
        local.Translation = _localPosition;
        var parent = _parent;
        if (parent is null) _world = local;
        else
        {
            if (parent._dirty) parent.Refresh();
            _world = local * parent._world;
        }
        _worldPosition = _world.Translation;
        _dirty = false;
        _positionDirty = false;
    }

    // The last row of local × parent, the same multiply-adds in the same order as the full product, so the
    // position read alone and the one in the world matrix agree to the bit.
    private void RefreshPosition()
    {
        var parent = _parent;
        if (parent is null) _worldPosition = _localPosition;
        else
        {
            if (parent._dirty) parent.Refresh();
            ref readonly var m = ref parent._world;
            var p = _localPosition;
            var row = Vector4.Create(p.X) * new Vector4(m.M11, m.M12, m.M13, m.M14);
            row = Vector4.MultiplyAddEstimate(Vector4.Create(p.Y), new Vector4(m.M21, m.M22, m.M23, m.M24), row);
            row = Vector4.MultiplyAddEstimate(Vector4.Create(p.Z), new Vector4(m.M31, m.M32, m.M33, m.M34), row);
            row = Vector4.MultiplyAddEstimate(Vector4.One, new Vector4(m.M41, m.M42, m.M43, m.M44), row);
            _worldPosition = new Vector3(row.X, row.Y, row.Z);
        }
        _positionDirty = false;
    }

    private void RefreshRotation()
    {
        var parent = _parent;
        if (parent is null) _worldRotation = _localRotation;
        else
        {
            if (parent._rotationDirty) parent.RefreshRotation();
            _worldRotation = NormalizeSafe(Quaternion.Concatenate(_localRotation, parent._worldRotation));
        }
        _rotationDirty = false;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion NormalizeSafe(Quaternion q)
    {
        float l = q.LengthSquared();
        if (l < 1e-20f || float.IsNaN(l)) return Quaternion.Identity;
        return MathF.Abs(l - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }
}
