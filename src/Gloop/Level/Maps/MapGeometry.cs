using System.Numerics;

namespace Gloop.Level.Maps;

/// <summary>The shape rules of map objects: which shapes a class allows, and polygons whose edges cross.</summary>
internal static class MapGeometry
{
    internal static bool SelfIntersects(List<Vector2> p)
    {
        int n = p.Count;
        for (int i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            for (int j = i + 1; j < n; j++)
            {
                // Neighbouring edges share a corner; that is not a crossing.
                if (j == i + 1 || (i == 0 && j == n - 1)) continue;
                if (SegmentsCross(a, b, p[j], p[(j + 1) % n])) return true;
            }
        }
        return false;
    }

    internal static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        static bool On(Vector2 o, Vector2 p, Vector2 q) =>
            MathF.Min(o.X, p.X) <= q.X && q.X <= MathF.Max(o.X, p.X) && MathF.Min(o.Y, p.Y) <= q.Y && q.Y <= MathF.Max(o.Y, p.Y);
        // Touching counts too: a vertex on another edge makes a polygon physics cannot split.
        return (d1 == 0 && On(c, d, a)) || (d2 == 0 && On(c, d, b)) || (d3 == 0 && On(a, b, c)) || (d4 == 0 && On(a, b, d));
    }

    internal static void CheckShape(ClassSpec classDef, MapShape shape, Fail fail)
    {
        var rule = classDef.Shapes;
        bool ok = shape.Kind switch
        {
            MapShapeKind.Point => rule.HasFlag(ShapeRule.Point),
            MapShapeKind.Rectangle => rule.HasFlag(ShapeRule.Rectangle),
            MapShapeKind.Ellipse => rule.HasFlag(ShapeRule.Ellipse) || (rule.HasFlag(ShapeRule.Circle) && IsRound(shape)),
            MapShapeKind.Polygon => rule.HasFlag(ShapeRule.Polygon),
            _ => rule.HasFlag(ShapeRule.Polyline),
        };
        if (!ok)
        {
            string it = shape.Kind switch
            {
                MapShapeKind.Point => "a point",
                MapShapeKind.Rectangle => "a rectangle",
                MapShapeKind.Ellipse => "an ellipse that is not round",
                MapShapeKind.Polygon => "a polygon",
                _ => "a polyline",
            };
            if (shape.Kind == MapShapeKind.Point && (rule & ShapeRule.Area) != 0)
                throw fail($"a {classDef.Name} needs an area (give it a width and a height)");
            throw fail($"a {classDef.Name} must be {Allowed(rule)} (it is {it})");
        }
        if (shape.Kind == MapShapeKind.Rectangle && !rule.HasFlag(ShapeRule.Point) && (shape.Size.X <= 0 || shape.Size.Y <= 0))
            throw fail($"a {classDef.Name} needs an area (give it a width and a height)");
    }

    internal static bool IsRound(MapShape s) => MathF.Abs(s.Size.X - s.Size.Y) <= 0.005f * MathF.Max(s.Size.X, s.Size.Y);

    internal static string Allowed(ShapeRule rule)
    {
        var names = new List<string>();
        if (rule.HasFlag(ShapeRule.Point)) names.Add("a point");
        if (rule.HasFlag(ShapeRule.Rectangle)) names.Add("a rectangle");
        if (rule.HasFlag(ShapeRule.Ellipse)) names.Add("an ellipse");
        else if (rule.HasFlag(ShapeRule.Circle)) names.Add("a circle");
        if (rule.HasFlag(ShapeRule.Polygon)) names.Add("a polygon");
        if (rule.HasFlag(ShapeRule.Polyline)) names.Add("a polyline");
        return names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1];
    }
}
