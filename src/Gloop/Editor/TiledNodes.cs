/*
 * Builds and edits the JSON tree of a Tiled map in place. ObjectNode makes a detached node for a
 * new object and LayerFor finds or adds the layer to hold it, while SetFromText checks typed text
 * and passes it on to SetProperty or RemoveProperty. The readers accept values parsed from a file,
 * which are backed by a JsonElement, as well as values created in memory, since one tree can hold
 * both. Numbers from geometry and float properties go through Num, so they are rounded alike.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gloop.Level.Maps;

namespace Gloop.Editor;

/// <summary>
/// The Tiled JSON the editor writes into a map's tree: numbers as the level scripts write them, the
/// properties of objects and of the map, a new object's node and the layer it goes to.
/// </summary>
internal static class TiledNodes
{
    /// <summary>A new object's node: <paramref name="px"/> its centre and <paramref name="sizePx"/> its size, pixels of the map (y down).</summary>
    internal static JsonObject ObjectNode(int id, string cls, string name, EditorShape shape, Vector2 px, Vector2 sizePx)
    {
        var node = new JsonObject
        {
            ["id"] = id,
            ["name"] = name,
            ["type"] = cls,
            ["rotation"] = 0,
            ["visible"] = true,
        };
        if (shape == EditorShape.Polygon)
        {
            // A rounded hexagon-like outline: the island shape the wobbler and polygon tools start from.
            node["x"] = Num(px.X);
            // For a polygon x and y are the centre and the points are offsets from it. A size of
            // 100 by 100 gives (-50, -10), (-25, -50), (25, -50), (50, -10), (30, 50) and (-30,
            // 50); negative y is up.
            node["y"] = Num(px.Y);
            node["width"] = 0;
            node["height"] = 0;
            var pts = new JsonArray();
            float hw = sizePx.X / 2, hh = sizePx.Y / 2;
            foreach (var (x, y) in new[] { (-hw, -hh * 0.2f), (-hw * 0.5f, -hh), (hw * 0.5f, -hh), (hw, -hh * 0.2f), (hw * 0.6f, hh), (-hw * 0.6f, hh) })
                pts.Add(new JsonObject { ["x"] = Num(x), ["y"] = Num(y) });
            node["polygon"] = pts;
        }
        else if (shape == EditorShape.Polyline)
        {
            node["x"] = Num(px.X - sizePx.X / 2);
            // The line starts at the lower left of its box and rises to the upper right, y being
            // down. Centre (100, 100) with size (40, 20) starts at (80, 110), and the offset (40,
            // -20) ends it at (120, 90).
            node["y"] = Num(px.Y + sizePx.Y / 2);
            node["width"] = 0;
            node["height"] = 0;
            node["polyline"] = new JsonArray(new JsonObject { ["x"] = 0, ["y"] = 0 }, new JsonObject { ["x"] = Num(sizePx.X), ["y"] = Num(-sizePx.Y) });
        }
        else if (shape == EditorShape.Point || sizePx == Vector2.Zero)
        {
            // A rectangle or ellipse of zero size also ends up here and is written as a point.
            node["x"] = Num(px.X);
            node["y"] = Num(px.Y);
            node["width"] = 0;
            node["height"] = 0;
            node["point"] = true;
        }
        else
        {
            // Boxes and ellipses are stored by their top left corner, so half the size is taken
            // off the centre; an ellipse is the same box with a flag.
            node["x"] = Num(px.X - sizePx.X / 2);
            node["y"] = Num(px.Y - sizePx.Y / 2);
            node["width"] = Num(sizePx.X);
            node["height"] = Num(sizePx.Y);
            if (shape == EditorShape.Ellipse) node["ellipse"] = true;
        }
        return node;
    }

    // The layer a new object of a class goes to: the one the level scripts use for its family, made when missing.
    internal static JsonObject LayerFor(JsonObject root, string cls)
    {
        string name = cls switch
        {
            "Ground" or "Wall" or "Obstacle" or "Wobbler" => "Solids",
            "FallingPlatform" or "Mover" or "Path" or "Waypoint" or "Trampoline" or "Spinner" or "DragZone" => "Platforms",
            "Crystal" => "Pickups",
            "Portal" => "Portals",
            _ => "Markers",
        };
        // A missing or non-array "layers" is replaced, so the code below can rely on an array that
        // belongs to the root.
        if (root["layers"] is not JsonArray layers) root["layers"] = layers = new JsonArray();
        // Only top-level object layers with the right name and no class match; Text gives "" for
        // an absent class.
        foreach (var l in layers)
            if (l is JsonObject lo && Text(lo, "type") == "objectgroup" && Text(lo, "name") == name && Text(lo, "class") == "") return lo;
        int lid = root["nextlayerid"] is JsonValue v && v.TryGetValue<int>(out int n) ? n : layers.Count + 1;
        // Raises the id above those already used, in case the stored counter lags behind. With
        // nextlayerid 3 and a layer of id 5, the new layer gets 6 and the counter becomes 7.
        foreach (var l in layers)
            if (l is JsonObject lo && lo["id"] is JsonValue iv && iv.TryGetValue<int>(out int used)) lid = Math.Max(lid, used + 1);
        root["nextlayerid"] = lid + 1;
        var layer = new JsonObject
        {
            ["id"] = lid,
            ["name"] = name,
            ["type"] = "objectgroup",
            ["draworder"] = "topdown",
            ["opacity"] = 1,
            ["visible"] = true,
            ["x"] = 0,
            ["y"] = 0,
            ["objects"] = new JsonArray(),
        };
        layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Strings come back without quotes, other values as their JSON text, such as 12 or true, and
    /// null as "".
    /// </summary>
    internal static string ValueText(JsonNode? value) => value switch
    {
        null => "",
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v when v.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.String => e.GetString()!,
        _ => value.ToJsonString(),
    };

    /// <summary>
    /// Returns false when the text does not fit the property's kind, and the owner is then
    /// unchanged. Empty text removes the property and counts as success.
    /// </summary>
    internal static bool SetFromText(JsonObject owner, PropertyDef def, string name, string text)
    {
        if (text.Length == 0)
        {
            RemoveProperty(owner, name);
            return true;
        }
        var inv = CultureInfo.InvariantCulture;
        switch (def.Kind)
        {
            case PropKind.Int:
                if (!int.TryParse(text, NumberStyles.Integer, inv, out int i)) return false;
                SetProperty(owner, name, "int", JsonValue.Create(i));
                break;
            case PropKind.Object:
                // Digits only: "-3" or " 3" is refused here, though the Int case takes both.
                if (!int.TryParse(text, NumberStyles.None, inv, out int r)) return false;
                SetProperty(owner, name, "object", JsonValue.Create(r));
                break;
            case PropKind.Float:
                // The finite check is needed because parsing also accepts NaN and infinity, which
                // JSON numbers cannot express.
                if (!double.TryParse(text, NumberStyles.Float, inv, out double d) || !double.IsFinite(d)) return false;
                SetProperty(owner, name, "float", Num(d));
                break;
            case PropKind.Bool:
                if (text is not ("true" or "false")) return false;
                SetProperty(owner, name, "bool", JsonValue.Create(text == "true"));
                break;
            default:
                SetProperty(owner, name, "string", JsonValue.Create(text));
                break;
        }
        return true;
    }


    /// <summary>
    /// Rounds to four decimals and stores whole results as integers, so 64.00001 is written as 64
    /// and 0.123456 as 0.1235. Whole values of 1e9 and above stay doubles.
    /// </summary>
    internal static JsonNode Num(double v)
    {
        double r = Math.Round(v, 4);
        if (r == 0) r = 0; // never "-0"
        return r == Math.Floor(r) && Math.Abs(r) < 1e9 ? JsonValue.Create((long)r) : JsonValue.Create(r);
    }

    /// <summary>
    /// A value created in memory answers only to the type it was made with, and Num makes both
    /// longs and doubles, hence the row of attempts. A missing or non-numeric value reads as 0.
    /// </summary>
    internal static double NumberOf(JsonObject o, string key)
    {
        if (o[key] is not JsonValue v) return 0;
        if (v.TryGetValue<JsonElement>(out var e)) return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : 0;
        if (v.TryGetValue<double>(out var d)) return d;
        if (v.TryGetValue<long>(out var l)) return l;
        if (v.TryGetValue<int>(out var i)) return i;
        if (v.TryGetValue<float>(out var f)) return f;
        return 0;
    }

    internal static string Text(JsonObject o, string key)
    {
        if (o[key] is not JsonValue v) return "";
        if (v.TryGetValue<string>(out var s)) return s;
        return v.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
    }

    /// <summary>
    /// True only for a JSON true; a missing key, a number or the string "true" reads as false.
    /// </summary>
    internal static bool Flag(JsonObject o, string key) =>
        o[key] is JsonValue v && ((v.TryGetValue<bool>(out var b) && b) || (v.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.True));

    /// <summary>
    /// Returns the live node of the first match, so changes to it change the map.
    /// </summary>
    internal static JsonObject? FindProperty(JsonObject owner, string name)
    {
        if (owner["properties"] is not JsonArray props) return null;
        foreach (var p in props)
            if (p is JsonObject po && Text(po, "name") == name) return po;
        return null;
    }

    /// <summary>
    /// An existing property keeps its place in the list. The value must not already belong to
    /// another node, because a JsonNode can have only one parent.
    /// </summary>
    internal static void SetProperty(JsonObject owner, string name, string type, JsonNode? value)
    {
        if (FindProperty(owner, name) is { } existing)
        {
            existing["type"] = type;
            existing["value"] = value;
            return;
        }
        if (owner["properties"] is not JsonArray props)
        {
            props = new JsonArray();
            // Where the level scripts write it: after "visible" on objects, at the end of the map.
            if (owner.ContainsKey("visible") && owner.ContainsKey("x"))
            {
                // A JsonObject keeps its insertion order, so the later keys are taken out and put
                // back after "properties": id, visible, x becomes id, visible, properties, x. Keys
                // and nodes are copied to lists first because the object cannot change while being
                // enumerated, and nodes must be detached before they are added again.
                var rest = owner.Where(kv => kv.Key is not ("id" or "name" or "type" or "class" or "rotation" or "visible")).Select(kv => kv.Key).ToList();
                var moved = rest.Select(k => (k, owner[k])).ToList();
                foreach (var k in rest) owner.Remove(k);
                owner["properties"] = props;
                foreach (var (k, v) in moved) owner[k] = v;
            }
            else owner["properties"] = props;
        }
        props.Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = value });
    }

    /// <summary>
    /// Does nothing when the property is absent. Removing the last one leaves an empty array
    /// behind.
    /// </summary>
    internal static void RemoveProperty(JsonObject owner, string name)
    {
        if (owner["properties"] is JsonArray props && FindProperty(owner, name) is { } p) props.Remove(p);
    }
}
