using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gloop.Engine;
using Gloop.Level.Maps;
using static Gloop.Editor.TiledNodes;

namespace Gloop.Editor;

/// <summary>
/// Reads the editor's view of a map from its JSON tree: the level's size and scale, and every object
/// of the object layers (groups included, layer offsets and classes applied) with its centre, box and
/// outline in metres. Run again after every change, so the tree stays the only truth.
/// </summary>
internal static class EditorMapReader
{
    /// <summary>Fills <paramref name="into"/> with the map's objects in map order; returns the pixels per metre and the level's size in metres.</summary>
    internal static (float PixelsPerMetre, Vector2 Size) Read(JsonObject root, List<EditorObject> into)
    {
        into.Clear();
        double ppm = 32;
        if (FindProperty(root, "pixelsPerMetre")?["value"] is JsonValue pv && pv.TryGetValue<JsonElement>(out var pe) && pe.ValueKind == JsonValueKind.Number) ppm = pe.GetDouble();
        else if (FindProperty(root, "pixelsPerMetre")?["value"] is JsonValue pv2 && pv2.TryGetValue<double>(out var pd)) ppm = pd;
        if (!(ppm > 0)) ppm = 32;
        double w = NumberOf(root, "width") * NumberOf(root, "tilewidth");
        double h = NumberOf(root, "height") * NumberOf(root, "tileheight");
        var size = new Vector2((float)(w / ppm), (float)(h / ppm));
        if (root["layers"] is JsonArray layers) Walk(layers, Vector2.Zero, "", into, (float)ppm, size.Y * (float)ppm);
        return ((float)ppm, size);
    }

    private static void Walk(JsonArray layers, Vector2 offset, string inherited, List<EditorObject> into, float ppm, float heightPx)
    {
        foreach (var node in layers)
        {
            if (node is not JsonObject layer) continue;
            var off = offset + new Vector2((float)NumberOf(layer, "offsetx"), (float)NumberOf(layer, "offsety"));
            string cls = Text(layer, "class");
            string layerClass = cls != "" ? cls : inherited;
            string type = Text(layer, "type");
            if (type == "group" && layer["layers"] is JsonArray inner) Walk(inner, off, layerClass, into, ppm, heightPx);
            else if (type == "objectgroup" && layer["objects"] is JsonArray objects)
                foreach (var o in objects)
                    if (o is JsonObject obj) into.Add(Read(obj, layer, off, layerClass, ppm, heightPx));
        }
    }

    private static EditorObject Read(JsonObject node, JsonObject layer, Vector2 offsetPx, string layerClass, float ppm, float heightPx)
    {
        string own = Text(node, "type");
        if (own == "") own = Text(node, "class");
        var o = new EditorObject(node, layer, offsetPx)
        {
            Id = node["id"] is JsonValue iv && iv.TryGetValue<int>(out int id) ? id : node["id"] is JsonValue jv && jv.TryGetValue<JsonElement>(out var je) && je.TryGetInt32(out int eid) ? eid : 0,
            Name = Text(node, "name"),
            Kind = own != "" ? own : layerClass,
            Rotation = (float)NumberOf(node, "rotation"),
        };
        var origin = new Vector2((float)NumberOf(node, "x"), (float)NumberOf(node, "y")) + offsetPx;
        float w = (float)NumberOf(node, "width"), h = (float)NumberOf(node, "height");
        Vector2[] local;
        Vector2 localCenter;
        if (Flag(node, "point") || (node["polygon"] == null && node["polyline"] == null && w == 0 && h == 0))
        {
            o.Shape = EditorShape.Point;
            local = [];
            localCenter = Vector2.Zero;
        }
        else if (node["polygon"] is JsonArray || node["polyline"] is JsonArray)
        {
            bool poly = node["polygon"] is JsonArray;
            o.Shape = poly ? EditorShape.Polygon : EditorShape.Polyline;
            var arr = (JsonArray)node[poly ? "polygon" : "polyline"]!;
            local = arr.OfType<JsonObject>().Select(p => new Vector2((float)NumberOf(p, "x"), (float)NumberOf(p, "y"))).ToArray();
            if (local.Length == 0) localCenter = Vector2.Zero;
            else if (poly && Polygon.TryCentroid(local, 1e-9f, out var c)) localCenter = c;
            else localCenter = (local.Aggregate(Vector2.Min) + local.Aggregate(Vector2.Max)) * 0.5f;
        }
        else
        {
            o.Shape = Flag(node, "ellipse") ? EditorShape.Ellipse : EditorShape.Rectangle;
            // A tile object hangs up from its bottom-left corner, other boxes down from the top-left.
            float top = node["gid"] != null ? -h : 0;
            local = [new(0, top), new(w, top), new(w, top + h), new(0, top + h)];
            localCenter = new Vector2(w / 2, top + h / 2);
        }
        float rad = o.Rotation * Mathf.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 ToWorld(Vector2 l)
        {
            var px = origin + (o.Rotation == 0 ? l : new Vector2(l.X * cos - l.Y * sin, l.X * sin + l.Y * cos));
            return new Vector2(px.X / ppm, (heightPx - px.Y) / ppm);
        }
        o.Center = ToWorld(localCenter);
        o.Outline = local.Select(ToWorld).ToArray();
        if (o.Outline.Length > 0)
        {
            var min = o.Outline.Aggregate(Vector2.Min);
            var max = o.Outline.Aggregate(Vector2.Max);
            o.Size = max - min;
            // A polygon's centroid is its centre, but the box is about the middle of its extent.
            if (o.Shape != EditorShape.Polygon) o.Center = (min + max) * 0.5f;
        }
        o.BoxSize = o.Shape is EditorShape.Rectangle or EditorShape.Ellipse ? new Vector2(w, h) / ppm : o.Size;
        if (o.Shape == EditorShape.Ellipse) o.Outline = [];
        return o;
    }
}
