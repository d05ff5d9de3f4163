/*
 * Builds, as static data, the tables that say which Tiled classes and properties exist. Small
 * factory methods make the parts that solid-like classes share, the Classes table combines them
 * with each class's own properties, and an index made from that table answers FindClass. The
 * definitions for the map, tile layers and image layers are separate fields outside that index, so
 * callers reach them directly and not by name. Static fields initialise from top to bottom, so a
 * field has to stand below the ones its initialiser reads. Show turns a default or value into
 * invariant text; its flags case comes before the IFormattable one because enums match both.
 */
using System.Globalization;

namespace Gloop.Level.Maps;

/// <summary>
/// The level rules for Tiled maps: every object class, the map's and layers' properties, their types,
/// defaults and limits. The reader checks maps against it; the Tiled project file and the designer's
/// guide are written from it.
/// </summary>
internal static class MapSchema
{
    /// <summary>
    /// The Note entry in Classes takes its name from this constant, so changing the text here also
    /// changes the class name that FindClass accepts and KnownClassList prints. Maps that already
    /// use the old name would then no longer match.
    /// </summary>
    public const string NoteClass = "Note";

    /// <summary>
    /// A method and not a shared field like the two drag properties, because the default differs by
    /// class: Floor for Ground, Obstacle for Spinner, CustomDrag for DragZone. Each call makes a
    /// new PropertyDef, and TileLayer uses it directly, without the drag properties.
    /// </summary>
    private static PropertyDef Flags(MapEntityFlags def) => new("flags", PropKind.Flags, def,
        "What the object is to the blob: any of Floor, Wall, Obstacle, CustomDrag, Trampoline.");

    /// <summary>
    /// Must stay above Classes: Entity reads this field while that table is being initialised, and
    /// further down it would still be null and end up as a null entry in the property lists. One
    /// instance is shared by every class built through Entity, so a change to the default or the
    /// limit reaches them all, from Ground to Mover.
    /// </summary>
    private static readonly PropertyDef LinearDrag = new("linearDrag", PropKind.Float, 0.65f,
        "Linear drag of the blob inside the object, when its flags include CustomDrag.")
    { Check = PropertyDef.NonNegativeUpTo(100) };

    /// <summary>
    /// Bound to the same order as LinearDrag, and shared in the same way. Of the classes in the
    /// table only DragZone has CustomDrag in its default flags; the others still carry both drag
    /// properties because a designer can set their flags to include it.
    /// </summary>
    private static readonly PropertyDef AngularDrag = new("angularDrag", PropKind.Float, 0.1f,
        "Angular drag of the blob inside the object, when its flags include CustomDrag.")
    { Check = PropertyDef.NonNegativeUpTo(100) };

    /// <summary>
    /// Puts the three common properties first and the class's own after them, in the order given.
    /// Spinner, for example, gets flags, linearDrag, angularDrag, speed; Ground passes no extras
    /// and gets just the first three. Classes that skip this method, such as Path, Crystal or
    /// Portal, have no flags or drag properties at all.
    /// </summary>
    private static PropertyDef[] Entity(MapEntityFlags def, params PropertyDef[] more) => [Flags(def), LinearDrag, AngularDrag, .. more];

    /// <summary>
    /// Passes the same flags twice, once as the default of the "flags" property and once as the
    /// class's DefaultFlags, so the two cannot disagree. Entries that call Entity themselves, such
    /// as DragZone or Mover, repeat the value by hand, and both places must be changed together.
    /// Ground, Wall and Obstacle use this helper since they differ only in name, flags and text.
    /// </summary>
    private static ClassDef Solid(string name, MapEntityFlags flags, string doc) =>
        new(name, ShapeRule.Area | ShapeRule.Polyline, doc, Entity(flags)) { DefaultFlags = flags };

    /// <summary>
    /// Table order is the order of names in KnownClassList. Object references default to 0, Tiled's
    /// value for no object, and Required marks those that must be set, such as a Waypoint's mover.
    /// Limits follow the meaning of zero: a Waypoint's speed may be 0, which selects the mover's
    /// speed, while a Mover's own speed must be positive. Rules that span several objects, such as
    /// exactly one PlayerStart or Crystal indices without gaps, are stated here only in the
    /// descriptions; a Check is built from the limits of one property. Excluded holds enum names as
    /// strings, so renaming an enum member does not update them.
    /// </summary>
    public static readonly ClassDef[] Classes =
    [
        Solid("Ground", MapEntityFlags.Floor, "Static ground the blob lands on. A polyline is a one-sided edge chain."),
        Solid("Wall", MapEntityFlags.Wall, "Static wall."),
        Solid("Obstacle", MapEntityFlags.Obstacle, "Static obstacle."),
        new("DragZone", ShapeRule.Area, "An area the blob passes through that changes its drag while inside (water, honey).",
            Entity(MapEntityFlags.CustomDrag)) { DefaultFlags = MapEntityFlags.CustomDrag },
        new("Trampoline", ShapeRule.Rectangle | ShapeRule.Polygon, "A pad that launches the blob along the object's up direction (rotate it to tilt the push).",
            Entity(MapEntityFlags.Trampoline,
                new PropertyDef("mode", PropKind.Enum, MapTrampolineMode.StopForce, "StopForce cancels the blob's motion before the push; AddForce adds the push to it.") { EnumType = typeof(MapTrampolineMode) },
                new PropertyDef("force", PropKind.Float, 800f, "Strength of the push.") { Check = PropertyDef.PositiveUpTo(100000) }))
        { DefaultFlags = MapEntityFlags.Trampoline },
        new("Spinner", ShapeRule.Area, "A solid that turns about its centre.",
            Entity(MapEntityFlags.Obstacle,
                new PropertyDef("speed", PropKind.Float, 1f, "Turns per second × 100 degrees; negative turns clockwise.") { Check = PropertyDef.Between(-100, 100) }))
        { DefaultFlags = MapEntityFlags.Obstacle },
        new("Wobbler", ShapeRule.Polygon, "A polygon whose outline wobbles as the level runs.",
            Entity(MapEntityFlags.Floor,
                new PropertyDef("wobbles", PropKind.Float, 1f, "Wobble strength.") { Check = PropertyDef.NonNegativeUpTo(10) }))
        { DefaultFlags = MapEntityFlags.Floor },
        new("FallingPlatform", ShapeRule.Rectangle | ShapeRule.Polygon, "A platform that falls a while after the blob lands on it, then comes back.",
            Entity(MapEntityFlags.Floor,
                new PropertyDef("waitToFall", PropKind.Float, 4f, "Seconds between the landing and the drop.") { Check = PropertyDef.NonNegative },
                new PropertyDef("fallDuration", PropKind.Float, 2.5f, "Seconds of darkening and shrinking while it drops.") { Check = PropertyDef.NonNegative },
                new PropertyDef("waitForRespawn", PropKind.Float, 4f, "Seconds between its disappearance and its return.") { Check = PropertyDef.NonNegative },
                new PropertyDef("respawnDuration", PropKind.Float, 2.5f, "Seconds of growing back.") { Check = PropertyDef.NonNegative }))
        { DefaultFlags = MapEntityFlags.Floor },
        new("Mover", ShapeRule.Area, "An object that travels along waypoints: a Path polyline, or Waypoint objects that name this mover.",
            Entity(MapEntityFlags.Floor,
                new PropertyDef("path", PropKind.Object, 0, "A Path polyline whose points are the waypoints (leave empty when Waypoint objects name this mover)."),
                new PropertyDef("movementType", PropKind.Enum, MapMoverMovement.Transform, "Transform moves the object directly; PhysicsBody moves its body through physics (better for platforms the blob rides).") { EnumType = typeof(MapMoverMovement) },
                new PropertyDef("endBehaviour", PropKind.Enum, MapMoverEnd.ReverseMovement, "At the last waypoint: ReverseMovement, MoveToBeginning, TeleportToBeginning or Stop.") { EnumType = typeof(MapMoverEnd) },
                new PropertyDef("speed", PropKind.Float, 5f, "Metres per second.") { Check = PropertyDef.PositiveUpTo(1000) },
                new PropertyDef("easing", PropKind.Enum, Engine.Tweening.EaseType.linear, "Easing curve of every move (linear, easeInOutSine, ...).")
                {
                    EnumType = typeof(Engine.Tweening.EaseType),
                    Excluded = ["notUsed", "once", "clamp", "pingPong", "animationCurve"],
                },
                new PropertyDef("moveOnStart", PropKind.Bool, true, "Start moving when the level starts."),
                new PropertyDef("delay", PropKind.Float, 0f, "Seconds to wait at each point of a Path (Waypoint objects have their own delay).") { Check = PropertyDef.NonNegative }))
        { DefaultFlags = MapEntityFlags.Floor },
        new("Path", ShapeRule.Polyline, "A polyline a Mover follows; its first point is waypoint 0."),
        new("Waypoint", ShapeRule.Any, "One stop of a Mover, at the object's centre.",
            new PropertyDef("mover", PropKind.Object, 0, "The Mover this waypoint belongs to.") { Required = true, Hint = "the Mover it belongs to" },
            new PropertyDef("order", PropKind.Int, 0, "Position in the mover's list; ties go by object id (creation order)."),
            new PropertyDef("delay", PropKind.Float, 0f, "Seconds to wait after arriving here.") { Check = PropertyDef.NonNegative },
            new PropertyDef("speed", PropKind.Float, 0f, "Speed of the move that ends here; 0 uses the mover's speed.") { Check = PropertyDef.NonNegativeUpTo(1000) }),
        new("PlayerStart", ShapeRule.Any, "Where the blob starts (exactly one per map)."),
        new("CameraBounds", ShapeRule.Rectangle, "The camera's limits: its left and right edges bound the camera centre's x. At most one; the map's extent without it.",
            new PropertyDef("deadZoneBelow", PropKind.Float, 3f, "Metres below the camera centre the blob may fall before the camera follows.") { Check = PropertyDef.NonNegativeUpTo(1000) },
            new PropertyDef("deadZoneAbove", PropKind.Float, 2f, "Metres above the camera centre the blob may rise before the camera follows.") { Check = PropertyDef.NonNegativeUpTo(1000) }),
        new("Crystal", ShapeRule.Any, "A collectible crystal at the object's centre.",
            new PropertyDef("index", PropKind.Int, 0, "0-based number, unique and without gaps in the level; the save data remembers collected crystals by it.") { Check = PropertyDef.NonNegative },
            new PropertyDef("amount", PropKind.Int, 1, "Crystal currency it is worth.") { Check = PropertyDef.AtLeast(1) }),
        new("Portal", ShapeRule.Area | ShapeRule.Point, "A finish, teleport or trap portal; its shape is the trigger area (a point gets the standard size).",
            new PropertyDef("portalType", PropKind.Enum, MapPortalType.Finish, "Finish wins the level; Teleport moves the blob; Trap throws it back and resets the checkpoint.") { EnumType = typeof(MapPortalType) },
            new PropertyDef("destination", PropKind.Object, 0, "Where the blob is sent (a spent Finish teleports there too).") { Required = true, Hint = "where the portal sends the blob" },
            new PropertyDef("finishedMarker", PropKind.Object, 0, "An object shown instead while a Finish portal is spent (the level already completed in this mode)."),
            new PropertyDef("trapText", PropKind.String, "", "A Trap's message in English."),
            new PropertyDef("trapTextIndonesian", PropKind.String, "", "A Trap's message in Indonesian.")),
        new("Flag", ShapeRule.Any, "The checkpoint flag's resting place (at most one).") { Aliases = ["Checkpoint"] },
        new("Marker", ShapeRule.Any, "A plain named point or area that other objects refer to (portal destinations, the default checkpoint)."),
        new("ParallaxLayer", ShapeRule.Rectangle, "A background layer over the rectangle's area that moves with the camera.",
            new PropertyDef("factor", PropKind.Float, 0f, "How much it follows the camera: 1 stays fixed on screen, 0 stays with the world, between lies between.") { Check = PropertyDef.Between(-10, 10) },
            new PropertyDef("depth", PropKind.Enum, MapParallaxDepth.Far, "Far, Mid or Near: which background row it belongs to.") { EnumType = typeof(MapParallaxDepth) },
            new PropertyDef("look", PropKind.String, "", "A named art variant (empty: chosen from the world's look).")),
        new(NoteClass, ShapeRule.Any, "A designer's note; ignored by the game."),
    ];

    /// <summary>The map's own custom properties.</summary>
    public static readonly ClassDef Map = new("map", ShapeRule.Any, "The map's properties.",
        new PropertyDef("levelIndex", PropKind.Int, null, "1-based position of the level among all stages; the key of its save record.") { Required = true, Hint = "the level's number among all stages, from 1", Check = PropertyDef.AtLeast(1) },
        new PropertyDef("pixelsPerMetre", PropKind.Float, 32f, "Map pixels per metre.") { Check = PropertyDef.PositiveUpTo(1024) },
        new PropertyDef("cameraSize", PropKind.Float, 8f, "Half the visible height in metres at the default zoom.") { Check = PropertyDef.Between(1, 20) },
        new PropertyDef("defaultCheckpoint", PropKind.Object, 0, "The level's start position for checkpoints (the PlayerStart when empty)."),
        new PropertyDef("route", PropKind.String, "", "The designer's route: launches separated by ';', each \"ANGLE CHARGE [WAIT]\"."),
        new PropertyDef("routeImpossible", PropKind.String, "", "The route in Impossible mode, where it differs from route (empty: route)."),
        new PropertyDef("routeTimeMode", PropKind.String, "", "The route in TimeMode, from the end of the countdown (empty: route); its timer at the win is the designer's time."),
        new PropertyDef("world", PropKind.String, "", "The world whose looks and music the level takes: meadow, frost or foundry (empty: the world its levelIndex belongs to)."));

    /// <summary>The worlds a map's "world" property may name (the looks of content/worlds.json).</summary>
    public static readonly string[] Worlds = ["meadow", "frost", "foundry"];

    /// <summary>Properties of a tile layer (its class is Ground, Wall or Obstacle).</summary>
    public static readonly ClassDef TileLayer = new("tile layer", ShapeRule.Any, "A tile layer's properties.", Flags(MapEntityFlags.Floor));

    /// <summary>Properties of an image layer (a parallax layer; the factor defaults to 1 − Tiled's parallax x).</summary>
    public static readonly ClassDef ImageLayer = new("image layer", ShapeRule.Any, "An image layer's properties.",
        new PropertyDef("factor", PropKind.Float, null, "Overrides the factor taken from the layer's parallax x.") { Check = PropertyDef.Between(-10, 10) },
        new PropertyDef("depth", PropKind.Enum, MapParallaxDepth.Far, "Far, Mid or Near.") { EnumType = typeof(MapParallaxDepth) },
        new PropertyDef("look", PropKind.String, "", "A named art variant."));

    /// <summary>
    /// Has to be declared below Classes, because BuildIndex loops over that array; placed above it,
    /// the array would still be null and initialising the type would fail. After BuildIndex returns
    /// nothing writes to the dictionary, and FindClass is its one reader.
    /// </summary>
    private static readonly Dictionary<string, ClassDef> ByName = BuildIndex();

    private static Dictionary<string, ClassDef> BuildIndex()
    {
        // Ordinal comparison makes lookups exact and case-sensitive: "Ground" is found, "ground"
        // is not.
        var d = new Dictionary<string, ClassDef>(StringComparer.Ordinal);
        foreach (var c in Classes)
        {
            // Assigning through the indexer replaces an earlier entry with the same key instead of
            // throwing, so names and aliases must differ across the whole table for each class to
            // stay reachable.
            d[c.Name] = c;
            // An alias leads to the same ClassDef instance as the name: looking up "Checkpoint"
            // returns the definition whose Name is "Flag". KnownClassList joins names only, so
            // aliases are accepted without being listed. Aliases must not be null, even on entries
            // that leave it unset.
            foreach (var a in c.Aliases) d[a] = c;
        }
        return d;
    }

    /// <summary>
    /// Returns null for an unknown name, which the caller has to handle; a null name throws, as
    /// dictionary keys cannot be null. "map", "tile layer" and "image layer" are not found here,
    /// since their definitions are not in Classes.
    /// </summary>
    public static ClassDef? FindClass(string name) => ByName.GetValueOrDefault(name);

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
