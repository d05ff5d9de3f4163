using System.Globalization;

namespace Gloop.Level.Maps;

/// <summary>The kinds of value a level property holds, and the Tiled property types that give them.</summary>
internal enum PropKind
{
    Bool,
    Int,
    Float,
    String,
    /// <summary>An object reference (Tiled's "object" type): an id, 0 meaning none.</summary>
    Object,
    /// <summary>One name of an enumeration (Tiled's enum stored as a string).</summary>
    Enum,
    /// <summary>A set of entity flags: a bit mask, or names joined by commas.</summary>
    Flags,
}

/// <summary>One custom property a class accepts: its kind, default and limits.</summary>
internal sealed class PropSpec
{
    public PropSpec(string name, PropKind kind, object? defaultValue, string doc)
    {
        Name = name;
        Kind = kind;
        Default = defaultValue;
        Doc = doc;
    }

    public string Name { get; }
    public PropKind Kind { get; }

    /// <summary>The value used when the map leaves the property out (null: none).</summary>
    public object? Default { get; }

    public string Doc { get; }

    /// <summary>The enumeration of an Enum property.</summary>
    public Type? EnumType { get; init; }

    /// <summary>Names an Enum property may not take (members that are not usable here).</summary>
    public string[] Excluded { get; init; } = [];

    public bool Required { get; init; }

    /// <summary>What a missing required property is for, in a few words (for the message).</summary>
    public string Hint { get; init; } = "";

    /// <summary>Returns what is wrong with a number (e.g. "must be greater than 0"), or null.</summary>
    public Func<double, string?>? Check { get; init; }

    /// <summary>The allowed names of an Enum property, in declaration order.</summary>
    public string[] EnumNames => EnumType == null ? [] : Enum.GetNames(EnumType).Where(n => !Excluded.Contains(n)).ToArray();

    public static Func<double, string?> Positive => v => v > 0 ? null : "must be greater than 0";
    public static Func<double, string?> NonNegative => v => v >= 0 ? null : "must not be negative";
    public static Func<double, string?> AtLeast(int min) => v => v >= min ? null : $"must be at least {min}";
}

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

/// <summary>A class of map object: the shapes it may have, its entity flags by default and its properties.</summary>
internal sealed class ClassSpec
{
    public ClassSpec(string name, ShapeRule shapes, string doc, params PropSpec[] props)
    {
        Name = name;
        Shapes = shapes;
        Doc = doc;
        Props = props;
    }

    public string Name { get; }
    public ShapeRule Shapes { get; }
    public string Doc { get; }
    public PropSpec[] Props { get; }

    /// <summary>Other names Tiled maps may use for the class.</summary>
    public string[] Aliases { get; init; } = [];

    /// <summary>The flags of an entity class when the map gives none; null for classes without flags.</summary>
    public MapEntityFlags? DefaultFlags { get; init; }

    public PropSpec? Find(string name)
    {
        foreach (var p in Props) if (p.Name == name) return p;
        return null;
    }
}

/// <summary>
/// The level rules for Tiled maps: every object class, the map's and layers' properties, their types,
/// defaults and limits. The reader checks maps against it; the Tiled project file and the designer's
/// guide are written from it.
/// </summary>
internal static class MapSchema
{
    public const string NoteClass = "Note";

    private static PropSpec Flags(MapEntityFlags def) => new("flags", PropKind.Flags, def,
        "What the object is to the blob: any of Floor, Wall, Obstacle, CustomDrag, Trampoline.");

    private static readonly PropSpec LinearDrag = new("linearDrag", PropKind.Float, 0.65f,
        "Linear drag of the blob inside the object, when its flags include CustomDrag.") { Check = PropSpec.NonNegative };

    private static readonly PropSpec AngularDrag = new("angularDrag", PropKind.Float, 0.1f,
        "Angular drag of the blob inside the object, when its flags include CustomDrag.") { Check = PropSpec.NonNegative };

    private static PropSpec[] Entity(MapEntityFlags def, params PropSpec[] more) => [Flags(def), LinearDrag, AngularDrag, .. more];

    private static ClassSpec Solid(string name, MapEntityFlags flags, string doc) =>
        new(name, ShapeRule.Area | ShapeRule.Polyline, doc, Entity(flags)) { DefaultFlags = flags };

    public static readonly ClassSpec[] Classes =
    [
        Solid("Ground", MapEntityFlags.Floor, "Static ground the blob lands on. A polyline is a one-sided edge chain."),
        Solid("Wall", MapEntityFlags.Wall, "Static wall."),
        Solid("Obstacle", MapEntityFlags.Obstacle, "Static obstacle."),
        new("DragZone", ShapeRule.Area, "An area the blob passes through that changes its drag while inside (water, honey).",
            Entity(MapEntityFlags.CustomDrag)) { DefaultFlags = MapEntityFlags.CustomDrag },
        new("Trampoline", ShapeRule.Rectangle | ShapeRule.Polygon, "A pad that launches the blob along the object's up direction (rotate it to tilt the push).",
            Entity(MapEntityFlags.Trampoline,
                new PropSpec("mode", PropKind.Enum, MapTrampolineMode.StopForce, "StopForce cancels the blob's motion before the push; AddForce adds the push to it.") { EnumType = typeof(MapTrampolineMode) },
                new PropSpec("force", PropKind.Float, 800f, "Strength of the push.") { Check = PropSpec.Positive }))
        { DefaultFlags = MapEntityFlags.Trampoline },
        new("Spinner", ShapeRule.Area, "A solid that turns about its centre.",
            Entity(MapEntityFlags.Obstacle,
                new PropSpec("speed", PropKind.Float, 1f, "Turns per second × 100 degrees; negative turns clockwise.")))
        { DefaultFlags = MapEntityFlags.Obstacle },
        new("Wobbler", ShapeRule.Polygon, "A polygon whose outline wobbles as the level runs.",
            Entity(MapEntityFlags.Floor,
                new PropSpec("wobbles", PropKind.Float, 1f, "Wobble strength.") { Check = PropSpec.NonNegative }))
        { DefaultFlags = MapEntityFlags.Floor },
        new("FallingPlatform", ShapeRule.Rectangle | ShapeRule.Polygon, "A platform that falls a while after the blob lands on it, then comes back.",
            Entity(MapEntityFlags.Floor,
                new PropSpec("waitToFall", PropKind.Float, 4f, "Seconds between the landing and the drop.") { Check = PropSpec.NonNegative },
                new PropSpec("fallDuration", PropKind.Float, 2.5f, "Seconds of darkening and shrinking while it drops.") { Check = PropSpec.NonNegative },
                new PropSpec("waitForRespawn", PropKind.Float, 4f, "Seconds between its disappearance and its return.") { Check = PropSpec.NonNegative },
                new PropSpec("respawnDuration", PropKind.Float, 2.5f, "Seconds of growing back.") { Check = PropSpec.NonNegative }))
        { DefaultFlags = MapEntityFlags.Floor },
        new("Mover", ShapeRule.Area, "An object that travels along waypoints: a Path polyline, or Waypoint objects that name this mover.",
            Entity(MapEntityFlags.Floor,
                new PropSpec("path", PropKind.Object, 0, "A Path polyline whose points are the waypoints (leave empty when Waypoint objects name this mover)."),
                new PropSpec("movementType", PropKind.Enum, MapMoverMovement.Transform, "Transform moves the object directly; PhysicsBody moves its body through physics (better for platforms the blob rides).") { EnumType = typeof(MapMoverMovement) },
                new PropSpec("endBehaviour", PropKind.Enum, MapMoverEnd.ReverseMovement, "At the last waypoint: ReverseMovement, MoveToBeginning, TeleportToBeginning or Stop.") { EnumType = typeof(MapMoverEnd) },
                new PropSpec("speed", PropKind.Float, 5f, "Metres per second.") { Check = PropSpec.Positive },
                new PropSpec("easing", PropKind.Enum, Engine.Tweening.EaseType.linear, "Easing curve of every move (linear, easeInOutSine, ...).")
                {
                    EnumType = typeof(Engine.Tweening.EaseType),
                    Excluded = ["notUsed", "once", "clamp", "pingPong", "animationCurve"],
                },
                new PropSpec("moveOnStart", PropKind.Bool, true, "Start moving when the level starts."),
                new PropSpec("delay", PropKind.Float, 0f, "Seconds to wait at each point of a Path (Waypoint objects have their own delay).") { Check = PropSpec.NonNegative }))
        { DefaultFlags = MapEntityFlags.Floor },
        new("Path", ShapeRule.Polyline, "A polyline a Mover follows; its first point is waypoint 0."),
        new("Waypoint", ShapeRule.Any, "One stop of a Mover, at the object's centre.",
            new PropSpec("mover", PropKind.Object, 0, "The Mover this waypoint belongs to.") { Required = true, Hint = "the Mover it belongs to" },
            new PropSpec("order", PropKind.Int, 0, "Position in the mover's list; ties go by object id (creation order)."),
            new PropSpec("delay", PropKind.Float, 0f, "Seconds to wait after arriving here.") { Check = PropSpec.NonNegative },
            new PropSpec("speed", PropKind.Float, 0f, "Speed of the move that ends here; 0 uses the mover's speed.") { Check = PropSpec.NonNegative }),
        new("PlayerStart", ShapeRule.Any, "Where the blob starts (exactly one per map)."),
        new("CameraBounds", ShapeRule.Rectangle, "The camera's limits: its left and right edges bound the camera centre's x. At most one; the map's extent without it.",
            new PropSpec("deadZoneBelow", PropKind.Float, 3f, "Metres below the camera centre the blob may fall before the camera follows.") { Check = PropSpec.NonNegative },
            new PropSpec("deadZoneAbove", PropKind.Float, 2f, "Metres above the camera centre the blob may rise before the camera follows.") { Check = PropSpec.NonNegative }),
        new("Crystal", ShapeRule.Any, "A collectible crystal at the object's centre.",
            new PropSpec("index", PropKind.Int, 0, "0-based number, unique and without gaps in the level; the save data remembers collected crystals by it.") { Check = PropSpec.NonNegative },
            new PropSpec("amount", PropKind.Int, 1, "Crystal currency it is worth.") { Check = PropSpec.AtLeast(1) }),
        new("Portal", ShapeRule.Area | ShapeRule.Point, "A finish, teleport or trap portal; its shape is the trigger area (a point gets the standard size).",
            new PropSpec("portalType", PropKind.Enum, MapPortalType.Finish, "Finish wins the level; Teleport moves the blob; Trap throws it back and resets the checkpoint.") { EnumType = typeof(MapPortalType) },
            new PropSpec("destination", PropKind.Object, 0, "Where the blob is sent (a spent Finish teleports there too).") { Required = true, Hint = "where the portal sends the blob" },
            new PropSpec("finishedMarker", PropKind.Object, 0, "An object shown instead while a Finish portal is spent (the level already completed in this mode)."),
            new PropSpec("trapText", PropKind.String, "", "A Trap's message in English."),
            new PropSpec("trapTextIndonesian", PropKind.String, "", "A Trap's message in Indonesian.")),
        new("Flag", ShapeRule.Any, "The checkpoint flag's resting place (at most one).") { Aliases = ["Checkpoint"] },
        new("Marker", ShapeRule.Any, "A plain named point or area that other objects refer to (portal destinations, the default checkpoint)."),
        new("ParallaxLayer", ShapeRule.Rectangle, "A background layer over the rectangle's area that moves with the camera.",
            new PropSpec("factor", PropKind.Float, 0f, "How much it follows the camera: 1 stays fixed on screen, 0 stays with the world, between lies between."),
            new PropSpec("depth", PropKind.Enum, MapParallaxDepth.Far, "Far, Mid or Near: which background row it belongs to.") { EnumType = typeof(MapParallaxDepth) },
            new PropSpec("look", PropKind.String, "", "A named art variant (empty: chosen from the world's look).")),
        new(NoteClass, ShapeRule.Any, "A designer's note; ignored by the game."),
    ];

    /// <summary>The map's own custom properties.</summary>
    public static readonly ClassSpec Map = new("map", ShapeRule.Any, "The map's properties.",
        new PropSpec("levelIndex", PropKind.Int, null, "1-based position of the level among all stages; the key of its save record.") { Required = true, Hint = "the level's number among all stages, from 1", Check = PropSpec.AtLeast(1) },
        new PropSpec("pixelsPerMetre", PropKind.Float, 32f, "Map pixels per metre.") { Check = PropSpec.Positive },
        new PropSpec("cameraSize", PropKind.Float, 8f, "Half the visible height in metres at the default zoom.") { Check = PropSpec.Positive },
        new PropSpec("defaultCheckpoint", PropKind.Object, 0, "The level's start position for checkpoints (the PlayerStart when empty)."),
        new PropSpec("route", PropKind.String, "", "The designer's route: launches separated by ';', each \"ANGLE CHARGE [WAIT]\"."));

    /// <summary>Properties of a tile layer (its class is Ground, Wall or Obstacle).</summary>
    public static readonly ClassSpec TileLayer = new("tile layer", ShapeRule.Any, "A tile layer's properties.", Flags(MapEntityFlags.Floor));

    /// <summary>Properties of an image layer (a parallax layer; the factor defaults to 1 − Tiled's parallax x).</summary>
    public static readonly ClassSpec ImageLayer = new("image layer", ShapeRule.Any, "An image layer's properties.",
        new PropSpec("factor", PropKind.Float, null, "Overrides the factor taken from the layer's parallax x."),
        new PropSpec("depth", PropKind.Enum, MapParallaxDepth.Far, "Far, Mid or Near.") { EnumType = typeof(MapParallaxDepth) },
        new PropSpec("look", PropKind.String, "", "A named art variant."));

    private static readonly Dictionary<string, ClassSpec> ByName = BuildIndex();

    private static Dictionary<string, ClassSpec> BuildIndex()
    {
        var d = new Dictionary<string, ClassSpec>(StringComparer.Ordinal);
        foreach (var c in Classes)
        {
            d[c.Name] = c;
            foreach (var a in c.Aliases) d[a] = c;
        }
        return d;
    }

    public static ClassSpec? FindClass(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The class names a designer may use, for messages.</summary>
    public static string KnownClassList => string.Join(", ", Classes.Select(c => c.Name));

    /// <summary>A value as a designer would write it in Tiled.</summary>
    public static string Show(object? v) => v switch
    {
        null => "none",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        MapEntityFlags fl => fl == MapEntityFlags.None ? "" : string.Join(",", Enum.GetValues<MapEntityFlags>().Where(x => x != 0 && fl.HasFlag(x))),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}

/// <summary>
/// Writes the Tiled project file (content/levels/gloop.tiled-project) from <see cref="MapSchema"/>: one
/// custom class per object class, with every property and its default, and the enumerations, so Tiled offers
/// the level's properties by name and with the right types.
/// </summary>
internal static class TiledProjectWriter
{
    private static readonly Dictionary<string, string> Colors = new()
    {
        ["Ground"] = "#ff5fa84a", ["Wall"] = "#ff7a6a58", ["Obstacle"] = "#ffb0563a", ["DragZone"] = "#ff3fa7c9",
        ["Trampoline"] = "#ff2fc6b0", ["Spinner"] = "#ffe0602f", ["Wobbler"] = "#ff9b6bd6", ["FallingPlatform"] = "#ffc98d3a",
        ["Mover"] = "#ff3b8fd9", ["Path"] = "#ff3b8fd9", ["Waypoint"] = "#ff3b8fd9", ["PlayerStart"] = "#ff30d060",
        ["CameraBounds"] = "#ffa0a0a0", ["Crystal"] = "#ff40e0ff", ["Portal"] = "#ffffc030", ["Flag"] = "#ffff4060",
        ["Marker"] = "#ffffffff", ["ParallaxLayer"] = "#ff8090c0", ["Note"] = "#ffffff80",
    };

    private static string EnumTypeName(Type t) => t == typeof(MapEntityFlags) ? "EntityEnum" : t.Name.StartsWith("Map", StringComparison.Ordinal) ? t.Name[3..] : t.Name;

    public static string Write()
    {
        var stream = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(stream, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("automappingRulesFile", "");
            w.WriteStartArray("commands");
            w.WriteEndArray();
            w.WriteNumber("compatibilityVersion", 1100);
            w.WriteString("extensionsPath", "extensions");
            w.WriteStartArray("folders");
            w.WriteStringValue(".");
            w.WriteEndArray();
            w.WriteStartArray("properties");
            w.WriteEndArray();
            w.WriteStartArray("propertyTypes");
            int id = 1;
            var enums = new List<PropSpec>();
            foreach (var classDef in MapSchema.Classes.Append(MapSchema.Map))
                foreach (var p in classDef.Props)
                    if (p.Kind == PropKind.Enum && enums.All(e => e.EnumType != p.EnumType)) enums.Add(p);

            w.WriteStartObject();
            w.WriteNumber("id", id++);
            w.WriteString("name", "EntityEnum");
            w.WriteString("storageType", "string");
            w.WriteString("type", "enum");
            w.WriteStartArray("values");
            foreach (var f in Enum.GetNames<MapEntityFlags>().Skip(1)) w.WriteStringValue(f);
            w.WriteEndArray();
            w.WriteBoolean("valuesAsFlags", true);
            w.WriteEndObject();
            foreach (var e in enums)
            {
                w.WriteStartObject();
                w.WriteNumber("id", id++);
                w.WriteString("name", EnumTypeName(e.EnumType!));
                w.WriteString("storageType", "string");
                w.WriteString("type", "enum");
                w.WriteStartArray("values");
                foreach (var n in e.EnumNames) w.WriteStringValue(n);
                w.WriteEndArray();
                w.WriteBoolean("valuesAsFlags", false);
                w.WriteEndObject();
            }

            foreach (var classDef in MapSchema.Classes.Append(MapSchema.Map))
            {
                bool isMap = classDef == MapSchema.Map;
                w.WriteStartObject();
                w.WriteString("color", isMap ? "#ff000000" : Colors.GetValueOrDefault(classDef.Name, "#ffa0a0a4"));
                w.WriteBoolean("drawFill", true);
                w.WriteNumber("id", id++);
                w.WriteStartArray("members");
                foreach (var p in classDef.Props) WriteMember(w, p);
                w.WriteEndArray();
                w.WriteString("name", isMap ? "Level" : classDef.Name);
                w.WriteString("type", "class");
                w.WriteStartArray("useAs");
                if (isMap) w.WriteStringValue("map");
                else
                {
                    w.WriteStringValue("object");
                    if (classDef.Name == "ParallaxLayer") w.WriteStringValue("layer");
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    private static void WriteMember(System.Text.Json.Utf8JsonWriter w, PropSpec p)
    {
        w.WriteStartObject();
        w.WriteString("name", p.Name);
        switch (p.Kind)
        {
            case PropKind.Bool:
                w.WriteString("type", "bool");
                w.WriteBoolean("value", (bool)p.Default!);
                break;
            case PropKind.Int:
                w.WriteString("type", "int");
                w.WriteNumber("value", p.Default is int i ? i : 0);
                break;
            case PropKind.Float:
                w.WriteString("type", "float");
                w.WriteNumber("value", p.Default is float f ? f : 0);
                break;
            case PropKind.String:
                w.WriteString("type", "string");
                w.WriteString("value", (string)p.Default!);
                break;
            case PropKind.Object:
                w.WriteString("type", "object");
                w.WriteNumber("value", 0);
                break;
            case PropKind.Enum:
                w.WriteString("propertyType", EnumTypeName(p.EnumType!));
                w.WriteString("type", "string");
                w.WriteString("value", p.Default!.ToString());
                break;
            default:
                w.WriteString("propertyType", "EntityEnum");
                w.WriteString("type", "string");
                w.WriteString("value", MapSchema.Show(p.Default));
                break;
        }
        w.WriteEndObject();
    }
}
