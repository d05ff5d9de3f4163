/*
 * Pins down how LevelMapReader.Parse rejects a damaged level map, down to the exact wording of the
 * LevelMapException. The table Cases pairs an edit of a well-formed map with the message that edit
 * must cause, and one theory runs the whole table: it parses the untouched map, applies the edit,
 * parses again and compares. Layer, Tiles, Zeros and Mover build the JSON pieces the edits add.
 * Separate tests cover the exception's object fields, text that is no map at all, and which rule
 * wins when several are broken. Edits change a map in place, so the tests rely on MapJson.Valid
 * handing out a new map per call.
 */
using System.Text.Json.Nodes;
using Gloop.Level.Maps;
using static Gloop.Tests.Level.Maps.MapJson;

namespace Gloop.Tests.Level.Maps;

/// <summary>Every rule a map can break, each with the one message a designer gets.</summary>
public class BrokenMapTests
{
    /// <summary>
    /// The start of the expected messages. It must match the file name the tests pass to Parse,
    /// because the reader puts that name and ": " in front of the rule. A rule about the whole file
    /// follows directly ("broken.tmj: has no layer list"); a rule about an object or layer first
    /// names its owner ("broken.tmj: object 4 "Floor": ...").
    /// </summary>
    private const string F = "broken.tmj: ";

    /// <summary>
    /// Builds a layer with only the keys set here plus those in more, and checks nothing, so a case
    /// can make a layer that is wrong on purpose. "group without layers" depends on this: Layer(5,
    /// "Folder", "group") gets no "layers" key, which is exactly what the reader must complain
    /// about. The type is passed through as given, which lets "unknown layer type" use "shapes".
    /// </summary>
    private static JsonObject Layer(int id, string name, string type, params (string Key, JsonNode? Value)[] more)
    {
        var l = new JsonObject { ["id"] = id, ["name"] = name, ["type"] = type, ["x"] = 0, ["y"] = 0, ["opacity"] = 1, ["visible"] = true };
        // Goes through the indexer, which replaces an existing key where Add would throw. Later
        // pairs therefore win over earlier ones and over the defaults above. A JsonNode can have
        // only one parent, so the values in more must be new nodes that are not yet part of
        // another object or array.
        foreach (var (k, v) in more) l[k] = v;
        return l;
    }

    /// <summary>
    /// Builds a tile layer that fits the 17×30 base map unless more says otherwise, so a case
    /// states only what it breaks. The data may be an array of tile numbers or a string; the base64
    /// cases pass a string and add "encoding", and where needed "compression", through more. The id
    /// is fixed at 9, which suits a map that gets one such layer, as in the cases here.
    /// </summary>
    private static JsonObject Tiles(string name, string cls, JsonNode data, params (string Key, JsonNode? Value)[] more)
    {
        // The pairs from more come last so that they override the size. "tile layer of wrong size"
        // passes width 5 and height 2 after 17 and 30, and ends up as a 5×2 layer. Its data is
        // Zeros(10), which agrees with 5 × 2, so the mismatch with the map is the only thing left
        // to report.
        var l = Layer(9, name, "tilelayer", [("width", 17), ("height", 30), ("data", data), .. more]);
        // With an empty cls the key is left out altogether, so the layer reaches the reader
        // without a class rather than with an empty one. Set after more, a non-empty cls would
        // also replace a "class" given there.
        if (cls != "") l["class"] = cls;
        return l;
    }

    /// <summary>
    /// An array of n empty tiles. Each number is converted to a node of its own inside Select,
    /// because the array becomes the parent of every element and a single shared node could not be
    /// added twice. A full layer needs 17 × 30 = 510 entries; "tile layer short of tiles" asks for
    /// 509 and expects both numbers in its message.
    /// </summary>
    private static JsonArray Zeros(int n) => new(Enumerable.Repeat(0, n).Select(i => (JsonNode)i).ToArray());

    /// <summary>
    /// A platform without a path or waypoints, which is itself a broken rule ("needs at least two
    /// waypoints (it has 0)"). Cases about a single property still use it bare: "zero speed"
    /// expects the message about speed, so the reader has to check an object's own properties
    /// before it counts waypoints. A case that wants to get past the waypoint rule must add them
    /// itself.
    /// </summary>
    private static JsonObject Mover(int id, params JsonObject[] props) => Rect(id, "Lift", "Mover", 100, 500, 96, 16, props);

    /// <summary>
    /// Keyed by the name shown for the test. Names must differ, since this initializer form
    /// overwrites an earlier entry with the same key without an error. The messages are built once,
    /// when the class is initialised, while an edit runs only in its own test and creates its nodes
    /// there. Id 0 in Set addresses the map's own properties; other ids address objects, of which
    /// the base map has 1 (Start), 3 (Goal) and 4 (Floor). Added objects start at 20 to stay clear
    /// of those, except in "duplicate id", which reuses 4 deliberately.
    /// </summary>
    private static readonly Dictionary<string, (Action<MapJson> Break, string Message)> Cases = new()
    {
        // The file itself
        ["not a map"] = (m => m.Root["type"] = "tileset", F + "is not a Tiled map (its type is \"tileset\")"),
        ["isometric"] = (m => m.Root["orientation"] = "isometric", F + "must be an orthogonal map (it is isometric)"),
        ["infinite"] = (m => m.Root["infinite"] = true, F + "must not be an infinite map (turn Infinite off in the map properties)"),
        ["no width"] = (m => m.Root.Remove("width"), F + "has no \"width\""),
        ["zero tile height"] = (m => m.Root["tileheight"] = 0, F + "has a \"tileheight\" that is not positive"),
        ["no layers"] = (m => m.Root.Remove("layers"), F + "has no layer list"),

        // Map properties
        ["missing level index"] = (m => m.Root["properties"] = new JsonArray(),
            F + "map needs the property \"levelIndex\" (the level's number among all stages, from 1)"),
        ["level index 0"] = (m => m.Set(0, "levelIndex", "int", 0), F + "map property \"levelIndex\" must be at least 1 (it is 0)"),
        ["unknown map property"] = (m => m.Set(0, "gravity", "float", 2),
            F + "map has the unknown property \"gravity\" (a map takes levelIndex, pixelsPerMetre, cameraSize, defaultCheckpoint, route, routeImpossible, routeTimeMode, world)"),
        ["scale given as text"] = (m => m.Set(0, "pixelsPerMetre", "string", "32"), F + "map property \"pixelsPerMetre\" must be a float (it is a string)"),
        ["zero scale"] = (m => m.Set(0, "pixelsPerMetre", "float", 0), F + "map property \"pixelsPerMetre\" must be greater than 0 (it is 0)"),
        ["default checkpoint missing"] = (m => m.Set(0, "defaultCheckpoint", "object", 77),
            F + "map property \"defaultCheckpoint\" refers to object 77, which does not exist"),

        // Malformed properties, whatever the owner
        ["value does not fit its type"] = (m => m.Set(0, "levelIndex", "int", "abc"), F + "map property \"levelIndex\" is declared int but its value is \"abc\""),
        ["fractional int"] = (m => m.Set(0, "levelIndex", "int", 1.5), F + "map property \"levelIndex\" is declared int but its value is 1.5"),
        ["unknown property type"] = (m => m.Set(4, "flags", "vector", "1,2"), F + "object 4 \"Floor\": property \"flags\" has the unknown type \"vector\""),
        ["property without value"] = (m => m.Object(4)["properties"] = new JsonArray(new JsonObject { ["name"] = "flags", ["type"] = "int" }),
            F + "object 4 \"Floor\": property \"flags\" has no value"),
        ["property without name"] = (m => m.Object(4)["properties"] = new JsonArray(new JsonObject { ["type"] = "int", ["value"] = 1 }),
            F + "object 4 \"Floor\": has a property without a name"),
        ["property twice"] = (m => m.Object(4)["properties"] = new JsonArray(Prop("flags", "int", 1), Prop("flags", "int", 2)),
            F + "object 4 \"Floor\": has the property \"flags\" twice"),
        ["negative object reference"] = (m => m.Set(3, "destination", "object", -2), F + "object 3 \"Goal\": property \"destination\" is declared object but its value is -2"),
        ["bool given as text"] = (m => m.Add(Mover(20, Prop("moveOnStart", "string", "yes"))),
            F + "object 20 \"Lift\": property \"moveOnStart\" must be a bool (it is a string)"),
        ["int given as float"] = (m => m.Add(Point(20, "Gem", "Crystal", 10, 10, Prop("index", "float", 1.5))),
            F + "object 20 \"Gem\": property \"index\" must be an int (it is a float)"),
        ["unknown property of a class"] = (m => m.Set(4, "bounce", "float", 1),
            F + "object 4 \"Floor\": has the unknown property \"bounce\" (a Ground takes flags, linearDrag, angularDrag)"),
        ["property of a class that takes none"] = (m => m.Set(1, "speed", "float", 1),
            F + "object 1 \"Start\": has the property \"speed\", but a PlayerStart takes none"),

        // Classes
        ["unknown class"] = (m => m.Add(Rect(20, "Lift", "Movr", 0, 0, 32, 32)),
            F + "object 20 \"Lift\": has the unknown class \"Movr\" (known classes: " + MapSchema.KnownClassList + ")"),
        ["no class"] = (m => m.Add(Rect(20, "Thing", "", 0, 0, 32, 32)),
            F + "object 20 \"Thing\": has no class (give it one of: " + MapSchema.KnownClassList + ")"),
        ["template"] = (m => m.Object(4)["template"] = "floor.tx",
            F + "object 4 \"Floor\": uses an object template, which levels do not support (detach it in Tiled)"),
        ["duplicate id"] = (m => m.Add(Rect(4, "Other", "Wall", 0, 0, 32, 32)),
            F + "object 4 \"Other\": has the same id as another object (\"Floor\"); the map is damaged"),
        ["object without id"] = (m => m.Object(4).Remove("id"), F + "layer \"Objects\": has an object without an id (\"Floor\")"),

        // Shapes
        ["no x"] = (m => m.Object(4).Remove("x"), F + "object 4 \"Floor\": has no \"x\""),
        ["negative size"] = (m => m.Object(4)["width"] = -5, F + "object 4 \"Floor\": has a negative width or height"),
        ["ground as a point"] = (m => m.Add(Point(20, "Dot", "Ground", 5, 5)), F + "object 20 \"Dot\": a Ground needs an area (give it a width and a height)"),
        ["ground without height"] = (m => m.Object(4)["height"] = 0, F + "object 4 \"Floor\": a Ground needs an area (give it a width and a height)"),
        ["oval ground"] = (m => m.Add(Ellipse(20, "Egg", "Ground", 0, 0, 64, 32)),
            F + "object 20 \"Egg\": a Ground must be a rectangle, a circle, a polygon or a polyline (it is an ellipse that is not round)"),
        ["rectangular wobbler"] = (m => m.Add(Rect(20, "Jelly", "Wobbler", 0, 0, 64, 32)), F + "object 20 \"Jelly\": a Wobbler must be a polygon (it is a rectangle)"),
        ["polygon path"] = (m => m.Add(Poly(20, "Loop", "Path", true, 0, 0, [0, 0, 50, 0, 50, 50])), F + "object 20 \"Loop\": a Path must be a polyline (it is a polygon)"),
        ["two-point polygon"] = (m => m.Add(Poly(20, "Sliver", "Ground", true, 0, 0, [0, 0, 10, 0])),
            F + "object 20 \"Sliver\": has a polygon with 2 points; it needs at least 3"),
        ["flat polygon"] = (m => m.Add(Poly(20, "Line", "Ground", true, 0, 0, [0, 0, 10, 0, 20, 0])),
            F + "object 20 \"Line\": has a polygon without area (its points lie on one line)"),
        ["bow tie"] = (m => m.Add(Poly(20, "Bow", "Ground", true, 0, 0, [0, 0, 40, 40, 40, 0, 0, 40])),
            F + "object 20 \"Bow\": has a polygon whose edges cross each other"),
        ["repeated point"] = (m => m.Add(Poly(20, "Dup", "Ground", true, 0, 0, [0, 0, 40, 0, 40, 0, 0, 40])),
            F + "object 20 \"Dup\": has a polygon with two neighbouring points in the same place (points 2 and 3)"),
        ["one-point polyline"] = (m => m.Add(Poly(20, "Stub", "Ground", false, 0, 0, [0, 0])),
            F + "object 20 \"Stub\": has a polyline with 1 points; it needs at least 2"),
        ["rotated camera bounds"] = (m => m.Add(Rect(20, "Cam", "CameraBounds", 0, 0, 544, 960)).Object(20)["rotation"] = 10,
            F + "object 20 \"Cam\": CameraBounds must not be rotated"),

        // One of a kind
        ["no player start"] = (m => m.Remove(1), F + "has no PlayerStart object"),
        ["two player starts"] = (m => m.Add(Point(20, "Again", "PlayerStart", 0, 0)),
            F + "object 20 \"Again\": there is already a PlayerStart (object 1); a map has at most one"),
        ["two camera bounds"] = (m => m.Add(Rect(20, "A", "CameraBounds", 0, 0, 544, 960), Rect(21, "B", "CameraBounds", 0, 0, 544, 960)),
            F + "object 21 \"B\": there is already a CameraBounds (object 20); a map has at most one"),
        ["two flags"] = (m => m.Add(Point(20, "F1", "Flag", 0, 0), Point(21, "F2", "Checkpoint", 0, 0)),
            F + "object 21 \"F2\": there is already a Flag (object 20); a map has at most one"),

        // Where the blob starts, and what it stands on
        ["player start left of the level"] = (m => m.Object(1)["x"] = -64,
            F + "object 1 \"Start\": the PlayerStart lies at (-2, 2) m, outside the level (x 0 to 17 m, y 0 to 30 m)"),
        ["player start below the level"] = (m => m.Object(1)["y"] = 2000,
            F + "object 1 \"Start\": the PlayerStart lies at (2, -32.5) m, outside the level (x 0 to 17 m, y 0 to 30 m)"),
        ["default checkpoint far away"] = (m => m.Add(Point(20, "Far", "Marker", 5000, 80)).Set(0, "defaultCheckpoint", "object", 20),
            F + "map property \"defaultCheckpoint\" lies at (156.25, 27.5) m, outside the level (x 0 to 17 m, y 0 to 30 m)"),
        ["no ground"] = (m => m.Remove(4),
            F + "has no ground: nothing solid for the blob to land on (a Ground, Wall or Obstacle, a tile layer with tiles, a platform or a prop)"),
        ["only a drag zone"] = (m => m.Remove(4).Add(Rect(20, "Water", "DragZone", 0, 900, 544, 60)),
            F + "has no ground: nothing solid for the blob to land on (a Ground, Wall or Obstacle, a tile layer with tiles, a platform or a prop)"),

        // Numbers the game can use
        ["huge camera"] = (m => m.Set(0, "cameraSize", "float", 1e30), F + "map property \"cameraSize\" must lie between 1 and 20 (it is 1E+30)"),
        ["tiny camera"] = (m => m.Set(0, "cameraSize", "float", 0.001), F + "map property \"cameraSize\" must lie between 1 and 20 (it is 0.001)"),
        ["huge scale"] = (m => m.Set(0, "pixelsPerMetre", "float", 1e9), F + "map property \"pixelsPerMetre\" must be at most 1024 (it is 1000000000)"),
        ["scale that makes the level too big"] = (m => m.Set(0, "pixelsPerMetre", "float", 0.5), F + "is a level of 1088 × 1920 m; a level is at most 256 m a side"),
        ["camera bounds too wide"] = (m => m.Add(Rect(20, "Cam", "CameraBounds", 0, 0, 32 * 300, 960)),
            F + "object 20 \"Cam\": the CameraBounds is 300 m wide; it spans at most 256 m"),
        ["camera bounds too wide for the height"] = (m => m.Add(Rect(20, "Cam", "CameraBounds", 0, 0, 32 * 250, 960)).Root["height"] = 200,
            F + "object 20 \"Cam\": the CameraBounds is 250 m wide; with the level's height of 200 m the backdrop would cover 50000 m², more than 40000"),
        ["a solid too long to paint"] = (m => m.Add(Rect(20, "Beam", "Obstacle", 0, 100, 32 * 300, 1)),
            F + "object 20 \"Beam\": is 300 × 0.03 m; a solid, prop or platform is at most 256 m a side"),
        ["a trampoline too wide to paint"] = (m => m.Add(Rect(20, "Pad", "Trampoline", 0, 100, 32 * 70, 1)),
            F + "object 20 \"Pad\": brings the painted area of the level to 2075 m²; a level paints at most 2000 m² (solids, tiles, props and platforms, by bounding box)"),
        ["wild wobbler"] = (m => m.Add(Poly(20, "Jelly", "Wobbler", true, 100, 500, [0, 0, 64, 0, 32, -40], Prop("wobbles", "float", 1e30))),
            F + "object 20 \"Jelly\": property \"wobbles\" must be at most 10 (it is 1E+30)"),
        ["wild trampoline"] = (m => m.Add(Rect(20, "Pad", "Trampoline", 0, 0, 64, 16, Prop("force", "float", 1e12))),
            F + "object 20 \"Pad\": property \"force\" must be at most 100000 (it is 1000000000000)"),
        ["wild spinner"] = (m => m.Add(Rect(20, "Fan", "Spinner", 100, 500, 96, 16, Prop("speed", "float", -1e6))),
            F + "object 20 \"Fan\": property \"speed\" must lie between -100 and 100 (it is -1000000)"),
        ["wild mover"] = (m => m.Add(Mover(20, Prop("speed", "float", 1e7))), F + "object 20 \"Lift\": property \"speed\" must be at most 1000 (it is 10000000)"),
        ["wild drag"] = (m => m.Add(Rect(20, "Honey", "DragZone", 0, 0, 64, 64, Prop("linearDrag", "float", 1e20))),
            F + "object 20 \"Honey\": property \"linearDrag\" must be at most 100 (it is 1E+20)"),
        ["wild parallax"] = (m => m.Add(Rect(20, "Sky", "ParallaxLayer", 0, 0, 544, 960, Prop("factor", "float", 1e9))),
            F + "object 20 \"Sky\": property \"factor\" must lie between -10 and 10 (it is 1000000000)"),

        // Portals
        ["no finish"] = (m => m.Set(3, "portalType", "string", "Teleport"), F + "has no Finish portal (a Portal whose portalType is Finish)"),
        ["unknown portal type"] = (m => m.Set(3, "portalType", "string", "Exit"), F + "object 3 \"Goal\": property \"portalType\" must be one of Finish, Teleport, Trap (it is \"Exit\")"),
        ["destination does not exist"] = (m => m.Set(3, "destination", "object", 99), F + "object 3 \"Goal\": property \"destination\" refers to object 99, which does not exist"),
        ["destination missing"] = (m => m.Object(3).Remove("properties"),
            F + "object 3 \"Goal\": needs the property \"destination\" (where the portal sends the blob)"),
        ["destination empty"] = (m => m.Set(3, "destination", "object", 0), F + "object 3 \"Goal\": needs the property \"destination\" (where the portal sends the blob)"),
        ["destination is itself"] = (m => m.Set(3, "destination", "object", 3), F + "object 3 \"Goal\": property \"destination\" refers to the portal itself"),
        ["destination is a note"] = (m => m.Add(Point(20, "todo", "Note", 0, 0)).Set(3, "destination", "object", 20),
            F + "object 3 \"Goal\": property \"destination\" refers to object 20, a Note, which the game ignores"),
        ["finished marker does not exist"] = (m => m.Set(3, "finishedMarker", "object", 55), F + "object 3 \"Goal\": property \"finishedMarker\" refers to object 55, which does not exist"),
        ["destination as a number"] = (m => m.Set(3, "destination", "int", 2), F + "object 3 \"Goal\": property \"destination\" must be an object reference (it is an int)"),

        // Movers and waypoints
        ["mover without waypoints"] = (m => m.Add(Mover(20)),
            F + "object 20 \"Lift\": a Mover needs at least two waypoints (it has 0); give it a Path or Waypoint objects that name it"),
        ["mover with one waypoint"] = (m => m.Add(Mover(20), Point(21, "W", "Waypoint", 0, 0, Prop("mover", "object", 20))),
            F + "object 20 \"Lift\": a Mover needs at least two waypoints (it has 1); give it a Path or Waypoint objects that name it"),
        ["zero speed"] = (m => m.Add(Mover(20, Prop("speed", "float", 0))), F + "object 20 \"Lift\": property \"speed\" must be greater than 0 (it is 0)"),
        ["negative speed"] = (m => m.Add(Mover(20, Prop("speed", "float", -2.5))), F + "object 20 \"Lift\": property \"speed\" must be greater than 0 (it is -2.5)"),
        ["unknown end behaviour"] = (m => m.Add(Mover(20, Prop("endBehaviour", "string", "Loop"))),
            F + "object 20 \"Lift\": property \"endBehaviour\" must be one of ReverseMovement, MoveToBeginning, TeleportToBeginning, Stop (it is \"Loop\")"),
        ["easing that is not a curve"] = (m => m.Add(Mover(20, Prop("easing", "string", "pingPong"))),
            F + "object 20 \"Lift\": property \"easing\" must be one of " + string.Join(", ", Enum.GetNames<Gloop.Engine.Tweening.EaseType>().Where(n => n is not ("notUsed" or "once" or "clamp" or "pingPong" or "animationCurve"))) + " (it is \"pingPong\")"),
        ["path is not a path"] = (m => m.Add(Mover(20, Prop("path", "object", 4))), F + "object 20 \"Lift\": property \"path\" refers to object 4, a Ground, not a Path"),
        ["path and waypoints"] = (m => m.Add(
                Mover(20, Prop("path", "object", 21)),
                Poly(21, "Track", "Path", false, 0, 0, [0, 0, 100, 0]),
                Point(22, "W", "Waypoint", 0, 0, Prop("mover", "object", 20))),
            F + "object 20 \"Lift\": has both a path and Waypoint objects (22); use one or the other"),
        ["waypoint of a ground"] = (m => m.Add(Point(20, "W", "Waypoint", 0, 0, Prop("mover", "object", 4))),
            F + "object 20 \"W\": property \"mover\" refers to object 4, a Ground, not a Mover"),
        ["waypoint without mover"] = (m => m.Add(Point(20, "W", "Waypoint", 0, 0)),
            F + "object 20 \"W\": needs the property \"mover\" (the Mover it belongs to)"),
        ["waypoint of a missing mover"] = (m => m.Add(Point(20, "W", "Waypoint", 0, 0, Prop("mover", "object", 90))),
            F + "object 20 \"W\": property \"mover\" refers to object 90, which does not exist"),
        ["waypoint with negative speed"] = (m => m.Add(Point(20, "W", "Waypoint", 0, 0, Prop("mover", "object", 4), Prop("speed", "float", -1))),
            F + "object 20 \"W\": property \"speed\" must not be negative (it is -1)"),
        ["negative delay"] = (m => m.Add(Point(20, "W", "Waypoint", 0, 0, Prop("delay", "float", -0.5))),
            F + "object 20 \"W\": property \"delay\" must not be negative (it is -0.5)"),

        // Props
        ["unknown trampoline mode"] = (m => m.Add(Rect(20, "Pad", "Trampoline", 0, 0, 64, 16, Prop("mode", "string", "Bounce"))),
            F + "object 20 \"Pad\": property \"mode\" must be one of StopForce, AddForce (it is \"Bounce\")"),
        ["enum stored as int"] = (m => m.Add(Rect(20, "Pad", "Trampoline", 0, 0, 64, 16, Prop("mode", "int", 1))),
            F + "object 20 \"Pad\": property \"mode\" must be a string, one of StopForce, AddForce (it is an int)"),
        ["weak trampoline"] = (m => m.Add(Rect(20, "Pad", "Trampoline", 0, 0, 64, 16, Prop("force", "float", 0))),
            F + "object 20 \"Pad\": property \"force\" must be greater than 0 (it is 0)"),
        ["negative drag"] = (m => m.Add(Rect(20, "Water", "DragZone", 0, 0, 64, 64, Prop("linearDrag", "float", -1))),
            F + "object 20 \"Water\": property \"linearDrag\" must not be negative (it is -1)"),
        ["negative fall wait"] = (m => m.Add(Rect(20, "Crumble", "FallingPlatform", 0, 0, 64, 16, Prop("waitToFall", "float", -4))),
            F + "object 20 \"Crumble\": property \"waitToFall\" must not be negative (it is -4)"),
        ["unknown flag"] = (m => m.Set(4, "flags", "string", "Floor,Flor"),
            F + "object 4 \"Floor\": property \"flags\" has the unknown flag \"Flor\" (flags are Floor, Wall, Obstacle, CustomDrag, Trampoline)"),
        ["flag bits out of range"] = (m => m.Set(4, "flags", "int", 33),
            F + "object 4 \"Floor\": property \"flags\" has the value 33, which holds bits that are not flags (Floor 1, Wall 2, Obstacle 4, CustomDrag 8, Trampoline 16)"),
        ["unknown parallax depth"] = (m => m.Add(Rect(20, "Sky", "ParallaxLayer", 0, 0, 544, 960, Prop("depth", "string", "Back"))),
            F + "object 20 \"Sky\": property \"depth\" must be one of Far, Mid, Near (it is \"Back\")"),

        // Crystals
        ["two crystals left at index 0"] = (m => m.Add(Point(20, "Gem", "Crystal", 10, 10), Point(21, "Gem 2", "Crystal", 10, 10)),
            F + "object 21 \"Gem 2\": crystal index 0 is already used by object 20"),
        ["negative crystal index"] = (m => m.Add(Point(20, "Gem", "Crystal", 10, 10, Prop("index", "int", -1))),
            F + "object 20 \"Gem\": property \"index\" must not be negative (it is -1)"),
        ["same crystal index"] = (m => m.Add(Point(20, "A", "Crystal", 10, 10, Prop("index", "int", 0)), Point(21, "B", "Crystal", 20, 10, Prop("index", "int", 0))),
            F + "object 21 \"B\": crystal index 0 is already used by object 20"),
        ["gap in crystal indices"] = (m => m.Add(Point(20, "A", "Crystal", 10, 10, Prop("index", "int", 0)), Point(21, "B", "Crystal", 20, 10, Prop("index", "int", 2))),
            F + "crystal indices must run from 0 to 1 without gaps; 1 is missing"),
        ["worthless crystal"] = (m => m.Add(Point(20, "A", "Crystal", 10, 10, Prop("index", "int", 0), Prop("amount", "int", 0))),
            F + "object 20 \"A\": property \"amount\" must be at least 1 (it is 0)"),

        // Route
        ["route launch without charge"] = (m => m.Set(0, "route", "string", "45 0.5; 90"),
            F + "map property \"route\": launch 2 (\"90\") must be \"ANGLE CHARGE\" or \"ANGLE CHARGE WAIT\""),
        ["route charge too high"] = (m => m.Set(0, "route", "string", "45 1.5"), F + "map property \"route\": launch 1 has the charge 1.5; a charge lies between 0 and 1"),
        ["route word"] = (m => m.Set(0, "route", "string", "up 1"), F + "map property \"route\": launch 1 (\"up 1\") has \"up\", which is not a number"),
        ["route negative wait"] = (m => m.Set(0, "route", "string", "80 1 -2"), F + "map property \"route\": launch 1 waits -2 seconds; a wait must not be negative"),
        ["TimeMode route word"] = (m => m.Set(0, "routeTimeMode", "string", "80 1; up 1"), F + "map property \"routeTimeMode\": launch 2 (\"up 1\") has \"up\", which is not a number"),
        ["Impossible route charge too high"] = (m => m.Set(0, "routeImpossible", "string", "45 2"), F + "map property \"routeImpossible\": launch 1 has the charge 2; a charge lies between 0 and 1"),

        // Layers
        ["unknown layer type"] = (m => m.AddLayer(Layer(5, "Odd", "shapes")), F + "layer \"Odd\": has the unknown layer type \"shapes\""),
        ["object layer of unknown class"] = (m => m.AddLayer(Layer(5, "Stuff", "objectgroup", ("class", "Decor"), ("objects", new JsonArray()))),
            F + "layer \"Stuff\": has the unknown class \"Decor\" (a layer's class is the class of its objects that have none; known classes: " + MapSchema.KnownClassList + ")"),
        ["object layer with properties"] = (m => m.AddLayer(Layer(5, "Stuff", "objectgroup", ("objects", new JsonArray()), ("properties", new JsonArray(Prop("speed", "float", 1))))),
            F + "layer \"Stuff\": has properties, but object and group layers take no properties; set them on the objects"),
        ["group without layers"] = (m => m.AddLayer(Layer(5, "Folder", "group")), F + "layer \"Folder\": is a group without a layer list"),
        ["tile layer of wrong size"] = (m => m.AddLayer(Tiles("Tiles", "", Zeros(10), ("width", 5), ("height", 2))), F + "layer \"Tiles\": is 5×2 tiles but the map is 17×30"),
        ["tile layer short of tiles"] = (m => m.AddLayer(Tiles("Tiles", "", Zeros(17 * 30 - 1))), F + "layer \"Tiles\": has 509 tiles but should have 510"),
        ["tile layer of a prop class"] = (m => m.AddLayer(Tiles("Tiles", "Portal", Zeros(510))), F + "layer \"Tiles\": is a tile layer of class \"Portal\"; tile layers are Ground, Wall or Obstacle"),
        ["bad base64"] = (m => m.AddLayer(Tiles("Tiles", "", "@@@", ("encoding", "base64"))), F + "layer \"Tiles\": has tile data that is not valid base64"),
        ["zstd tiles"] = (m => m.AddLayer(Tiles("Tiles", "", "AAAA", ("encoding", "base64"), ("compression", "zstd"))),
            F + "layer \"Tiles\": uses the tile compression \"zstd\"; use zlib, gzip or none"),
        ["short base64 tiles"] = (m => m.AddLayer(Tiles("Tiles", "", Convert.ToBase64String(new byte[16]), ("encoding", "base64"))),
            F + "layer \"Tiles\": has tile data of the wrong size (expected 510 tiles)"),
        ["garbage zlib tiles"] = (m => m.AddLayer(Tiles("Tiles", "", Convert.ToBase64String(new byte[] { 1, 2, 3, 4, 5, 6 }), ("encoding", "base64"), ("compression", "zlib"))),
            F + "layer \"Tiles\": has zlib tile data that cannot be unpacked"),
        ["tile layer with unknown property"] = (m => m.AddLayer(Tiles("Tiles", "", Zeros(510), ("properties", new JsonArray(Prop("look", "string", "grass"))))),
            F + "layer \"Tiles\": has the unknown property \"look\" (a tile layer takes flags)"),
        ["image layer of another class"] = (m => m.AddLayer(Layer(5, "Hills", "imagelayer", ("class", "Ground"))),
            F + "layer \"Hills\": is an image layer of class \"Ground\"; image layers are ParallaxLayer"),
    };

    /// <summary>
    /// Hands xUnit only the names, and the test looks up the rest in Cases. Strings can be
    /// serialised by test discovery, so each case can be listed and run by itself, which the
    /// delegates in the table would not allow. A new entry in Cases becomes a test without further
    /// work.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Runs one entry of Cases. Parsing the map before the edit makes the result meaningful: if the
    /// base map itself stopped being valid, the test would fail there, instead of blaming the rule
    /// under test.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_map_fails_with_one_message_naming_file_object_and_rule(string name)
    {
        // Messages in metres can be checked by hand: the base map has 32 pixels to the metre and y
        // is turned to point up from the bottom of its 30 m. A start at y 2000 gives 30 - 2000 /
        // 32 = -32.5, and a checkpoint at (5000, 80) gives (156.25, 27.5). With a scale of 0.5,
        // the 17 × 30 tiles of 32 pixels become 1088 × 1920 m.
        var (breakIt, message) = Cases[name];
        // Belongs to this run alone. The edit below changes it in place, and a map shared between
        // cases would carry the damage of one into the next.
        var map = MapJson.Valid();
        LevelMapReader.Parse(map.ToString(), "broken.tmj"); // the base map is fine
        // An edit may break more than one rule, and the expected message then also fixes their
        // order. "negative delay" adds a waypoint that names no mover, yet expects the complaint
        // about the delay; "waypoint with negative speed" names a Ground as its mover, yet expects
        // the one about the speed. Reordering checks in the reader can therefore fail cases whose
        // own rule has not changed.
        breakIt(map);

        // The map is turned into text again here, after the edit, so the reader sees the damaged
        // version. Assert.Throws accepts exactly LevelMapException and no derived type; a JSON,
        // format or key lookup exception that escapes from the reader fails the case.
        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(map.ToString(), "broken.tmj"));
        // Compares the whole text, so a reworded rule, a changed limit or a differently formatted
        // number (1E+30, 0.03) needs a matching edit in Cases. The list of known classes and the
        // list of easings are exceptions: they are taken from MapSchema and from the EaseType
        // names, minus five that a map may not use, and follow changes made there.
        Assert.Equal(message, e.Message);
        Assert.Equal("broken.tmj", e.FileName);
        // Rule is the message without its leading file and owner, so it must be the tail of the
        // full text. This keeps the two from drifting apart, whichever kind of owner the message
        // names.
        Assert.EndsWith(e.Rule, e.Message);
    }

    /// <summary>
    /// Checks the separate fields, which let a caller find the object without taking the message
    /// apart. The table above compares text and file name only, so a wrong ObjectId or ObjectName
    /// would show up here.
    /// </summary>
    [Fact]
    public void The_exception_carries_the_object_it_is_about()
    {
        // Set replaces the destination that Goal already has, and returns the map so that calls
        // can be chained. Object 99 is not in the map, but the error belongs to object 3, which
        // holds the reference, and not to the missing target.
        var map = MapJson.Valid().Set(3, "destination", "object", 99);
        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(map.ToString(), "levels/a.tmj"));
        Assert.Equal(3, e.ObjectId);
        Assert.Equal("Goal", e.ObjectName);
        // An error about an object leaves the layer empty, even though the object sits in one.
        Assert.Null(e.LayerName);
        Assert.Equal("property \"destination\" refers to object 99, which does not exist", e.Rule);
        // The name is repeated as it was passed in, folder included, and is not shortened to
        // "a.tmj".
        Assert.StartsWith("levels/a.tmj: object 3 \"Goal\": ", e.Message);
    }

    [Theory]
    [InlineData("", "is not valid JSON (line 1, position 1)")]
    [InlineData("{\n  \"width\": 17,\n  \"height\": }", "is not valid JSON (line 3, position 13)")]
    [InlineData("[1, 2]", "is not a Tiled map (expected a JSON object)")]
    public void Text_that_is_not_a_map_fails_with_where_it_went_wrong(string text, string rule)
    {
        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(text, "broken.tmj"));
        Assert.Equal(F + rule, e.Message);
        // No object has been read at this point, so the exception must not name one.
        Assert.Null(e.ObjectId);
    }

    /// <summary>
    /// A designer sees one error at a time, so which one comes first has to be predictable. The map
    /// here breaks three rules: two objects each have a bad property, and the player start is gone.
    /// </summary>
    [Fact]
    public void The_first_broken_rule_in_map_order_is_the_one_reported()
    {
        // The two objects fail on different properties, force and mode. Expecting 20 shows that
        // the reader finishes with the first object before it looks at the second, instead of
        // checking one kind of property across the whole map.
        var map = MapJson.Valid().Add(
            Rect(20, "First", "Trampoline", 0, 0, 64, 16, Prop("force", "float", -1)),
            Rect(21, "Second", "Trampoline", 0, 0, 64, 16, Prop("mode", "string", "Nope")));
        map.Remove(1); // also no player start, a map-wide rule checked after the objects
        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(map.ToString(), "broken.tmj"));
        // The id alone tells the three errors apart: 21 would mean the second object was reported
        // first, and null that the missing player start, which belongs to no object, was checked
        // too early.
        Assert.Equal(20, e.ObjectId);
    }
}
