using System.Numerics;

namespace Gloop.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy itself.
/// Every scene object has exactly one; world values are cached and recomputed when an ancestor changes.
/// Units are metres and degrees (Euler helpers), as everywhere in the engine.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldPosition;
    // The world matrix, rotation and position are brought up to date apart: the physics write-back reads
    // a rotation and a position after each write, and neither needs the whole matrix built. The position
    // alone is the matrix's last row, computed the same way (the same bits). A descendant of a transform
    // with a stale value has that value stale too.
    private bool _dirty = true, _rotationDirty = true, _positionDirty = true;

    /// <summary>
    /// Called when this transform changes (directly or through an ancestor) for the first time after one of
    /// its world values (position, rotation or matrix) was last read. The physics world listens on the transforms of its static colliders, so a
    /// step syncs only the ones that moved.
    /// </summary>
    internal Action<Transform>? Changed;

    /// <summary>Tells the listener of <see cref="Changed"/> that something about this object changed (its layer).</summary>
    internal void NotifyChanged() => Changed?.Invoke(this);

    // The engine's count of parent changes goes up, so its cache of hierarchy depths (the physics
    // world's body order) is rebuilt only then.
    internal void NoteHierarchyChanged() => SceneObject.Engine.HierarchyVersion++;

    /// <summary>The parent transform, or null for a scene root.</summary>
    public Transform? Parent => _parent;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => ChildList.Count;

    /// <summary>The direct child at <paramref name="index"/> (in sibling order).</summary>
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>The topmost ancestor (this one for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex => _parent != null ? _parent.ChildList.IndexOf(this) : SceneObject.Scene?.Roots.IndexOf(SceneObject) ?? 0;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
            MarkScaleDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>Position in world space (metres).</summary>
    public Vector3 Position
    {
        get
        {
            RefreshPosition();
            return _worldPosition;
        }
        set
        {
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get
        {
            RefreshRotation();
            return _worldRotation;
        }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>The accumulated scale of this object and its ancestors (exact without skewing rotations).</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Kept apart from the other world values: the physics reads every collider's each step, and a
            // scale changes far less often than a position.
            if (_lossyScaleDirty)
            {
                _lossyScale = _parent == null ? _localScale : _localScale * _parent.LossyScale;
                _lossyScaleDirty = false;
            }
            return _lossyScale;
        }
    }

    private Vector3 _lossyScale;
    private bool _lossyScaleDirty = true;

    // Like MarkDirty: a stale lossy scale has stale ones below it.
    private void MarkScaleDirty()
    {
        if (_lossyScaleDirty) return;
        _lossyScaleDirty = true;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkScaleDirty();
    }

    /// <summary>The local-to-world matrix (row vectors: a point is transformed as p × M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>The world direction of local +x.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    /// <summary>The world direction of local +y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local point to world.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>World point to local.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates about the world z axis by <paramref name="degrees"/>.</summary>
    public void RotateZ(float degrees) => Rotation = Mathf.RotationZ(degrees) * Rotation;

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorldPosition"/> the world position, rotation
    /// and (approximately) scale stay; otherwise the local values stay. A null parent makes it a root of
    /// its scene. Making an object its own ancestor is refused.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPosition)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        bool wasActive = SceneObject.ActiveInHierarchy;
        var oldScene = SceneObject.Scene;
        if (_parent != null) _parent.ChildList.Remove(this);
        else oldScene?.Roots.Remove(SceneObject);

        _parent = parent;
        NoteHierarchyChanged();
        if (parent != null)
        {
            parent.ChildList.Add(this);
            SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
        }
        else
        {
            oldScene?.Roots.Add(SceneObject);
        }

        if (keepWorldPosition)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        MarkScaleDirty();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Moves this transform to a sibling index (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent?.ChildList;
        if (list != null)
        {
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else if (SceneObject.Scene is { } scene)
        {
            scene.Roots.Remove(SceneObject);
            scene.Roots.Insert(Math.Clamp(index, 0, scene.Roots.Count), SceneObject);
        }
    }

    /// <summary>Moves this transform to the end of its siblings (drawn last among UI siblings).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a '/'-separated path of names relative to this transform.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t!.ChildList)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal void MarkDirty()
    {
        if (_dirty && _rotationDirty && _positionDirty) return;
        _dirty = _rotationDirty = _positionDirty = true;
        Changed?.Invoke(this);
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = _parent != null ? local * _parent.LocalToWorldMatrix : local;
        _worldPosition = _localToWorld.Translation;
        _positionDirty = false;
        RefreshRotation();
        _dirty = false;
    }

    private void RefreshPosition()
    {
        if (!_positionDirty) return;
        var q = _localRotation;
        // A rotation that is not a number spreads into the whole matrix's last row: the whole matrix, then.
        if (!_dirty || !float.IsFinite(q.X + q.Y + q.Z + q.W))
        {
            Refresh();
            _worldPosition = _localToWorld.Translation;
        }
        else
        {
            // The local matrix's last row is the local position (a negative zero comes out positive there,
            // from the product's added zero terms), and the matrix product computes each row of the world
            // matrix as this transform of it: the same bits as the whole matrix, without the other rows.
            var p = _localPosition;
            var row = new Vector4(PositiveZero(p.X), PositiveZero(p.Y), PositiveZero(p.Z), 1f);
            if (_parent != null) row = Vector4.Transform(row, _parent.LocalToWorldMatrix);
            _worldPosition = new Vector3(row.X, row.Y, row.Z);
        }
        _positionDirty = false;
    }

    private static float PositiveZero(float v) => v == 0f ? 0f : v;

    private void RefreshRotation()
    {
        if (!_rotationDirty) return;
        _worldRotation = _parent != null ? _parent.Rotation * _localRotation : _localRotation;
        _rotationDirty = false;
    }
}
