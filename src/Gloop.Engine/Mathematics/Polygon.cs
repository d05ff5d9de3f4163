using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// Geometry of closed outlines given as point spans (the last point joins the first; y up, so
/// counter-clockwise is positive). Nothing here allocates, so physics can use it every frame.
/// </summary>
public static class Polygon
{
    /// <summary>Twice the signed area of the corner a → b → c: positive when it turns left (counter-clockwise).</summary>
    public static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);

    /// <summary>Twice the signed area of the outline (positive when counter-clockwise).</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> points)
    {
        float a = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[i + 1 == points.Length ? 0 : i + 1];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a;
    }

    /// <summary>The signed area of the outline (positive when counter-clockwise).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points) => SignedArea2(points) * 0.5f;

    /// <summary>True when the outline winds counter-clockwise (positive area).</summary>
    public static bool IsCounterClockwise(ReadOnlySpan<Vector2> points) => SignedArea2(points) > 0;

    /// <summary>Reverses a clockwise outline in place; true when it did.</summary>
    public static bool MakeCounterClockwise(Span<Vector2> points)
    {
        if (SignedArea2(points) >= 0) return false;
        points.Reverse();
        return true;
    }

    /// <summary>
    /// The area centroid of the outline; false when twice its area is at most <paramref name="minArea2"/>
    /// (a degenerate outline), and the caller picks its own fallback.
    /// </summary>
    public static bool TryCentroid(ReadOnlySpan<Vector2> points, float minArea2, out Vector2 centroid)
    {
        float area2 = 0;
        var c = Vector2.Zero;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1 == points.Length ? 0 : i + 1];
            float cross = a.X * b.Y - b.X * a.Y;
            area2 += cross;
            c += (a + b) * cross;
        }
        bool ok = MathF.Abs(area2) > minArea2;
        centroid = ok ? c / (3f * area2) : Vector2.Zero;
        return ok;
    }

    /// <summary>True when no corner of the counter-clockwise outline turns right by more than <paramref name="epsilon"/> (twice the corner's area).</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> points, float epsilon = 0f)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
            if (Cross(points[(i + n - 1) % n], points[i], points[(i + 1) % n]) < -epsilon) return false;
        return true;
    }

    /// <summary>
    /// True when no two edges that are not neighbours cross or touch (a corner lying on another edge counts
    /// as touching: such an outline cannot be split into convex pieces).
    /// </summary>
    public static bool IsSimple(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // the closing edge neighbours the first
                if (SegmentsIntersect(a, b, points[j], points[(j + 1) % n])) return false;
            }
        }
        return true;
    }

    /// <summary>True when segments p1–p2 and q1–q2 cross or touch.</summary>
    public static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q1, q2, p1), d2 = Cross(q1, q2, p2);
        float d3 = Cross(p1, p2, q1), d4 = Cross(p1, p2, q2);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && InBox(q1, q2, p1)) || (d2 == 0 && InBox(q1, q2, p2))
            || (d3 == 0 && InBox(p1, p2, q1)) || (d4 == 0 && InBox(p1, p2, q2));
    }

    private static bool InBox(Vector2 a, Vector2 b, Vector2 p) =>
        MathF.Min(a.X, b.X) <= p.X && p.X <= MathF.Max(a.X, b.X) && MathF.Min(a.Y, b.Y) <= p.Y && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>True when <paramref name="p"/> lies inside the outline (even-odd rule; points on an edge may go either way).</summary>
    public static bool Contains(ReadOnlySpan<Vector2> points, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// True when <paramref name="p"/> lies in the counter-clockwise triangle a, b, c or on its edges
    /// (within <paramref name="epsilon"/>), and is none of its corners.
    /// </summary>
    public static bool TriangleContains(Vector2 a, Vector2 b, Vector2 c, Vector2 p, float epsilon = 0f) =>
        Cross(a, b, p) >= -epsilon && Cross(b, c, p) >= -epsilon && Cross(c, a, p) >= -epsilon
        && Vector2.DistanceSquared(p, a) > 1e-12f && Vector2.DistanceSquared(p, b) > 1e-12f && Vector2.DistanceSquared(p, c) > 1e-12f;
}
