/*
 * Builds the JSON text of a Tiled map as an editable node tree, so a test can change one thing and
 * hand the result to the map reader. Valid creates a fresh tree on each call, so cases can't
 * disturb each other. The static helpers make loose objects, the chained instance methods attach
 * or change them, and ToString serialises the tree as it then stands.
 */
using System.Text.Json.Nodes;

namespace Gloop.Tests.Level.Maps;

/// <summary>
/// Builds Tiled map JSON for tests: a small valid level (player start, a finish portal with its
/// destination marker, a floor) that each case then breaks or extends.
/// </summary>
internal sealed class MapJson
{
    public JsonObject Root { get; }
    public JsonArray Objects { get; }
    public JsonArray Layers { get; }

    /// <summary>
    /// The three properties are views into one tree, so a change through Objects or Layers shows up
    /// in Root. Objects is tied to the first layer, and AddLayer appends, which keeps that true.
    /// </summary>
    private MapJson(JsonObject root)
    {
        Root = root;
        Layers = root["layers"]!.AsArray();
        Objects = Layers[0]!["objects"]!.AsArray();
    }

    /// <summary>17 × 30 tiles of 32 px (17 × 30 m at the default 32 px per metre).</summary>
    public static MapJson Valid() => new(new JsonObject
    {
        ["compressionlevel"] = -1,
        ["width"] = 17,
        ["height"] = 30,
        ["tilewidth"] = 32,
        ["tileheight"] = 32,
        ["infinite"] = false,
        ["orientation"] = "orthogonal",
        ["renderorder"] = "right-down",
        ["tiledversion"] = "1.10.2",
        ["type"] = "map",
        ["version"] = "1.10",
        ["nextlayerid"] = 3,
        ["nextobjectid"] = 100,
        ["properties"] = new JsonArray(Prop("levelIndex", "int", 1)),
        ["tilesets"] = new JsonArray(),
        ["layers"] = new JsonArray(new JsonObject
        {
            ["id"] = 1,
            ["name"] = "Objects",
            ["type"] = "objectgroup",
            ["draworder"] = "topdown",
            ["opacity"] = 1,
            ["visible"] = true,
            ["x"] = 0,
            ["y"] = 0,
            ["objects"] = new JsonArray(
                Point(1, "Start", "PlayerStart", 64, 896),
                Point(2, "Exit", "Marker", 480, 880),
                Rect(3, "Goal", "Portal", 448, 64, 64, 64, Prop("destination", "object", 2)),
                Rect(4, "Floor", "Ground", 0, 928, 544, 32)),
        }),
    });

    /// <summary>
    /// A JSON node can have only one parent, so a node passed as the value belongs to this property
    /// afterwards.
    /// </summary>
    public static JsonObject Prop(string name, string type, JsonNode? value) =>
        new() { ["name"] = name, ["type"] = type, ["value"] = value };

    public static JsonObject Point(int id, string name, string cls, double x, double y, params JsonObject[] props)
    {
        var o = Base(id, name, cls, x, y, props);
        o["point"] = true;
        return o;
    }

    public static JsonObject Rect(int id, string name, string cls, double x, double y, double w, double h, params JsonObject[] props)
    {
        var o = Base(id, name, cls, x, y, props);
        o["width"] = w;
        o["height"] = h;
        return o;
    }

    public static JsonObject Ellipse(int id, string name, string cls, double x, double y, double w, double h, params JsonObject[] props)
    {
        var o = Rect(id, name, cls, x, y, w, h, props);
        o["ellipse"] = true;
        return o;
    }

    /// <summary>
    /// The points come as flat x, y pairs, so [0, 0, 64, 0, 64, 32] gives three points. An odd
    /// count throws on the last pair.
    /// </summary>
    public static JsonObject Poly(int id, string name, string cls, bool closed, double x, double y, double[] xy, params JsonObject[] props)
    {
        var o = Base(id, name, cls, x, y, props);
        var pts = new JsonArray();
        for (int i = 0; i < xy.Length; i += 2) pts.Add(new JsonObject { ["x"] = xy[i], ["y"] = xy[i + 1] });
        o[closed ? "polygon" : "polyline"] = pts;
        return o;
    }

    private static JsonObject Base(int id, string name, string cls, double x, double y, JsonObject[] props)
    {
        var o = new JsonObject
        {
            ["id"] = id,
            ["name"] = name,
            ["type"] = cls,
            ["x"] = x,
            ["y"] = y,
            ["width"] = 0,
            ["height"] = 0,
            ["rotation"] = 0,
            ["visible"] = true,
        };
        // Cloning lets a caller pass the same property to several objects, as attaching a node
        // that already has a parent throws.
        if (props.Length > 0) o["properties"] = new JsonArray(props.Select(p => (JsonNode)p.DeepClone()).ToArray());
        return o;
    }

    /// <summary>
    /// Objects are attached without cloning, so the same instance can't be added twice.
    /// </summary>
    public MapJson Add(params JsonObject[] objects)
    {
        foreach (var o in objects) Objects.Add(o);
        return this;
    }

    /// <summary>
    /// Throws when no object has the id; with duplicate ids the first one wins.
    /// </summary>
    public JsonObject Object(int id) => Objects.Select(o => o!.AsObject()).First(o => (int)o["id"]! == id);

    /// <summary>
    /// References stay behind: removing marker 2 leaves the portal's destination pointing at 2.
    /// </summary>
    public MapJson Remove(int id)
    {
        Objects.Remove(Object(id));
        return this;
    }

    /// <summary>Sets (or adds) a custom property of an object, the map (id 0) or any JSON object.</summary>
    public MapJson Set(JsonObject owner, string name, string type, JsonNode? value)
    {
        var props = owner["properties"] as JsonArray;
        if (props == null) owner["properties"] = props = new JsonArray();
        foreach (var p in props)
            if ((string)p!["name"]! == name)
            {
                // The break must follow the removal, since going on with the loop over a changed
                // array would throw.
                props.Remove(p);
                break;
            }
        // The new value goes to the end, so replacing a property also changes its place in the
        // order.
        props.Add(Prop(name, type, value));
        return this;
    }

    /// <summary>
    /// Id 0 stands for the map itself, so an object with that id can't be reached here.
    /// </summary>
    public MapJson Set(int id, string name, string type, JsonNode? value) => Set(id == 0 ? Root : Object(id), name, type, value);

    public MapJson AddLayer(JsonObject layer)
    {
        Layers.Add(layer);
        return this;
    }

    public override string ToString() => Root.ToJsonString();
}
