using System.Numerics;
using System.Text.Json.Nodes;

namespace Gloop.Editor;

/// <summary>
/// One object of the map being edited, as the editor shows it: its Tiled id and class, its centre and
/// the size of its bounding box in metres (y up, origin at the map's bottom-left), and the JSON it
/// lives in. The JSON is the truth; these values are read from it whenever the map changes.
/// </summary>
public sealed class EditorObject
{
    internal EditorObject(JsonObject node, JsonObject layer, Vector2 layerOffsetPx)
    {
        Node = node;
        Layer = layer;
        LayerOffsetPx = layerOffsetPx;
    }

    internal JsonObject Node { get; }
    internal JsonObject Layer { get; }
    internal Vector2 LayerOffsetPx { get; }

    public int Id { get; internal set; }
    public string Name { get; internal set; } = "";

    /// <summary>The class as written (the layer's when the object has none).</summary>
    public string Kind { get; internal set; } = "";

    /// <summary>The centre in metres.</summary>
    public Vector2 Center { get; internal set; }

    /// <summary>The bounding box's size in metres (0 × 0 for a point).</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Tiled's rotation, degrees clockwise on screen.</summary>
    public float Rotation { get; internal set; }

    public EditorShape Shape { get; internal set; }

    /// <summary>A box's or ellipse's own width and height in metres, before its turn (the bounding box's size for other shapes).</summary>
    public Vector2 BoxSize { get; internal set; }

    /// <summary>The outline in metres (a rectangle's corners, a polygon's or polyline's points; empty for points and ellipses).</summary>
    public Vector2[] Outline { get; internal set; } = [];

    /// <summary>True when the point lies inside the object's bounding box grown by <paramref name="margin"/> metres.</summary>
    public bool Contains(Vector2 p, float margin)
    {
        var half = Size * 0.5f + new Vector2(margin);
        return MathF.Abs(p.X - Center.X) <= half.X && MathF.Abs(p.Y - Center.Y) <= half.Y;
    }
}
