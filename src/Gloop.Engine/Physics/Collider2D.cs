using System.Numerics;
using Gloop.Engine.Scenes;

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

    /// <summary>A trigger reports overlaps (trigger contacts) and does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Shift of the shape in the object's local space (metres before scale).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>Friction coefficient (default 0.4); two colliders combine as the square root of the product.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = value;
    }

    /// <summary>Restitution 0..1 (default 0); two colliders combine as the larger.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = value;
    }

    /// <summary>The body this collider moves with, or null when static.</summary>
    public Body2D? AttachedBody => null;

    /// <summary>World-space bounding box of the shape (metres); empty at the object's position while inactive.</summary>
    public Rect Bounds => default;

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point) { _ = point; return false; }
}

/// <summary>A circle around the object's position plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in metres before scale (the larger of the x and y scales applies). Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }
}

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in metres before scale. Default 1 × 1.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }
}

/// <summary>
/// One or more closed outlines in the object's local space. Concave outlines are split into convex parts;
/// paths may be rewritten at run time with <see cref="SetPath"/>.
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
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add([]);
        }
    }

    /// <summary>A copy of path <paramref name="index"/> (local points, metres).</summary>
    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>Clears <paramref name="into"/> and fills it with path <paramref name="index"/>; returns the point count. Allocates nothing.</summary>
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
    /// Replaces path <paramref name="index"/> (growing <see cref="PathCount"/> if needed) and rebuilds the shape.
    /// Fewer than 3 points, or an outline without area, contributes no shape.
    /// </summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= _paths.Count) PathCount = index + 1;
        _paths[index] = points.ToArray();
    }

    /// <summary>Makes the collider a single path.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        PathCount = 1;
        SetPath(0, points);
    }
}

/// <summary>An open chain of line segments in the object's local space (ground outlines, one-sided walls).</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];

    /// <summary>The chain's points (at least 2), local metres. Setting copies the array.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => _points = (Vector2[])value.Clone();
    }
}
