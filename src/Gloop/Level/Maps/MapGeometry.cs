/*
 * Decides whether an object's geometry suits its class and words the error when it does not.
 * CheckShape matches the shape's kind against the class's ShapeRule, with IsRound settling circles
 * and Allowed listing the permitted shapes for the message. SelfIntersects stands apart: the
 * parser calls it while it reads polygon points.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Gloop.Engine;

namespace Gloop.Level.Maps;

/// <summary>The shape rules of map objects: which shapes a class allows, and polygons whose edges cross.</summary>
internal static class MapGeometry
{
    /// <summary>True when edges that are not neighbours cross or touch (a vertex on another edge makes a polygon physics cannot split).</summary>
    internal static bool SelfIntersects(List<Vector2> p) => !Polygon.IsSimple(CollectionsMarshal.AsSpan(p));

    internal static void CheckShape(ClassDef classDef, MapShape shape, Fail fail)
    {
        var rule = classDef.Shapes;
        // An ellipse passes at any proportions under the Ellipse flag, but under Circle alone it
        // must be round.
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
            // An object without a size is read as a point, so asking for a size helps more than a
            // list of shapes.
            if (shape.Kind == MapShapeKind.Point && (rule & ShapeRule.Area) != 0)
                throw fail($"a {classDef.Name} needs an area (give it a width and a height)");
            throw fail($"a {classDef.Name} must be {Allowed(rule)} (it is {it})");
        }
        // A rectangle with one zero side, say 3 by 0, is not read as a point and is caught here.
        if (shape.Kind == MapShapeKind.Rectangle && !rule.HasFlag(ShapeRule.Point) && (shape.Size.X <= 0 || shape.Size.Y <= 0))
            throw fail($"a {classDef.Name} needs an area (give it a width and a height)");
    }

    /// <summary>
    /// The sides may differ by half a percent of the longer one: 2 by 1.995 is round, 2 by 1.9 is
    /// not.
    /// </summary>
    internal static bool IsRound(MapShape s) => MathF.Abs(s.Size.X - s.Size.Y) <= 0.005f * MathF.Max(s.Size.X, s.Size.Y);

    internal static string Allowed(ShapeRule rule)
    {
        var names = new List<string>();
        if (rule.HasFlag(ShapeRule.Point)) names.Add("a point");
        if (rule.HasFlag(ShapeRule.Rectangle)) names.Add("a rectangle");
        // Ellipse already covers circles, so just one of the two is named.
        if (rule.HasFlag(ShapeRule.Ellipse)) names.Add("an ellipse");
        else if (rule.HasFlag(ShapeRule.Circle)) names.Add("a circle");
        if (rule.HasFlag(ShapeRule.Polygon)) names.Add("a polygon");
        if (rule.HasFlag(ShapeRule.Polyline)) names.Add("a polyline");
        // Gives "a point, a rectangle or a polygon" for three names. The rule must allow at least
        // one shape, since names[^1] throws on an empty list.
        return names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1];
    }
}
