/*
 * Turns the JSON of one Tiled map into a checked LevelMap, or throws a LevelMapException at the
 * first rule it finds broken. Read drives it: it checks the map's header and limits, lets
 * WalkLayers and ReadObjects collect layers and raw objects, and has BuildObject give each object
 * its shape, properties and definition. It then creates the LevelMap, has the linker connect the
 * objects, and adds tile layers, background layers and routes before the final checks. The scale
 * and map height must be set before a shape or layer is converted, because ToWorld and the shape
 * readers divide by them. The collections, the order number and the point count run over the whole
 * map, so a parser serves one map only.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gloop.Engine;
using Gloop.Engine.Tweening;
using static Gloop.Level.Maps.JsonFields;
using static Gloop.Level.Maps.MapLimits;
using static Gloop.Level.Maps.MapGeometry;
using static Gloop.Level.Maps.MapProperties;
using static Gloop.Level.Maps.TileDecoder;

namespace Gloop.Level.Maps;

/// <summary>
/// Walks one Tiled map's JSON: the map's fields and properties, its layers (object groups, tile and
/// image layers, nested groups) and objects with their shapes, and the route; checks each against the
/// schema and hands the objects to <see cref="MapLinker"/>.
/// </summary>
internal sealed class MapParser
{
    private readonly string _file;
    /// <summary>
    /// Pixels per metre. It is zero until Read has the map's properties, so nothing may be
    /// converted to metres before that.
    /// </summary>
    private float _ppm;
    /// <summary>
    /// The map's height in pixels, the line about which ToWorld turns Tiled's downward y into the
    /// level's upward y.
    /// </summary>
    private float _heightPx;
    /// <summary>
    /// Objects in map order, notes included, so notes count towards MaxObjects although they are
    /// never built.
    /// </summary>
    private readonly List<RawObject> _objects = new();
    /// <summary>
    /// The same objects by Tiled id. ReadObjects refuses a second object with an id, so a reference
    /// by id has one meaning.
    /// </summary>
    private readonly Dictionary<int, RawObject> _rawById = new();
    /// <summary>
    /// Tile layers are kept as raw JSON with their summed offset and read only after linking. The
    /// elements belong to the caller's JsonDocument, which must stay open until Read returns.
    /// </summary>
    private readonly List<(JsonElement Layer, string Name, int Id, Vector2 Offset, string Class)> _tileLayers = new();
    private readonly List<(JsonElement Layer, string Name, int Id, Vector2 Offset, string Class, int Order)> _imageLayers = new();
    /// <summary>
    /// Shared with the linker. Read adds the image layers to it after linking and sorts the whole
    /// by depth and order, so entries may be added in any order.
    /// </summary>
    private readonly List<(ParallaxLayerDef Layer, int Order)> _parallax = new();
    private int _order; // position in the map, layers and objects alike
    private int _points; // of all polygons and polylines

    private readonly MapLinker _linker;

    public MapParser(string file)
    {
        _file = file;
        // The linker receives the collections themselves, still empty here. They must be filled in
        // place and not replaced, or the linker would go on looking at the empty ones.
        _linker = new MapLinker(file, _rawById, _parallax);
    }

    private LevelMapException MapFail(string rule) => new(_file, rule);

    /// <summary>
    /// Makes the exception but does not throw it, so a caller has to write "throw". The id and name
    /// are read when a rule fails, not when the delegate is made.
    /// </summary>
    private Fail ObjFail(RawObject o) => rule => new LevelMapException(_file, rule, o.Id, o.Name);

    private Fail LayerFail(string layer) => rule => new LevelMapException(_file, rule, layerName: layer);

    public LevelMap Read(JsonElement root)
    {
        // Checked first because looking up a property on a JSON value that is not an object throws
        // an InvalidOperationException, which would reach the designer without the file's name.
        if (root.ValueKind != JsonValueKind.Object) throw MapFail("is not a Tiled map (expected a JSON object)");
        string type = Str(root, "type", "map", MapFail);
        if (type != "map") throw MapFail($"is not a Tiled map (its type is \"{type}\")");
        string orientation = Str(root, "orientation", "orthogonal", MapFail);
        if (orientation != "orthogonal") throw MapFail($"must be an orthogonal map (it is {orientation})");
        if (Bool(root, "infinite", false, MapFail)) throw MapFail("must not be an infinite map (turn Infinite off in the map properties)");
        int width = PositiveInt(root, "width", MapFail);
        int height = PositiveInt(root, "height", MapFail);
        int tileWidth = PositiveInt(root, "tilewidth", MapFail);
        int tileHeight = PositiveInt(root, "tileheight", MapFail);
        if (width > MaxTilesAcross || height > MaxTilesAcross)
            throw MapFail($"is {width}×{height} tiles; a map is at most {MaxTilesAcross} tiles across and down");
        // Both sides may pass the check above and still make too large a grid: 4096×4096 is
        // 16,777,216 cells against the 1,048,576 allowed. 1024×1024 just fits.
        if ((long)width * height > MaxGridCells)
            throw MapFail($"is {width}×{height} = {(long)width * height} tiles; a map holds at most {MaxGridCells} tiles");
        // With at most 4096 tiles of 4096 pixels, a side is at most 16,777,216 pixels, which fits
        // an int and which a float still holds exactly. The products below rely on this.
        if (tileWidth > MaxTileSize || tileHeight > MaxTileSize)
            throw MapFail($"has tiles of {tileWidth}×{tileHeight} pixels; a tile is at most {MaxTileSize} pixels a side");

        var mapProps = ReadProperties(root, MapSchema.Map, rule => MapFail("map " + rule));
        _ppm = mapProps.Float("pixelsPerMetre");
        string world = mapProps.String("world");
        // An empty world is valid and leaves the look to the level index. Any other name must
        // match the list exactly, case included.
        if (world.Length > 0 && Array.IndexOf(MapSchema.Worlds, world) < 0)
            throw MapFail($"map property \"world\" is \"{world}\"; it is one of {string.Join(", ", MapSchema.Worlds)}, or empty for the world of the levelIndex");
        _heightPx = height * tileHeight;
        // Example: 100 tiles of 32 pixels at 32 pixels per metre make 100 m.
        float levelWidth = width * tileWidth / _ppm, levelHeight = _heightPx / _ppm;
        if (levelWidth > MaxLevelSide || levelHeight > MaxLevelSide)
            throw MapFail($"is a level of {Metres(levelWidth)} × {Metres(levelHeight)} m; a level is at most {Metres(MaxLevelSide)} m a side");
        // The side limit alone would allow 256 × 256 = 65,536 m², so the area has a limit of its
        // own; 200 × 200 m is just allowed.
        if (levelWidth * levelHeight > MaxLevelArea)
            throw MapFail($"is a level of {Metres(levelWidth)} × {Metres(levelHeight)} m; a level covers at most {Metres(MaxLevelArea)} m²");

        if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
            throw MapFail("has no layer list");
        // This pass only collects objects and layers. Definitions are built afterwards, when
        // duplicate ids, unknown classes and excess objects have already been refused.
        WalkLayers(layers, Vector2.Zero, "");

        var playerStart = default(RawObject);
        var cameraBounds = default(RawObject);
        var flag = default(RawObject);
        var defs = new List<RawObject>();
        // Starts at the number of image layers because both kinds share one limit: with 10 image
        // layers, the seventh ParallaxLayer object is background layer 17 and is refused.
        int parallax = _imageLayers.Count;
        // Running total in square metres. It goes on from the objects into the tile layers further
        // down, so both draw on the same allowance.
        float painted = 0;
        foreach (var o in _objects)
        {
            // A note needs a valid id and class, but its shape and properties are not read, and it
            // does not get into the map's id table.
            if (o.Definition.Name == MapSchema.NoteClass) continue;
            BuildObject(o);
            defs.Add(o);
            if (o.Definition.Name == "ParallaxLayer" && ++parallax > MaxParallaxLayers)
                throw ObjFail(o)($"is background layer {parallax}; a map has at most {MaxParallaxLayers} (image layers and ParallaxLayer objects)");
            if (IsPainted(o.Def!))
            {
                var b = o.Def!.Shape.Bounds;
                if (b.Width > MaxLevelSide || b.Height > MaxLevelSide)
                    throw ObjFail(o)($"is {Metres(b.Width)} × {Metres(b.Height)} m; a solid, prop or platform is at most {Metres(MaxLevelSide)} m a side");
                painted += PaintedArea(o.Def!);
                if (painted > MaxPaintedArea)
                    throw ObjFail(o)($"brings the painted area of the level to {Metres(painted)} m²; a level paints at most {Metres(MaxPaintedArea)} m² (solids, tiles, props and platforms, by bounding box)");
            }
            // Uses the schema's name for the class, not the name written in the map, so an object
            // that uses an alias is recognised here too.
            switch (o.Definition.Name)
            {
                case "PlayerStart": playerStart = Single(o, playerStart); break;
                case "CameraBounds": cameraBounds = Single(o, cameraBounds); break;
                case "Flag": flag = Single(o, flag); break;
            }
        }
        if (playerStart == null) throw MapFail("has no PlayerStart object");
        if (cameraBounds != null)
        {
            // The backdrop is painted as wide as the level or its camera's limits, whichever is wider.
            float camWidth = cameraBounds.Def!.Shape.Bounds.Width;
            if (camWidth > MaxLevelSide)
                throw ObjFail(cameraBounds)($"the CameraBounds is {Metres(camWidth)} m wide; it spans at most {Metres(MaxLevelSide)} m");
            // The level's own width times its height has already passed the same limit, so only a
            // wider camera can fail here. A level of 200 × 200 m passes by itself, but a
            // CameraBounds 210 m wide makes 42,000 m² and is refused.
            if (MathF.Max(camWidth, levelWidth) * levelHeight > MaxLevelArea)
                throw ObjFail(cameraBounds)($"the CameraBounds is {Metres(camWidth)} m wide; with the level's height of {Metres(levelHeight)} m the backdrop would cover {Metres(camWidth * levelHeight)} m², more than {Metres(MaxLevelArea)}");
        }

        // A defaultCheckpoint of 0 means none is set, and the player start's position is taken.
        // Without a CameraBounds object the camera area is the whole level, from (0, 0) to its
        // size; with one it is that object's bounding box.
        var map = new LevelMap
        {
            FileName = _file,
            PixelsPerMetre = _ppm,
            Size = new Vector2(width * tileWidth / _ppm, _heightPx / _ppm),
            LevelIndex = mapProps.Int("levelIndex"),
            CameraSize = mapProps.Float("cameraSize"),
            World = world,
            PlayerStart = playerStart.Def!,
            DefaultCheckpoint = mapProps.Object("defaultCheckpoint") is var cp and not 0
                ? _linker.Resolve(cp, "defaultCheckpoint", null, rule => MapFail("map " + rule)).Position
                : playerStart.Def!.Position,
            CameraBounds = cameraBounds == null
                ? new CameraBoundsDef { Area = new Rect(0, 0, width * tileWidth / _ppm, _heightPx / _ppm) }
                : new CameraBoundsDef
                {
                    Id = cameraBounds.Id,
                    Area = cameraBounds.Def!.Shape.Bounds,
                    DeadZoneBelow = cameraBounds.Props.Float("deadZoneBelow"),
                    DeadZoneAbove = cameraBounds.Props.Float("deadZoneAbove"),
                },
            Flag = (FlagDef?)flag?.Def,
        };
        // The ids are known to be unique by now. MapBounds.Check goes through this table at the
        // end, so a definition left out of it would escape that check.
        foreach (var o in defs) map.ById[o.Id] = o.Def!;

        // This class does not fill the map's lists of solids, platforms and props itself, yet
        // CheckPlayable counts them, so linking has to come before it.
        _linker.Link(map, defs);
        int solidTiles = 0;
        foreach (var t in _tileLayers)
        {
            var layer = ReadTileLayer(t.Layer, t.Name, t.Id, t.Offset, t.Class, width, height, tileWidth, tileHeight);
            // Counts the tiles that are not empty. They count twice: as a number against
            // MaxSolidTiles and as area, where 100 tiles of 1 × 1 m add 100 m².
            int tiles = layer.SolidCount();
            solidTiles += tiles;
            if (solidTiles > MaxSolidTiles)
                throw LayerFail(t.Name)($"brings the map's tiles to {solidTiles}; a map holds at most {MaxSolidTiles} tiles that are not empty");
            painted += tiles * layer.CellSize.X * layer.CellSize.Y;
            if (painted > MaxPaintedArea)
                throw LayerFail(t.Name)($"brings the painted area of the level to {Metres(painted)} m²; a level paints at most {Metres(MaxPaintedArea)} m² (solids, tiles, props and platforms, by bounding box)");
            map.TileLayers.Add(layer);
        }
        // An image layer got its order number while the layers were walked, so adding it this late
        // does not change its place among the ParallaxLayer objects.
        foreach (var i in _imageLayers) _parallax.Add((ReadImageLayer(i.Layer, i.Name, i.Id, i.Offset, i.Class, map.Size), i.Order));
        // Far layers first, then map order within a depth.
        foreach (var p in _parallax.OrderBy(p => p.Layer.Depth).ThenBy(p => p.Order)) map.ParallaxLayers.Add(p.Layer);

        ReadRoute("route", mapProps.String("route"), map.Route);
        ReadRoute("routeImpossible", mapProps.String("routeImpossible"), map.RouteImpossible);
        ReadRoute("routeTimeMode", mapProps.String("routeTimeMode"), map.RouteTimeMode);
        // Needs the tile layers in the map already, because tiles alone can be the ground it looks
        // for.
        CheckPlayable(map, playerStart);
        MapBounds.Check(map, _file);
        return map;
    }

    /// <summary>
    /// For messages only: two decimals at most and a decimal point whatever the machine's culture,
    /// so 12.346 reads "12.35".
    /// </summary>
    private static string Metres(float v) => MathF.Round(v, 2).ToString(CultureInfo.InvariantCulture);

    // A trampoline's picture is as tall as 0.42 of its width, whatever its height.
    private static float PaintedArea(MapObjectDef d)
    {
        var b = d.Shape.Bounds;
        if (d is not TrampolineDef) return b.Width * b.Height;
        // A rectangle gives its own width, which turning does not change; other shapes give their
        // bounding box's. Example: an unrotated trampoline 4 m wide and 0.5 m high has a box of 2
        // m², but its picture takes 4 × 4 × 0.42 = 6.72 m², so 6.72 counts.
        float width = d.Shape.Kind == MapShapeKind.Rectangle ? d.Shape.Size.X : b.Width;
        return MathF.Max(b.Width * b.Height, width * width * 0.42f);
    }

    // What gets a texture of its own, sized by its shape (an edge chain is drawn as a line).
    private static bool IsPainted(MapObjectDef d) => d switch
    {
        SolidDef s => s.Shape.Kind != MapShapeKind.Polyline,
        DragZoneDef or TrampolineDef or SpinnerDef or WobblerDef or FallingPlatformDef or MoverDef => true,
        _ => false,
    };

    // The blob starts and returns inside the level, and there is something to land on.
    private void CheckPlayable(LevelMap map, RawObject playerStart)
    {
        // The edges count as inside, but there is no margin. This is stricter than
        // MapBounds.Check, which lets objects reach a metre past the sides and floor and 30 m
        // above the top.
        bool Inside(Vector2 p) => p.X >= 0 && p.X <= map.Size.X && p.Y >= 0 && p.Y <= map.Size.Y;
        string level = $"the level (x 0 to {Metres(map.Size.X)} m, y 0 to {Metres(map.Size.Y)} m)";
        if (!Inside(map.PlayerStart.Position))
            throw ObjFail(playerStart)($"the PlayerStart lies at ({Metres(map.PlayerStart.Position.X)}, {Metres(map.PlayerStart.Position.Y)}) m, outside {level}");
        if (!Inside(map.DefaultCheckpoint))
            throw MapFail($"map property \"defaultCheckpoint\" lies at ({Metres(map.DefaultCheckpoint.X)}, {Metres(map.DefaultCheckpoint.Y)}) m, outside {level}");
        // Whatever its flags, a solid holds the blob up; without one it falls for ever.
        bool ground = map.Solids.Count + map.Trampolines.Count + map.Spinners.Count + map.Wobblers.Count
            + map.FallingPlatforms.Count + map.Movers.Count > 0 || map.TileLayers.Any(t => t.SolidCount() > 0);
        // Drag zones, crystals and portals do not count as ground, nor does a tile layer whose
        // cells are all empty.
        if (!ground)
            throw MapFail("has no ground: nothing solid for the blob to land on (a Ground, Wall or Obstacle, a tile layer with tiles, a platform or a prop)");
    }

    /// <summary>
    /// Returns the object so that the caller can store it, and refuses a second one. The error is
    /// bound to the later object and names the first by id, so a designer can find both.
    /// </summary>
    private RawObject Single(RawObject o, RawObject? first)
    {
        if (first != null) throw ObjFail(o)($"there is already a {o.Definition.Name} (object {first.Id}); a map has at most one");
        return o;
    }

    // ---- layers ----

    private void WalkLayers(JsonElement layers, Vector2 offset, string inheritedClass)
    {
        // Groups call this method again for their inner layers. How deep that goes is bounded by
        // the JSON depth of 64 that LevelMapReader.Parse allows.
        foreach (var layer in layers.EnumerateArray())
        {
            if (layer.ValueKind != JsonValueKind.Object) throw MapFail("has a layer that is not a JSON object");
            string name = Str(layer, "name", "", MapFail);
            var fail = LayerFail(name);
            string type = Str(layer, "type", "", fail);
            int id = Int(layer, "id", 0, fail);
            // Offsets add up through nested groups and stay in Tiled's pixels, y down: a group at
            // 32 holding a layer at 16 puts the objects at 48. They are turned into metres
            // together with the object's own position.
            var off = offset + new Vector2((float)Num(layer, "offsetx", 0, fail), (float)Num(layer, "offsety", 0, fail));
            string cls = Str(layer, "class", "", fail);
            switch (type)
            {
                case "objectgroup":
                case "group":
                    {
                        if (cls != "" && MapSchema.FindClass(cls) == null)
                            throw fail($"has the unknown class \"{cls}\" (a layer's class is the class of its objects that have none; known classes: {MapSchema.KnownClassList})");
                        NoProperties(layer, fail, "object and group layers take no properties; set them on the objects");
                        // The nearest class wins. In a group of class Wall, an object layer
                        // without a class hands Wall to its objects, while a layer with its own
                        // class replaces it. Tile and image layers keep only their own class and
                        // inherit none.
                        string defaultClass = cls != "" ? cls : inheritedClass;
                        if (type == "group")
                        {
                            if (!layer.TryGetProperty("layers", out var inner) || inner.ValueKind != JsonValueKind.Array)
                                throw fail("is a group without a layer list");
                            WalkLayers(inner, off, defaultClass);
                        }
                        else ReadObjects(layer, fail, off, defaultClass);
                        break;
                    }
                case "tilelayer":
                    // Tested before adding, so 16 layers fit and the seventeenth is refused.
                    if (_tileLayers.Count == MaxTileLayers) throw fail($"is tile layer {MaxTileLayers + 1}; a map has at most {MaxTileLayers}");
                    _tileLayers.Add((layer, name, id, off, cls));
                    break;
                case "imagelayer":
                    if (_imageLayers.Count == MaxParallaxLayers)
                        throw fail($"is background layer {MaxParallaxLayers + 1}; a map has at most {MaxParallaxLayers} (image layers and ParallaxLayer objects)");
                    // Takes its number from the same counter as the objects, so image layers and
                    // ParallaxLayer objects can later be sorted into one map order.
                    _imageLayers.Add((layer, name, id, off, cls, _order++));
                    break;
                default:
                    throw fail($"has the unknown layer type \"{type}\"");
            }
        }
    }

    private void ReadObjects(JsonElement layer, Fail fail, Vector2 offset, string defaultClass)
    {
        // A layer without an object list counts as empty, unlike a group without a layer list,
        // which is refused.
        if (!layer.TryGetProperty("objects", out var objects)) return;
        if (objects.ValueKind != JsonValueKind.Array) throw fail("has an object list that is not a list");
        foreach (var el in objects.EnumerateArray())
        {
            if (el.ValueKind != JsonValueKind.Object) throw fail("has an object that is not a JSON object");
            if (_objects.Count == MaxObjects) throw fail($"brings the map's objects past {MaxObjects}; a map holds at most {MaxObjects} objects");
            var o = new RawObject { Element = el, OffsetPx = offset, Order = _order++ };
            o.Name = Str(el, "name", "", fail);
            o.Id = Int(el, "id", 0, fail);
            // Up to here an error can only name the layer, since the object has no usable id.
            // After this check errors name the object.
            if (o.Id <= 0) throw fail($"has an object without an id (\"{o.Name}\")");
            var of = ObjFail(o);
            if (_rawById.TryGetValue(o.Id, out var twin)) throw of($"has the same id as another object (\"{twin.Name}\"); the map is damaged");
            // A template keeps part of the object in another file, and the reader opens no file
            // that a map names.
            if (el.TryGetProperty("template", out _))
                throw of("uses an object template, which levels do not support (detach it in Tiled)");
            // The class may stand under either key. "type" wins over "class", and both win over
            // the class handed down by the layers.
            string own = Str(el, "type", "", of);
            if (own == "") own = Str(el, "class", "", of);
            o.ClassName = own != "" ? own : defaultClass;
            if (o.ClassName == "") throw of($"has no class (give it one of: {MapSchema.KnownClassList})");
            o.Definition = MapSchema.FindClass(o.ClassName) ?? throw of($"has the unknown class \"{o.ClassName}\" (known classes: {MapSchema.KnownClassList})");
            // Entered only once the object has passed the checks above, so everything in the two
            // collections has an id, a class and a definition.
            _rawById[o.Id] = o;
            _objects.Add(o);
        }
    }

    private void NoProperties(JsonElement owner, Fail fail, string why)
    {
        // An empty property list is accepted like a missing one.
        if (owner.TryGetProperty("properties", out var p) && p.ValueKind == JsonValueKind.Array && p.GetArrayLength() > 0)
            throw fail($"has properties, but {why}");
    }

    // ---- objects ----

    private void BuildObject(RawObject o)
    {
        // Reads in the order shape, shape check, properties, so an object with several mistakes
        // reports its shape first. It leaves its results in the object's Props and Def, which Read
        // and the linker use.
        var fail = ObjFail(o);
        var shape = ReadShape(o, fail);
        CheckShape(o.Definition, shape, fail);
        var p = o.Props = ReadProperties(o.Element, o.Definition, fail);
        string cls = o.Definition.Name;
        // Only classes with default flags are asked for flags and drags. The others get no flags
        // and a drag of 0, not the 0.65 and 0.1 that EntityDef would start with.
        MapEntityFlags flags = o.Definition.DefaultFlags != null ? p.Flags("flags") : default;
        float lin = o.Definition.DefaultFlags != null ? p.Float("linearDrag") : 0;
        float ang = o.Definition.DefaultFlags != null ? p.Float("angularDrag") : 0;
        // What every class shares, read once; each class copies the part it has.
        var entity = new EntityDef { Id = o.Id, Name = o.Name, ClassName = o.ClassName, Shape = shape, Flags = flags, LinearDrag = lin, AngularDrag = ang };
        // Classes not named here, such as PlayerStart, CameraBounds and ParallaxLayer, get a plain
        // definition with geometry only; their other values stay in Props. The solid classes are
        // parsed straight into SolidKind, so their names must match its members. Read casts the
        // Flag object's definition to FlagDef and relies on its case here.
        o.Def = cls switch
        {
            "Ground" or "Wall" or "Obstacle" => new SolidDef(entity) { Kind = Enum.Parse<SolidKind>(cls) },
            "DragZone" => new DragZoneDef(entity),
            "Trampoline" => new TrampolineDef(entity) { Mode = p.Enum<MapTrampolineMode>("mode"), Force = p.Float("force") },
            "Spinner" => new SpinnerDef(entity) { Speed = p.Float("speed") },
            "Wobbler" => new WobblerDef(entity) { Wobbles = p.Float("wobbles") },
            "FallingPlatform" => new FallingPlatformDef(entity)
            {
                WaitToFall = p.Float("waitToFall"),
                FallDuration = p.Float("fallDuration"),
                WaitForRespawn = p.Float("waitForRespawn"),
                RespawnDuration = p.Float("respawnDuration"),
            },
            "Mover" => new MoverDef(entity)
            {
                MovementType = p.Enum<MapMoverMovement>("movementType"),
                EndBehaviour = p.Enum<MapMoverEnd>("endBehaviour"),
                Speed = p.Float("speed"),
                Easing = p.Enum<EaseType>("easing"),
                MoveOnStart = p.Bool("moveOnStart"),
            },
            "Crystal" => new CrystalDef(entity) { Index = p.Int("index"), Amount = p.Int("amount") },
            "Portal" => new PortalDef(entity) { PortalType = p.Enum<MapPortalType>("portalType"), TrapText = TrapText(p) },
            "Flag" => new FlagDef(entity),
            _ => new MapObjectDef(entity),
        };
        // Read takes the bounding box of this object as the camera's area. For a turned rectangle
        // that box would differ from what the designer drew.
        if (cls == "CameraBounds" && shape.Rotation != 0) throw fail("CameraBounds must not be rotated");
    }

    private static string[] TrapText(PropertyBag p)
    {
        // The result has either no entries or exactly two, the text from trapText first. Without
        // an Indonesian text the first one is repeated, so the second entry can be used without a
        // check.
        string en = p.String("trapText"), id = p.String("trapTextIndonesian");
        if (en == "" && id == "") return [];
        return [en, id == "" ? en : id];
    }

    /// <summary>
    /// For positions only; a length is just divided by the scale. Example: at 32 pixels per metre
    /// in a map 640 pixels high, pixel (64, 608) becomes (2, 1), a metre above the floor.
    /// </summary>
    private Vector2 ToWorld(Vector2 px) => new(px.X / _ppm, (_heightPx - px.Y) / _ppm);

    private MapShape ReadShape(RawObject o, Fail fail)
    {
        var el = o.Element;
        double x = RequiredNum(el, "x", fail), y = RequiredNum(el, "y", fail);
        double w = Num(el, "width", 0, fail), h = Num(el, "height", 0, fail);
        double rot = Num(el, "rotation", 0, fail);
        if (w < 0 || h < 0) throw fail("has a negative width or height");
        // The offset is added while both values are still pixels with y down. Added after the
        // conversion, its y would move the object the wrong way.
        var originPx = new Vector2((float)x, (float)y) + o.OffsetPx;
        var origin = ToWorld(originPx);
        // Tiled turns clockwise with y down, so with y up the sign changes: 90 becomes -90. The
        // case for 0 keeps a negative zero out of the shape.
        float rotation = rot == 0 ? 0f : (float)-rot;
        var size = new Vector2((float)w / _ppm, (float)h / _ppm);

        if (Bool(el, "point", false, fail)) return new MapShape(MapShapeKind.Point, origin, rotation, Vector2.Zero, []);
        if (el.TryGetProperty("polygon", out var poly)) return ReadPoints(MapShapeKind.Polygon, poly, origin, rotation, fail);
        if (el.TryGetProperty("polyline", out var line)) return ReadPoints(MapShapeKind.Polyline, line, origin, rotation, fail);
        // Has to come after the polygon and polyline cases, because Tiled gives those a width and
        // height of 0 and they would end up as points.
        if (w == 0 && h == 0) return new MapShape(MapShapeKind.Point, origin, rotation, Vector2.Zero, []);
        if (Bool(el, "ellipse", false, fail)) return new MapShape(MapShapeKind.Ellipse, origin, rotation, size, []);
        // A tile object's reference point is its bottom-left corner; other rectangles hang down from the top-left.
        float top = el.TryGetProperty("gid", out _) ? size.Y : 0f;
        // Corners relative to the origin and before rotation, counter-clockwise from the bottom
        // left. A 2 × 1 m rectangle gives (0, -1), (2, -1), (2, 0), (0, 0); as a tile object it
        // gives (0, 0), (2, 0), (2, 1), (0, 1).
        Vector2[] corners = [new(0, top - size.Y), new(size.X, top - size.Y), new(size.X, top), new(0, top)];
        return new MapShape(MapShapeKind.Rectangle, origin, rotation, size, corners);
    }

    private MapShape ReadPoints(MapShapeKind kind, JsonElement arr, Vector2 origin, float rotation, Fail fail)
    {
        string what = kind == MapShapeKind.Polygon ? "polygon" : "polyline";
        if (arr.ValueKind != JsonValueKind.Array) throw fail($"has a {what} that is not a list of points");
        // Counted before the points are read: the crossing test costs the square of their number.
        int count = arr.GetArrayLength();
        if (count > MaxShapePoints) throw fail($"has a {what} of {count} points; a shape has at most {MaxShapePoints}");
        // Adds up over all shapes that are built. Notes are skipped before their shape is read, so
        // their points do not count.
        _points += count;
        if (_points > MaxMapPoints) throw fail($"brings the map's polygon and polyline points to {_points}; a map holds at most {MaxMapPoints}");
        var pts = new List<Vector2>();
        foreach (var p in arr.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Object) throw fail($"has a {what} point that is not an object");
            // Points are relative to the object's origin, so y only changes its sign and the map's
            // height plays no part: (32, 64) at 32 pixels per metre becomes (1, -2).
            pts.Add(new Vector2((float)RequiredNum(p, "x", fail) / _ppm, -(float)RequiredNum(p, "y", fail) / _ppm));
        }
        int min = kind == MapShapeKind.Polygon ? 3 : 2;
        if (pts.Count < min) throw fail($"has a {what} with {pts.Count} points; it needs at least {min}");
        // A polygon has an edge from its last point back to the first; a polyline does not. With 4
        // points that is 4 edges against 3.
        int edges = kind == MapShapeKind.Polygon ? pts.Count : pts.Count - 1;
        // The limit is a squared distance, so points closer than about a millionth of a metre
        // count as the same. A polygon that repeats its first point at the end is refused through
        // its closing edge; the message counts points from 1.
        for (int i = 0; i < edges; i++)
            if (Vector2.DistanceSquared(pts[i], pts[(i + 1) % pts.Count]) < 1e-12f)
                throw fail($"has a {what} with two neighbouring points in the same place (points {i + 1} and {(i + 1) % pts.Count + 1})");
        if (kind == MapShapeKind.Polygon)
        {
            // A temporary shape, built only to measure the winding. It has its own copy of the
            // points, so after a reversal the result must be built anew from the list, as the last
            // line does.
            var shape = new MapShape(kind, origin, rotation, Vector2.Zero, pts.ToArray());
            float area2 = shape.SignedArea2();
            if (SelfIntersects(pts)) throw fail("has a polygon whose edges cross each other");
            if (MathF.Abs(area2) < 1e-9f) throw fail("has a polygon without area (its points lie on one line)");
            // Example: pixels (0, 0), (32, 0), (0, 32) at 32 per metre become (0, 0), (1, 0), (0,
            // -1), which runs clockwise. Reversed, they are (0, -1), (1, 0), (0, 0).
            if (area2 < 0) pts.Reverse(); // counter-clockwise in y-up metres, as physics wants
        }
        return new MapShape(kind, origin, rotation, Vector2.Zero, pts.ToArray());
    }

    // ---- tile and image layers ----

    private TileLayerDef ReadTileLayer(JsonElement layer, string name, int id, Vector2 offset, string cls, int mapW, int mapH, int tileW, int tileH)
    {
        var fail = LayerFail(name);
        // Without a class the layer is Ground, even inside a group of another class.
        var kind = cls switch
        {
            "" or "Ground" => SolidKind.Ground,
            "Wall" => SolidKind.Wall,
            "Obstacle" => SolidKind.Obstacle,
            _ => throw fail($"is a tile layer of class \"{cls}\"; tile layers are Ground, Wall or Obstacle"),
        };
        int w = Int(layer, "width", mapW, fail), h = Int(layer, "height", mapH, fail);
        // As the sizes must be equal, w * h below is the map's own cell count, already limited to
        // 1,048,576.
        if (w != mapW || h != mapH) throw fail($"is {w}×{h} tiles but the map is {mapW}×{mapH}");
        var props = ReadProperties(layer, MapSchema.TileLayer, fail);
        // Flags set on the layer replace those of its kind entirely; they are not combined.
        var flags = props.Has("flags") ? props.Flags("flags") : kind switch
        {
            SolidKind.Wall => MapEntityFlags.Wall,
            SolidKind.Obstacle => MapEntityFlags.Obstacle,
            _ => MapEntityFlags.Floor,
        };
        var gids = ReadTileData(layer, w * h, fail);
        // The layer's corner is its offset turned into world metres. With no offset in a map 640
        // pixels high at 32 per metre, it is (0, 20), the top-left of the level.
        return new TileLayerDef(gids)
        {
            Id = id,
            Name = name,
            Kind = kind,
            Flags = flags,
            Columns = w,
            Rows = h,
            CellSize = new Vector2(tileW / _ppm, tileH / _ppm),
            TopLeft = ToWorld(offset),
        };
    }

    private ParallaxLayerDef ReadImageLayer(JsonElement layer, string name, int id, Vector2 offset, string cls, Vector2 mapSize)
    {
        var fail = LayerFail(name);
        if (cls != "" && cls != "ParallaxLayer") throw fail($"is an image layer of class \"{cls}\"; image layers are ParallaxLayer");
        // A factor property wins over the layer's own parallaxx. Without it, a parallaxx of 0.75
        // becomes a factor of 0.25, and a missing one counts as 1 and becomes 0.
        var props = ReadProperties(layer, MapSchema.ImageLayer, fail);
        // Tiled's parallax 1 moves with the world and 0 stays on screen: the game's factor is the other way round.
        float factor = props.Has("factor") ? props.Float("factor") : 1f - (float)Num(layer, "parallaxx", 1, fail);
        // The layer covers an area of the map's size, moved by its offset. Rect starts at the
        // lower left, so the height is taken off the top: a 40 × 20 m map without offset gives (0,
        // 0, 40, 20).
        var topLeft = ToWorld(offset);
        return new ParallaxLayerDef
        {
            Id = id,
            Name = name,
            Factor = factor,
            Depth = props.Enum<MapParallaxDepth>("depth"),
            Look = props.String("look"),
            Area = new Rect(topLeft.X, topLeft.Y - mapSize.Y, mapSize.X, mapSize.Y),
        };
    }

    // ---- route ----

    private void ReadRoute(string name, string text, List<RouteStep> route)
    {
        // A blank text leaves the list empty, which LevelMap.RouteFor takes as the sign to use the
        // common route for that mode.
        if (string.IsNullOrWhiteSpace(text)) return;
        // Example: "45 0.8; 120 0.5 2;" gives two launches, the first without a wait and the
        // second with a wait of 2.
        var parts = text.Split(';');
        int n = 0;
        foreach (var part in parts)
        {
            var step = part.Trim();
            // Lets a route end in a semicolon. Empty parts are not counted, so the number in a
            // message is that of the real launch.
            if (step.Length == 0) continue;
            n++;
            // A comma separates fields just as a space does, so decimals must be written with a
            // point.
            var fields = step.Split([' ', '\t', ','], StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length is < 2 or > 3)
                throw MapFail($"map property \"{name}\": launch {n} (\"{step}\") must be \"ANGLE CHARGE\" or \"ANGLE CHARGE WAIT\"");
            var values = new float[fields.Length];
            // TryParse also accepts "NaN" and "Infinity", hence the finite test. A NaN charge
            // would otherwise pass the range check below, because comparisons with NaN are false.
            for (int i = 0; i < fields.Length; i++)
                if (!float.TryParse(fields[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                    throw MapFail($"map property \"{name}\": launch {n} (\"{step}\") has \"{fields[i]}\", which is not a number");
            if (values[1] is < 0 or > 1) throw MapFail($"map property \"{name}\": launch {n} has the charge {fields[1]}; a charge lies between 0 and 1");
            if (values.Length == 3 && values[2] < 0) throw MapFail($"map property \"{name}\": launch {n} waits {fields[2]} seconds; a wait must not be negative");
            // A wait left out is stored as null, which stays distinct from a written wait of 0.
            route.Add(new RouteStep(values[0], values[1], values.Length == 3 ? values[2] : null));
        }
    }
}
