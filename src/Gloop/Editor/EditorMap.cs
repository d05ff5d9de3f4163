using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gloop.Engine;
using Gloop.Level.Maps;
using static Gloop.Editor.TiledNodes;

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

    // ---- the tree ----

    private EditorObject Require(int id) => Find(id) ?? throw new ArgumentException($"the map has no object {id}", nameof(id));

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

    private int NewObject(string cls, string name, EditorShape shape, Vector2 center, Vector2 size)
    {
        int id = TakeId();
        var px = new Vector2(center.X * PixelsPerMetre, HeightPx - center.Y * PixelsPerMetre);
        ((JsonArray)LayerFor(_root, cls)["objects"]!).Add(ObjectNode(id, cls, name, shape, px, size * PixelsPerMetre));
        Refresh();
        return id;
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
        (PixelsPerMetre, Size) = EditorMapReader.Read(_root, _objects);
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
