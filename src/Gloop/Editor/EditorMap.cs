using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gloop.Engine;
using Gloop.Level.Maps;

namespace Gloop.Editor;

/// <summary>
/// The Tiled map being edited, kept as its JSON tree: every edit changes only the fields it is about,
/// so what the editor does not know (layers, tilesets, fields of newer Tiled versions) is written back
/// as it was read. Positions are metres of the level (y up, origin at the map's bottom-left corner).
/// </summary>
public sealed class EditorMap
{
    private readonly JsonObject _root;
    private readonly List<EditorObject> _objects = new();

    private EditorMap(JsonObject root, string fileName)
    {
        _root = root;
        FileName = fileName;
        Refresh();
    }

    /// <summary>The name the map goes by in messages (its file name).</summary>
    public string FileName { get; }

    /// <summary>Every object of the object layers, in map order.</summary>
    public IReadOnlyList<EditorObject> Objects => _objects;

    public float PixelsPerMetre { get; private set; } = 32;

    /// <summary>The level's size in metres.</summary>
    public Vector2 Size { get; private set; }

    private float HeightPx => Size.Y * PixelsPerMetre;

    /// <summary>Reads a map's JSON for editing; JSON that is no Tiled map throws a <see cref="LevelMapException"/>.</summary>
    public static EditorMap Parse(string json, string fileName)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new LevelMapException(fileName, $"is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})", inner: e);
        }
        if (node is not JsonObject root) throw new LevelMapException(fileName, "is not a Tiled map (expected a JSON object)");
        try
        {
            return new EditorMap(root, fileName);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // A key written twice or a field of the wrong kind: the editor cannot hold the map as it stands.
            throw new LevelMapException(fileName, "cannot be edited: " + e.Message, inner: e);
        }
    }

    /// <summary>The map as JSON, written as the content maps are.</summary>
    public string ToJson() => TiledJsonWriter.Write(_root);

    // ---- map properties ----

    public int LevelIndex
    {
        get => MapProperty("levelIndex") is JsonValue v && v.TryGetValue<int>(out int i) ? i : 0;
        set => SetProperty(_root, "levelIndex", "int", JsonValue.Create(value));
    }

    /// <summary>The map's route property ("" when it has none).</summary>
    public string Route
    {
        get => MapProperty("route") is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
        set
        {
            if (value.Length == 0) RemoveProperty(_root, "route");
            else SetProperty(_root, "route", "string", JsonValue.Create(value));
        }
    }

    private JsonNode? MapProperty(string name) => FindProperty(_root, name)?["value"];

    /// <summary>A map property's own value as text ("" when the map leaves it out).</summary>
    public string MapPropertyText(string name) => ValueText(FindProperty(_root, name)?["value"]);

    /// <summary>Sets a map property from text in its type ("" takes it out); false when the text is no value of that type.</summary>
    public bool SetMapPropertyText(string name, string text)
    {
        var def = MapSchema.Map.Find(name);
        if (def == null) return false;
        bool ok = SetFromText(_root, def, name, text);
        Refresh();
        return ok;
    }

    private static string ValueText(JsonNode? value) => value switch
    {
        null => "",
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v when v.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.String => e.GetString()!,
        _ => value.ToJsonString(),
    };

    // ---- objects ----

    public EditorObject? Find(int id)
    {
        foreach (var o in _objects) if (o.Id == id) return o;
        return null;
    }

    /// <summary>The topmost object whose bounding box holds <paramref name="p"/> (within <paramref name="margin"/> metres), smallest first.</summary>
    public EditorObject? At(Vector2 p, float margin)
    {
        EditorObject? best = null;
        float bestArea = float.MaxValue;
        for (int i = _objects.Count - 1; i >= 0; i--)
        {
            var o = _objects[i];
            if (!o.Contains(p, margin)) continue;
            float area = (o.Size.X + margin) * (o.Size.Y + margin);
            if (area < bestArea)
            {
                best = o;
                bestArea = area;
            }
        }
        return best;
    }

    /// <summary>
    /// Adds an object of a palette kind centred on <paramref name="center"/> (metres), with its
    /// palette size unless <paramref name="size"/> is given, and what it needs to pass the rules (a
    /// portal's destination, a mover's waypoints). Returns the new object.
    /// </summary>
    public EditorObject Place(string kind, Vector2 center, Vector2? size = null, int? selectedMover = null)
    {
        var item = EditorPalette.Find(kind) ?? throw new ArgumentException($"\"{kind}\" is not a kind the editor places (kinds: {EditorPalette.KindList})", nameof(kind));
        var sz = size ?? item.Size;
        int id = NewObject(item.ClassName, item.Label, item.Shape, center, sz);
        var node = Find(id)!.Node;
        foreach (var (name, type, value) in item.Properties) SetProperty(node, name, type, JsonValue.Create(value));
        switch (item.ClassName)
        {
            case "Crystal":
                SetProperty(node, "index", "int", JsonValue.Create(NextCrystalIndex(id)));
                break;
            case "Portal":
                {
                    // Every portal needs somewhere to send the blob: a marker just below it.
                    float drop = MathF.Max(sz.Y, 1f) * 0.5f + 1.5f;
                    int marker = NewObject("Marker", item.Label + " destination", EditorShape.Point, center - new Vector2(0, drop), Vector2.Zero);
                    SetProperty(node, "destination", "object", JsonValue.Create(marker));
                    break;
                }
            case "Mover":
                for (int i = 0; i < 2; i++)
                {
                    int w = NewObject("Waypoint", $"Waypoint {i}", EditorShape.Point, center + new Vector2(0, 3f * i), Vector2.Zero);
                    var wn = Find(w)!.Node;
                    SetProperty(wn, "mover", "object", JsonValue.Create(id));
                    SetProperty(wn, "order", "int", JsonValue.Create(i));
                }
                break;
            case "Waypoint":
                {
                    int mover = selectedMover is { } m && Find(m)?.Kind == "Mover" ? m : NearestMover(center);
                    if (mover != 0) SetProperty(node, "mover", "object", JsonValue.Create(mover));
                    break;
                }
        }
        Refresh();
        return Find(id)!;
    }

    /// <summary>Adds a polygon of <paramref name="kind"/> through the given points (metres); null when they make no polygon.</summary>
    public EditorObject? PlacePolygon(string kind, IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) return null;
        var item = EditorPalette.Find(kind);
        string cls = item?.ClassName ?? kind;
        var origin = points[0];
        int id = NewObject(cls, item?.Label ?? kind, EditorShape.Point, origin, Vector2.Zero);
        var node = Find(id)!.Node;
        node.Remove("point");
        var arr = new JsonArray();
        foreach (var p in points)
        {
            var d = (p - origin) * PixelsPerMetre;
            arr.Add(new JsonObject { ["x"] = Num(d.X), ["y"] = Num(-d.Y) });
        }
        node["polygon"] = arr;
        if (item != null)
            foreach (var (name, type, value) in item.Properties) SetProperty(node, name, type, JsonValue.Create(value));
        Refresh();
        return Find(id);
    }

    public void Move(int id, Vector2 delta)
    {
        var o = Require(id);
        o.Node["x"] = Num(NumberOf(o.Node, "x") + delta.X * PixelsPerMetre);
        o.Node["y"] = Num(NumberOf(o.Node, "y") - delta.Y * PixelsPerMetre);
        Refresh();
    }

    /// <summary>Turns the object by <paramref name="degrees"/> clockwise on screen about its centre.</summary>
    public void Rotate(int id, float degrees)
    {
        var o = Require(id);
        var center = o.Center;
        float r = (float)(NumberOf(o.Node, "rotation") + degrees) % 360f;
        o.Node["rotation"] = Num(r);
        Recentre(id, center);
    }

    /// <summary>Gives a rectangle or ellipse a new size, a polygon or polyline a new bounding box, about its centre.</summary>
    public void Resize(int id, Vector2 size)
    {
        var o = Require(id);
        if (o.Shape == EditorShape.Point) return;
        var center = o.Center;
        size = Vector2.Max(size, new Vector2(0.1f));
        if (o.Shape is EditorShape.Rectangle or EditorShape.Ellipse)
        {
            o.Node["width"] = Num(size.X * PixelsPerMetre);
            o.Node["height"] = Num(size.Y * PixelsPerMetre);
        }
        else
        {
            var arr = (JsonArray)o.Node[o.Shape == EditorShape.Polygon ? "polygon" : "polyline"]!;
            var pts = arr.Select(p => new Vector2((float)NumberOf((JsonObject)p!, "x"), (float)NumberOf((JsonObject)p!, "y"))).ToArray();
            var min = pts.Aggregate(Vector2.Min);
            var max = pts.Aggregate(Vector2.Max);
            var span = max - min;
            var want = size * PixelsPerMetre;
            var scale = new Vector2(span.X > 0 ? want.X / span.X : 1, span.Y > 0 ? want.Y / span.Y : 1);
            for (int i = 0; i < pts.Length; i++)
            {
                var q = min + (pts[i] - min) * scale;
                arr[i] = new JsonObject { ["x"] = Num(q.X), ["y"] = Num(q.Y) };
            }
        }
        Recentre(id, center);
    }

    /// <summary>Puts point <paramref name="index"/> of a polygon or polyline at <paramref name="to"/> (metres); the object's origin stays.</summary>
    public void MovePoint(int id, int index, Vector2 to)
    {
        var o = Require(id);
        if (o.Shape is not (EditorShape.Polygon or EditorShape.Polyline)) throw new ArgumentException($"object {id} has no points", nameof(id));
        var arr = (JsonArray)o.Node[o.Shape == EditorShape.Polygon ? "polygon" : "polyline"]!;
        if (index < 0 || index >= arr.Count) throw new ArgumentOutOfRangeException(nameof(index), $"object {id} has {arr.Count} points");
        var rel = new Vector2(to.X * PixelsPerMetre, HeightPx - to.Y * PixelsPerMetre) - o.LayerOffsetPx
            - new Vector2((float)NumberOf(o.Node, "x"), (float)NumberOf(o.Node, "y"));
        // Back through the object's turn (clockwise on screen, y down).
        float rad = o.Rotation * Mathf.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var local = o.Rotation == 0 ? rel : new Vector2(rel.X * cos + rel.Y * sin, -rel.X * sin + rel.Y * cos);
        arr[index] = new JsonObject { ["x"] = Num(local.X), ["y"] = Num(local.Y) };
        Refresh();
    }

    /// <summary>Makes a box an ellipse of the same size (Tiled's ellipse flag).</summary>
    internal void SetEllipse(int id)
    {
        Require(id).Node["ellipse"] = true;
        Refresh();
    }

    public void Delete(int id)
    {
        var o = Require(id);
        ((JsonArray)o.Layer["objects"]!).Remove(o.Node);
        Refresh();
    }

    /// <summary>A copy of the object half a metre up and right, with a new id (a crystal takes the next free index).</summary>
    public EditorObject Duplicate(int id)
    {
        var o = Require(id);
        var copy = (JsonObject)o.Node.DeepClone();
        int newId = TakeId();
        copy["id"] = newId;
        ((JsonArray)o.Layer["objects"]!).Add(copy);
        Refresh();
        if (o.Kind == "Crystal") SetProperty(copy, "index", "int", JsonValue.Create(NextCrystalIndex(newId)));
        Move(newId, new Vector2(0.5f, 0.5f));
        return Find(newId)!;
    }

    // ---- properties of objects ----

    /// <summary>The object's own value of a property as text ("" when the map leaves it out).</summary>
    public string PropertyText(int id, string name)
    {
        return ValueText(FindProperty(Require(id).Node, name)?["value"]);
    }

    /// <summary>
    /// Sets a property from text in its class's type ("" takes it out, back to the default). False when
    /// the text is no value of that type; the rules judge the value itself.
    /// </summary>
    public bool SetPropertyText(int id, string name, string text)
    {
        var o = Require(id);
        var def = MapSchema.FindClass(o.Kind)?.Find(name);
        if (def == null) return false;
        bool ok = SetFromText(o.Node, def, name, text);
        Refresh();
        return ok;
    }

    private static bool SetFromText(JsonObject owner, PropertyDef def, string name, string text)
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
                if (!int.TryParse(text, NumberStyles.None, inv, out int r)) return false;
                SetProperty(owner, name, "object", JsonValue.Create(r));
                break;
            case PropKind.Float:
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

    // ---- the tree ----

    private EditorObject Require(int id) => Find(id) ?? throw new ArgumentException($"the map has no object {id}", nameof(id));

    private int NewObject(string cls, string name, EditorShape shape, Vector2 center, Vector2 size)
    {
        int id = TakeId();
        var px = new Vector2(center.X * PixelsPerMetre, HeightPx - center.Y * PixelsPerMetre);
        var sizePx = size * PixelsPerMetre;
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
            node["y"] = Num(px.Y + sizePx.Y / 2);
            node["width"] = 0;
            node["height"] = 0;
            node["polyline"] = new JsonArray(new JsonObject { ["x"] = 0, ["y"] = 0 }, new JsonObject { ["x"] = Num(sizePx.X), ["y"] = Num(-sizePx.Y) });
        }
        else if (shape == EditorShape.Point || size == Vector2.Zero)
        {
            node["x"] = Num(px.X);
            node["y"] = Num(px.Y);
            node["width"] = 0;
            node["height"] = 0;
            node["point"] = true;
        }
        else
        {
            node["x"] = Num(px.X - sizePx.X / 2);
            node["y"] = Num(px.Y - sizePx.Y / 2);
            node["width"] = Num(sizePx.X);
            node["height"] = Num(sizePx.Y);
            if (shape == EditorShape.Ellipse) node["ellipse"] = true;
        }
        ((JsonArray)LayerFor(cls)["objects"]!).Add(node);
        Refresh();
        return id;
    }

    private int TakeId()
    {
        int max = 0;
        foreach (var o in _objects) max = Math.Max(max, o.Id);
        int next = _root["nextobjectid"] is JsonValue v && v.TryGetValue<int>(out int n) ? n : 1;
        int id = Math.Max(next, max + 1);
        _root["nextobjectid"] = id + 1;
        return id;
    }

    private int NextCrystalIndex(int except)
    {
        var used = new HashSet<int>();
        foreach (var o in _objects)
            if (o.Kind == "Crystal" && o.Id != except && int.TryParse(PropertyText(o.Id, "index"), out int i)) used.Add(i);
            else if (o.Kind == "Crystal" && o.Id != except && PropertyText(o.Id, "index") == "") used.Add(0);
        int k = 0;
        while (used.Contains(k)) k++;
        return k;
    }

    private int NearestMover(Vector2 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        foreach (var o in _objects)
            if (o.Kind == "Mover" && Vector2.DistanceSquared(o.Center, p) < bestD)
            {
                best = o.Id;
                bestD = Vector2.DistanceSquared(o.Center, p);
            }
        return best;
    }

    // The layer a new object of a class goes to: the one the level scripts use for its family, made when missing.
    private JsonObject LayerFor(string cls)
    {
        string name = cls switch
        {
            "Ground" or "Wall" or "Obstacle" or "Wobbler" => "Solids",
            "FallingPlatform" or "Mover" or "Path" or "Waypoint" or "Trampoline" or "Spinner" or "DragZone" => "Platforms",
            "Crystal" => "Pickups",
            "Portal" => "Portals",
            _ => "Markers",
        };
        if (_root["layers"] is not JsonArray layers) _root["layers"] = layers = new JsonArray();
        foreach (var l in layers)
            if (l is JsonObject lo && Text(lo, "type") == "objectgroup" && Text(lo, "name") == name && Text(lo, "class") == "") return lo;
        int lid = _root["nextlayerid"] is JsonValue v && v.TryGetValue<int>(out int n) ? n : layers.Count + 1;
        foreach (var l in layers)
            if (l is JsonObject lo && lo["id"] is JsonValue iv && iv.TryGetValue<int>(out int used)) lid = Math.Max(lid, used + 1);
        _root["nextlayerid"] = lid + 1;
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

    private void Recentre(int id, Vector2 center)
    {
        Refresh();
        var o = Require(id);
        var off = center - o.Center;
        if (off.LengthSquared() > 1e-10f) Move(id, off);
    }

    /// <summary>Counts the changes of the map (every edit and every step of a drag), for views that redraw on change.</summary>
    public int Version { get; private set; }

    /// <summary>Reads the objects again from the tree.</summary>
    private void Refresh()
    {
        Version++;
        _objects.Clear();
        double ppm = 32;
        if (FindProperty(_root, "pixelsPerMetre")?["value"] is JsonValue pv && pv.TryGetValue<JsonElement>(out var pe) && pe.ValueKind == JsonValueKind.Number) ppm = pe.GetDouble();
        else if (FindProperty(_root, "pixelsPerMetre")?["value"] is JsonValue pv2 && pv2.TryGetValue<double>(out var pd)) ppm = pd;
        if (!(ppm > 0)) ppm = 32;
        PixelsPerMetre = (float)ppm;
        double w = NumberOf(_root, "width") * NumberOf(_root, "tilewidth");
        double h = NumberOf(_root, "height") * NumberOf(_root, "tileheight");
        Size = new Vector2((float)(w / ppm), (float)(h / ppm));
        if (_root["layers"] is JsonArray layers) Walk(layers, Vector2.Zero, "");
    }

    private void Walk(JsonArray layers, Vector2 offset, string inherited)
    {
        foreach (var node in layers)
        {
            if (node is not JsonObject layer) continue;
            var off = offset + new Vector2((float)NumberOf(layer, "offsetx"), (float)NumberOf(layer, "offsety"));
            string cls = Text(layer, "class");
            string layerClass = cls != "" ? cls : inherited;
            string type = Text(layer, "type");
            if (type == "group" && layer["layers"] is JsonArray inner) Walk(inner, off, layerClass);
            else if (type == "objectgroup" && layer["objects"] is JsonArray objects)
                foreach (var o in objects)
                    if (o is JsonObject obj) _objects.Add(Read(obj, layer, off, layerClass));
        }
    }

    private EditorObject Read(JsonObject node, JsonObject layer, Vector2 offsetPx, string layerClass)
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
            return new Vector2(px.X / PixelsPerMetre, (HeightPx - px.Y) / PixelsPerMetre);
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
        o.BoxSize = o.Shape is EditorShape.Rectangle or EditorShape.Ellipse ? new Vector2(w, h) / PixelsPerMetre : o.Size;
        if (o.Shape == EditorShape.Ellipse) o.Outline = [];
        return o;
    }

    // ---- JSON helpers ----

    private static JsonNode Num(double v)
    {
        double r = Math.Round(v, 4);
        if (r == 0) r = 0; // never "-0"
        return r == Math.Floor(r) && Math.Abs(r) < 1e9 ? JsonValue.Create((long)r) : JsonValue.Create(r);
    }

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

    private static string Text(JsonObject o, string key)
    {
        if (o[key] is not JsonValue v) return "";
        if (v.TryGetValue<string>(out var s)) return s;
        return v.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
    }

    private static bool Flag(JsonObject o, string key) =>
        o[key] is JsonValue v && ((v.TryGetValue<bool>(out var b) && b) || (v.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.True));

    private static JsonObject? FindProperty(JsonObject owner, string name)
    {
        if (owner["properties"] is not JsonArray props) return null;
        foreach (var p in props)
            if (p is JsonObject po && Text(po, "name") == name) return po;
        return null;
    }

    private static void SetProperty(JsonObject owner, string name, string type, JsonNode? value)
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

    private static void RemoveProperty(JsonObject owner, string name)
    {
        if (owner["properties"] is JsonArray props && FindProperty(owner, name) is { } p) props.Remove(p);
    }

    /// <summary>A new level that passes the rules: ground, walls, a start and a finish portal with its destination.</summary>
    public static EditorMap CreateNew(string fileName, int levelIndex)
    {
        const int widthTiles = 9, heightTiles = 24;
        var root = new JsonObject
        {
            ["compressionlevel"] = -1,
            ["height"] = heightTiles,
            ["width"] = widthTiles,
            ["infinite"] = false,
            ["layers"] = new JsonArray(),
            ["nextlayerid"] = 1,
            ["nextobjectid"] = 1,
            ["orientation"] = "orthogonal",
            ["renderorder"] = "right-down",
            ["tiledversion"] = "1.10.2",
            ["tileheight"] = 32,
            ["tilewidth"] = 32,
            ["tilesets"] = new JsonArray(),
            ["type"] = "map",
            ["version"] = "1.10",
            ["properties"] = new JsonArray(new JsonObject { ["name"] = "levelIndex", ["type"] = "int", ["value"] = levelIndex }),
        };
        var map = new EditorMap(root, fileName);
        float w = widthTiles, h = heightTiles * 32 / 32f;
        map.Rename(map.Place("Ground", new Vector2(w / 2, 1), new Vector2(w, 2)).Id, "Floor");
        map.Rename(map.Place("Wall", new Vector2(-0.4f, h / 2), new Vector2(1.6f, h)).Id, "WallLeft");
        map.Rename(map.Place("Wall", new Vector2(w + 0.4f, h / 2), new Vector2(1.6f, h)).Id, "WallRight");
        map.Place("PlayerStart", new Vector2(2, 3));
        map.Place("Portal", new Vector2(w / 2, 7.5f));
        return map;
    }

    private void Rename(int id, string name)
    {
        Require(id).Node["name"] = name;
        Refresh();
    }
}
