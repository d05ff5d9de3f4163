using System.Numerics;
using Gloop.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Gloop.Engine.Physics;

/// <summary>
/// A 2D shape that takes part in contacts. It belongs to the <see cref="Body2D"/> on its object or on the
/// nearest ancestor; without one it is static. It follows its object's transform (position, rotation and
/// scale). Contacts are delivered after each physics step to components of the collider's object and of its
/// body's object that implement the contact interfaces (<see cref="ITriggerEnter2D"/> ...).
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    internal int Id;
    internal readonly List<Fixture> Fixtures = new();
    internal Body? OwnStaticBody;
    internal Body2D? Attached;
    internal bool Built;
    internal Vector3 SyncedScale;
    internal Matrix4x4 SyncedRelative;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    /// <summary>Set on the colliders of a soft body: their contacts are forwarded, merged, to the soft body's object.</summary>
    internal SoftBody2D? SoftBodyOwner;

    /// <summary>A trigger reports overlaps (trigger contacts) and does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Attached?.UpdateMass();
            if (Attached?.Native is { } n && Attached.BodyType != BodyType2D.Static) n.Awake = true;
        }
    }

    /// <summary>Shift of the shape in the object's local space (metres before scale).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction coefficient (default 0.4); two colliders combine as the square root of the product.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            for (int i = 0; i < Fixtures.Count; i++) Fixtures[i].Friction = _friction;
        }
    }

    /// <summary>Restitution 0..1 (default 0); two colliders combine as the larger.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < Fixtures.Count; i++) Fixtures[i].Restitution = _bounciness;
        }
    }

    /// <summary>The body this collider moves with, or null when static (or inactive).</summary>
    public Body2D? AttachedBody => Attached;

    /// <summary>
    /// World-space bounding box of the shape (metres), as of the last physics step or shape change; a zero-size
    /// rectangle at the object's position while the collider has no shape.
    /// </summary>
    public Rect Bounds
    {
        get
        {
            bool any = false;
            float x0 = 0, y0 = 0, x1 = 0, y1 = 0;
            for (int i = 0; i < Fixtures.Count; i++)
            {
                var f = Fixtures[i];
                if (f.Body == null) continue;
                var xf = f.Body.GetTransform();
                for (int c = 0; c < f.Shape.ChildCount; c++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, c);
                    if (!any)
                    {
                        x0 = box.LowerBound.X; y0 = box.LowerBound.Y; x1 = box.UpperBound.X; y1 = box.UpperBound.Y;
                        any = true;
                    }
                    else
                    {
                        x0 = MathF.Min(x0, box.LowerBound.X); y0 = MathF.Min(y0, box.LowerBound.Y);
                        x1 = MathF.Max(x1, box.UpperBound.X); y1 = MathF.Max(y1, box.UpperBound.Y);
                    }
                }
            }
            if (!any)
            {
                var p = Transform.Position;
                return new Rect(p.X, p.Y, 0, 0);
            }
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToAether();
        for (int i = 0; i < Fixtures.Count; i++)
            if (Fixtures[i].Body != null && Fixtures[i].TestPoint(ref p)) return true;
        return false;
    }

    protected internal override void OnEnable() => Engine.Physics.OnColliderEnabled(this);

    protected internal override void OnDisable() => Engine.Physics.OnColliderDisabled(this);

    /// <summary>Rebuilds the shape after a change of its parameters (only while it is built).</summary>
    private protected void ShapeChanged()
    {
        if (Built && SceneObject != null) Engine.Physics.Rebuild(this);
    }

    /// <summary>Describes the collider's shapes in body-local coordinates; <paramref name="toBody"/> maps object-local points there.</summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, ShapeBuilder into);

    internal static float Dist2(AVec a, AVec b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    internal static AVec Map(Vector2 local, in Matrix4x4 m)
    {
        var w = Vector3.Transform(new Vector3(local, 0), m);
        return new AVec(w.X, w.Y);
    }
}

/// <summary>A circle around the object's position plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in metres before scale (the larger of the x and y scales applies). Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = Math.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, ShapeBuilder into)
    {
        float sx = new Vector2(toBody.M11, toBody.M12).Length();
        float sy = new Vector2(toBody.M21, toBody.M22).Length();
        float r = _radius * MathF.Max(sx, sy);
        if (r < 1e-4f) return;
        into.AddCircle(Map(Offset, toBody), r);
    }
}

/// <summary>A box centred on the object's position plus <see cref="Collider2D.Offset"/>, aligned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in metres before scale. Default 1 × 1.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = Vector2.Max(value, Vector2.Zero);
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, ShapeBuilder into)
    {
        var h = _size * 0.5f;
        var o = Offset;
        Span<AVec> v =
        [
            Map(o + new Vector2(-h.X, -h.Y), toBody),
            Map(o + new Vector2(h.X, -h.Y), toBody),
            Map(o + new Vector2(h.X, h.Y), toBody),
            Map(o + new Vector2(-h.X, h.Y), toBody),
        ];
        into.AddOutline(v);
    }
}

/// <summary>
/// One or more closed outlines in the object's local space. Concave outlines are split into convex parts;
/// a self-crossing outline falls back to its convex hull. Paths may be rewritten at run time with
/// <see cref="SetPath(int, ReadOnlySpan{Vector2})"/>.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private readonly List<Vector2[]> _paths = new();

    /// <summary>Number of outlines; setting it adds empty paths or drops the last ones.</summary>
    public int PathCount
    {
        get => _paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _paths.Count) return;
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add([]);
            ShapeChanged();
        }
    }

    /// <summary>A copy of path <paramref name="index"/> (local points, metres).</summary>
    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>Clears <paramref name="into"/> and fills it with path <paramref name="index"/>; returns the point count. Allocates nothing once the list has grown.</summary>
    public int GetPath(int index, List<Vector2> into)
    {
        into.Clear();
        var p = _paths[index];
        for (int i = 0; i < p.Length; i++) into.Add(p[i]);
        return p.Length;
    }

    /// <summary>Number of points of path <paramref name="index"/>.</summary>
    public int GetPathPointCount(int index) => _paths[index].Length;

    /// <summary>
    /// Replaces path <paramref name="index"/> (growing <see cref="PathCount"/> if needed) and rebuilds the shape
    /// at once. Fewer than 3 points, or an outline without area, contributes no shape.
    /// </summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_paths.Count <= index) _paths.Add([]);
        var existing = _paths[index];
        if (existing.Length == points.Length) points.CopyTo(existing);
        else _paths[index] = points.ToArray();
        ShapeChanged();
    }

    /// <summary>Makes the collider the single path <paramref name="points"/>.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        while (_paths.Count > 1) _paths.RemoveAt(_paths.Count - 1);
        SetPath(0, points);
    }

    private AVec[] _mapped = new AVec[16];

    internal override void BuildShapes(in Matrix4x4 toBody, ShapeBuilder into)
    {
        for (int p = 0; p < _paths.Count; p++)
        {
            var path = _paths[p];
            if (path.Length < 3) continue;
            if (_mapped.Length < path.Length) _mapped = new AVec[Math.Max(path.Length, _mapped.Length * 2)];
            for (int i = 0; i < path.Length; i++) _mapped[i] = Map(path[i] + Offset, toBody);
            into.AddOutline(_mapped.AsSpan(0, path.Length));
        }
    }
}

/// <summary>An open chain of line segments in the object's local space (ground outlines, one-sided walls).</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];

    /// <summary>The chain's points (at least 2 for a shape), local metres. Getting and setting copy the array.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    /// <summary>Number of points.</summary>
    public int PointCount => _points.Length;

    internal override void BuildShapes(in Matrix4x4 toBody, ShapeBuilder into)
    {
        int start = into.PointCount;
        for (int i = 0; i < _points.Length; i++)
        {
            var q = Map(_points[i] + Offset, toBody);
            // Aether's chains reject points closer than its tolerance.
            if (into.PointCount > start && Dist2(into.Points[into.PointCount - 1], q) < 1e-8f) continue;
            into.Push(q);
        }
        int n = into.PointCount - start;
        if (n < 2)
        {
            into.PointCount = start;
            return;
        }
        if (n == 2)
        {
            var a = into.Points[start];
            var b = into.Points[start + 1];
            into.PointCount = start;
            into.AddEdge(a, b);
        }
        else into.AddChain(start);
    }
}
