namespace Gloop.Level.Maps;

/// <summary>The kind of geometry a map object has in Tiled.</summary>
public enum MapShapeKind
{
    Point,
    Rectangle,
    Ellipse,
    Polygon,
    Polyline,
}
