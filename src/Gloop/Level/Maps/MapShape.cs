using System.Numerics;
using Gloop.Engine;

namespace Gloop.Level.Maps;

/// <summary>
/// An object's geometry in world metres (y up). <see cref="Origin"/> is Tiled's reference point of the
/// object (a rectangle's or ellipse's top-left corner, a polygon's first reference point, the point
/// itself); the object turns about it by <see cref="Rotation"/>. Local points are relative to the origin,
/// unrotated.
/// </summary>
public sealed class MapShape
{
    private readonly Vector2[] _localPoints;

    internal MapShape(MapShapeKind kind, Vector2 origin, float rotation, Vector2 size, Vector2[] localPoints)
    {
        Kind = kind;
        Origin = origin;
        Rotation = rotation;
        Size = size;
        _localPoints = localPoints;
        Center = ToWorld(LocalCenter());
    }

    /// <summary>An unturned rectangle of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    internal static MapShape Box(Vector2 center, Vector2 size) =>
        new(MapShapeKind.Rectangle, center + new Vector2(-size.X, size.Y) * 0.5f, 0, size,
            [new(0, -size.Y), new(size.X, -size.Y), new(size.X, 0), new(0, 0)]);

    public MapShapeKind Kind { get; }

    /// <summary>Tiled's reference point in world metres.</summary>
    public Vector2 Origin { get; }

    /// <summary>Degrees counter-clockwise about <see cref="Origin"/> (Tiled's clockwise rotation, negated for y up).</summary>
    public float Rotation { get; }

    /// <summary>Width and height in metres of a rectangle or ellipse; zero for other kinds.</summary>
    public Vector2 Size { get; }

    /// <summary>
    /// Vertices relative to <see cref="Origin"/>, unrotated, y up: a polygon's or polyline's points as
    /// drawn, a rectangle's four corners counter-clockwise from the bottom left; empty for points and ellipses.
    /// </summary>
    public IReadOnlyList<Vector2> LocalPoints => _localPoints;

    /// <summary>
    /// The object's centre in world metres: the point itself, the middle of a rectangle or ellipse, the
    /// area centroid of a polygon, the middle of a polyline's bounding box.
    /// </summary>
    public Vector2 Center { get; }

    /// <summary>Radius of a round ellipse (half its width).</summary>
    public float Radius => Size.X * 0.5f;

    /// <summary>A local point turned by <see cref="Rotation"/> and placed at <see cref="Origin"/>.</summary>
    public Vector2 ToWorld(Vector2 local)
    {
        if (Rotation == 0) return Origin + local;
        float r = Rotation * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return Origin + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    /// <summary>The vertices in world metres (see <see cref="LocalPoints"/>).</summary>
    public Vector2[] WorldPoints()
    {
        var world = new Vector2[_localPoints.Length];
        for (int i = 0; i < world.Length; i++) world[i] = ToWorld(_localPoints[i]);
        return world;
    }

    /// <summary>The vertices relative to <see cref="Center"/>, turned (what a body placed at the centre needs).</summary>
    public Vector2[] PointsAroundCenter()
    {
        var pts = WorldPoints();
        for (int i = 0; i < pts.Length; i++) pts[i] -= Center;
        return pts;
    }

    /// <summary>The world-aligned bounding box of the turned shape.</summary>
    public Rect Bounds
    {
        get
        {
            if (Kind == MapShapeKind.Point) return new Rect(Origin.X, Origin.Y, 0, 0);
            Vector2[] corners = Kind == MapShapeKind.Ellipse
                ? [ToWorld(new(0, 0)), ToWorld(new(Size.X, 0)), ToWorld(new(Size.X, -Size.Y)), ToWorld(new(0, -Size.Y))]
                : WorldPoints();
            var min = corners[0];
            var max = corners[0];
            foreach (var p in corners)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    private Vector2 LocalCenter()
    {
        switch (Kind)
        {
            case MapShapeKind.Point:
                return Vector2.Zero;
            case MapShapeKind.Ellipse:
                return new Vector2(Size.X * 0.5f, -Size.Y * 0.5f);
            case MapShapeKind.Polygon:
                if (Polygon.TryCentroid(_localPoints, 1e-9f, out var centroid)) return centroid;
                goto default;
            default:
                {
                    var min = _localPoints[0];
                    var max = _localPoints[0];
                    foreach (var p in _localPoints)
                    {
                        min = Vector2.Min(min, p);
                        max = Vector2.Max(max, p);
                    }
                    return (min + max) * 0.5f;
                }
        }
    }

    /// <summary>Twice the signed area of the local polygon (positive when counter-clockwise).</summary>
    internal float SignedArea2() => Polygon.SignedArea2(_localPoints);
}
