using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Gloop.Engine.Physics;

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
