namespace Gloop.Level.Maps;

/// <summary>Which geometries a class accepts.</summary>
[Flags]
internal enum ShapeRule
{
    Point = 1,
    Rectangle = 2,
    /// <summary>An ellipse whose width equals its height.</summary>
    Circle = 4,
    Ellipse = 8,
    Polygon = 16,
    Polyline = 32,
    Area = Rectangle | Circle | Polygon,
    Any = Point | Rectangle | Circle | Ellipse | Polygon | Polyline,
}
