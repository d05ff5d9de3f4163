namespace Gloop.Editor;

/// <summary>The Tiled geometry of an edited object.</summary>
public enum EditorShape { Point, Rectangle, Ellipse, Polygon, Polyline }
