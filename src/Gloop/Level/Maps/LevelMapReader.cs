using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Gloop.Engine;
using Gloop.Engine.Tweening;

namespace Gloop.Level.Maps;

/// <summary>
/// Reads Tiled maps (the JSON format of Tiled 1.10 and later, ".tmj") into <see cref="LevelMap"/>s and
/// checks them against the level rules. A map that breaks a rule throws one
/// <see cref="LevelMapException"/> naming the file, the object or layer, and the rule; the first broken
/// rule in map order wins. Nothing the map names is opened: external tilesets, templates and images are
/// never read, so a map cannot make the game touch other files.
/// </summary>
public static class LevelMapReader
{
    /// <summary>Maps larger than this are refused before they are read.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Reads and checks one map file. <paramref name="displayName"/> names it in messages (its file name by default).</summary>
    public static LevelMap Load(string path, string? displayName = null)
    {
        string name = displayName ?? Path.GetFileName(path);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new LevelMapException(name, "does not exist");
            if (info.Length > MaxFileBytes) throw new LevelMapException(name, $"is larger than {MaxFileBytes >> 20} MiB");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelMapException(name, "cannot be read: " + e.Message, inner: e);
        }
        return Parse(text, name);
    }

    /// <summary>
    /// Reads every "*.tmj" map of a folder (not its subfolders), in level-index order. Two maps with the
    /// same level index are refused.
    /// </summary>
    public static List<LevelMap> LoadFolder(string folder)
    {
        var maps = new List<LevelMap>();
        var files = Directory.GetFiles(folder, "*.tmj");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var map = Load(file);
            foreach (var other in maps)
                if (other.LevelIndex == map.LevelIndex)
                    throw new LevelMapException(map.FileName, $"level index {map.LevelIndex} is already used by {other.FileName}");
            maps.Add(map);
        }
        maps.Sort((a, b) => a.LevelIndex.CompareTo(b.LevelIndex));
        return maps;
    }

    /// <summary>Checks a map given as JSON text; <paramref name="fileName"/> names it in messages.</summary>
    public static LevelMap Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new LevelMapException(fileName, $"is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})", inner: e);
        }
        using (doc) return new Parser(fileName).Read(doc.RootElement);
    }

    private sealed class RawObject
    {
        public int Id;
        public string Name = "";
        public string ClassName = "";
        public ClassSpec Spec = null!;
        public JsonElement Element;
        public Vector2 OffsetPx;
        public MapObjectDef? Def;
        public PropertyBag Props = null!;
        public int Order;
    }

    private delegate LevelMapException Fail(string rule);

    private sealed class Parser
    {
        private readonly string _file;
        private float _ppm;
        private float _heightPx;
        private readonly List<RawObject> _objects = new();
        private readonly Dictionary<int, RawObject> _rawById = new();
        private readonly List<(JsonElement Layer, string Name, int Id, Vector2 Offset, string Class)> _tileLayers = new();
        private readonly List<(JsonElement Layer, string Name, int Id, Vector2 Offset, string Class, int Order)> _imageLayers = new();
        private readonly List<(ParallaxLayerDef Layer, int Order)> _parallax = new();
        private int _order; // position in the map, layers and objects alike

        public Parser(string file) => _file = file;

        private LevelMapException MapFail(string rule) => new(_file, rule);

        private Fail ObjFail(RawObject o) => rule => new LevelMapException(_file, rule, o.Id, o.Name);

        private Fail LayerFail(string layer) => rule => new LevelMapException(_file, rule, layerName: layer);

        public LevelMap Read(JsonElement root)
        {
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

            var mapProps = ReadProperties(root, MapSchema.Map, rule => MapFail("map " + rule));
            _ppm = mapProps.Float("pixelsPerMetre");
            _heightPx = height * tileHeight;

            if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
                throw MapFail("has no layer list");
            WalkLayers(layers, Vector2.Zero, "");

            var playerStart = default(RawObject);
            var cameraBounds = default(RawObject);
            var flag = default(RawObject);
            var defs = new List<RawObject>();
            foreach (var o in _objects)
            {
                if (o.Spec.Name == MapSchema.NoteClass) continue;
                BuildObject(o);
                defs.Add(o);
                switch (o.Spec.Name)
                {
                    case "PlayerStart": playerStart = Single(o, playerStart); break;
                    case "CameraBounds": cameraBounds = Single(o, cameraBounds); break;
                    case "Flag": flag = Single(o, flag); break;
                }
            }
            if (playerStart == null) throw MapFail("has no PlayerStart object");

            var map = new LevelMap
            {
                FileName = _file,
                PixelsPerMetre = _ppm,
                Size = new Vector2(width * tileWidth / _ppm, _heightPx / _ppm),
                LevelIndex = mapProps.Int("levelIndex"),
                CameraSize = mapProps.Float("cameraSize"),
                PlayerStart = playerStart.Def!,
                DefaultCheckpoint = mapProps.Object("defaultCheckpoint") is var cp and not 0
                    ? Resolve(cp, "defaultCheckpoint", null, rule => MapFail("map " + rule)).Position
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
            foreach (var o in defs) map.ById[o.Id] = o.Def!;

            Link(map, defs);
            foreach (var t in _tileLayers) map.TileLayers.Add(ReadTileLayer(t.Layer, t.Name, t.Id, t.Offset, t.Class, width, height, tileWidth, tileHeight));
            foreach (var i in _imageLayers) _parallax.Add((ReadImageLayer(i.Layer, i.Name, i.Id, i.Offset, i.Class, map.Size), i.Order));
            // Far layers first, then map order within a depth.
            foreach (var p in _parallax.OrderBy(p => p.Layer.Depth).ThenBy(p => p.Order)) map.ParallaxLayers.Add(p.Layer);

            ReadRoute(mapProps.String("route"), map.Route);
            return map;
        }

        private RawObject Single(RawObject o, RawObject? first)
        {
            if (first != null) throw ObjFail(o)($"there is already a {o.Spec.Name} (object {first.Id}); a map has at most one");
            return o;
        }

        // ---- layers ----

        private void WalkLayers(JsonElement layers, Vector2 offset, string inheritedClass)
        {
            foreach (var layer in layers.EnumerateArray())
            {
                if (layer.ValueKind != JsonValueKind.Object) throw MapFail("has a layer that is not a JSON object");
                string name = Str(layer, "name", "", MapFail);
                var fail = LayerFail(name);
                string type = Str(layer, "type", "", fail);
                int id = Int(layer, "id", 0, fail);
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
                        _tileLayers.Add((layer, name, id, off, cls));
                        break;
                    case "imagelayer":
                        _imageLayers.Add((layer, name, id, off, cls, _order++));
                        break;
                    default:
                        throw fail($"has the unknown layer type \"{type}\"");
                }
            }
        }

        private void ReadObjects(JsonElement layer, Fail fail, Vector2 offset, string defaultClass)
        {
            if (!layer.TryGetProperty("objects", out var objects)) return;
            if (objects.ValueKind != JsonValueKind.Array) throw fail("has an object list that is not a list");
            foreach (var el in objects.EnumerateArray())
            {
                if (el.ValueKind != JsonValueKind.Object) throw fail("has an object that is not a JSON object");
                var o = new RawObject { Element = el, OffsetPx = offset, Order = _order++ };
                o.Name = Str(el, "name", "", fail);
                o.Id = Int(el, "id", 0, fail);
                if (o.Id <= 0) throw fail($"has an object without an id (\"{o.Name}\")");
                var of = ObjFail(o);
                if (_rawById.TryGetValue(o.Id, out var twin)) throw of($"has the same id as another object (\"{twin.Name}\"); the map is damaged");
                if (el.TryGetProperty("template", out _))
                    throw of("uses an object template, which levels do not support (detach it in Tiled)");
                string own = Str(el, "type", "", of);
                if (own == "") own = Str(el, "class", "", of);
                o.ClassName = own != "" ? own : defaultClass;
                if (o.ClassName == "") throw of($"has no class (give it one of: {MapSchema.KnownClassList})");
                o.Spec = MapSchema.FindClass(o.ClassName) ?? throw of($"has the unknown class \"{o.ClassName}\" (known classes: {MapSchema.KnownClassList})");
                _rawById[o.Id] = o;
                _objects.Add(o);
            }
        }

        private void NoProperties(JsonElement owner, Fail fail, string why)
        {
            if (owner.TryGetProperty("properties", out var p) && p.ValueKind == JsonValueKind.Array && p.GetArrayLength() > 0)
                throw fail($"has properties, but {why}");
        }

        // ---- objects ----

        private void BuildObject(RawObject o)
        {
            var fail = ObjFail(o);
            var shape = ReadShape(o, fail);
            CheckShape(o.Spec, shape, fail);
            var p = o.Props = ReadProperties(o.Element, o.Spec, fail);
            string cls = o.Spec.Name;
            MapEntityFlags flags = o.Spec.DefaultFlags != null ? p.Flags("flags") : default;
            float lin = o.Spec.DefaultFlags != null ? p.Float("linearDrag") : 0;
            float ang = o.Spec.DefaultFlags != null ? p.Float("angularDrag") : 0;
            o.Def = cls switch
            {
                "Ground" or "Wall" or "Obstacle" => new SolidDef
                {
                    Id = o.Id, Name = o.Name, ClassName = o.ClassName, Shape = shape, Flags = flags, LinearDrag = lin, AngularDrag = ang,
                    Kind = Enum.Parse<SolidKind>(cls),
                },
                "DragZone" => new DragZoneDef { Id = o.Id, Name = o.Name, ClassName = o.ClassName, Shape = shape, Flags = flags, LinearDrag = lin, AngularDrag = ang },
                "Trampoline" => new TrampolineDef
                {
                    Id = o.Id, Name = o.Name, ClassName = o.ClassName, Shape = shape, Flags = flags, LinearDrag = lin, AngularDrag = ang,
                    Mode = p.Enum<MapTrampolineMode>("mode"),
                    Force = p.Float("force"),
                },
                "Spinner" => new SpinnerDef
                {
                    Id = o.Id, Name = o.Name, ClassName = o.ClassName, Shape = shape, Flags = flags, LinearDrag = lin, AngularDrag = ang,
                    Speed = p.Float("speed"),
                },
                "Wobbler" => new WobblerDef
                {
                    Id = o.Id, Name = o.Name, ClassName = o.ClassName, Shape = shape, Flags = flags, LinearDrag = lin, AngularDrag = ang,
                    Wobbles = p.Float("wobbles"),
                },
                "FallingPlatform" => new FallingPlatformDef
                {
                    Id = o.Id, Name = o.Name, ClassName = o.ClassName, Shape = shape, Flags = flags, LinearDrag = lin, AngularDrag = ang,
                    WaitToFall = p.Float("waitToFall"),
                    FallDuration = p.Float("fallDuration"),
                    WaitForRespawn = p.Float("waitForRespawn"),
                    RespawnDuration = p.Float("respawnDuration"),
                },
                "Mover" => new MoverDef
                {
                    Id = o.Id, Name = o.Name, ClassName = o.ClassName, Shape = shape, Flags = flags, LinearDrag = lin, AngularDrag = ang,
                    MovementType = p.Enum<MapMoverMovement>("movementType"),
                    EndBehaviour = p.Enum<MapMoverEnd>("endBehaviour"),
                    Speed = p.Float("speed"),
                    Easing = p.Enum<EaseType>("easing"),
                    MoveOnStart = p.Bool("moveOnStart"),
                },
                "Crystal" => new CrystalDef { Id = o.Id, Name = o.Name, ClassName = o.ClassName, Shape = shape, Index = p.Int("index"), Amount = p.Int("amount") },
                "Portal" => new PortalDef
                {
                    Id = o.Id, Name = o.Name, ClassName = o.ClassName, Shape = shape,
                    PortalType = p.Enum<MapPortalType>("portalType"),
                    TrapText = TrapText(p),
                },
                "Flag" => new FlagDef { Id = o.Id, Name = o.Name, ClassName = o.ClassName, Shape = shape },
                _ => new MapObjectDef { Id = o.Id, Name = o.Name, ClassName = o.ClassName, Shape = shape },
            };
            if (cls == "CameraBounds" && shape.Rotation != 0) throw fail("CameraBounds must not be rotated");
        }

        private static string[] TrapText(PropertyBag p)
        {
            string en = p.String("trapText"), id = p.String("trapTextIndonesian");
            if (en == "" && id == "") return [];
            return [en, id == "" ? en : id];
        }

        private Vector2 ToWorld(Vector2 px) => new(px.X / _ppm, (_heightPx - px.Y) / _ppm);

        private MapShape ReadShape(RawObject o, Fail fail)
        {
            var el = o.Element;
            double x = RequiredNum(el, "x", fail), y = RequiredNum(el, "y", fail);
            double w = Num(el, "width", 0, fail), h = Num(el, "height", 0, fail);
            double rot = Num(el, "rotation", 0, fail);
            if (w < 0 || h < 0) throw fail("has a negative width or height");
            var originPx = new Vector2((float)x, (float)y) + o.OffsetPx;
            var origin = ToWorld(originPx);
            float rotation = rot == 0 ? 0f : (float)-rot;
            var size = new Vector2((float)w / _ppm, (float)h / _ppm);

            if (Bool(el, "point", false, fail)) return new MapShape(MapShapeKind.Point, origin, rotation, Vector2.Zero, []);
            if (el.TryGetProperty("polygon", out var poly)) return ReadPoints(MapShapeKind.Polygon, poly, origin, rotation, fail);
            if (el.TryGetProperty("polyline", out var line)) return ReadPoints(MapShapeKind.Polyline, line, origin, rotation, fail);
            if (w == 0 && h == 0) return new MapShape(MapShapeKind.Point, origin, rotation, Vector2.Zero, []);
            if (Bool(el, "ellipse", false, fail)) return new MapShape(MapShapeKind.Ellipse, origin, rotation, size, []);
            // A tile object's reference point is its bottom-left corner; other rectangles hang down from the top-left.
            float top = el.TryGetProperty("gid", out _) ? size.Y : 0f;
            Vector2[] corners = [new(0, top - size.Y), new(size.X, top - size.Y), new(size.X, top), new(0, top)];
            return new MapShape(MapShapeKind.Rectangle, origin, rotation, size, corners);
        }

        private MapShape ReadPoints(MapShapeKind kind, JsonElement arr, Vector2 origin, float rotation, Fail fail)
        {
            string what = kind == MapShapeKind.Polygon ? "polygon" : "polyline";
            if (arr.ValueKind != JsonValueKind.Array) throw fail($"has a {what} that is not a list of points");
            var pts = new List<Vector2>();
            foreach (var p in arr.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Object) throw fail($"has a {what} point that is not an object");
                pts.Add(new Vector2((float)RequiredNum(p, "x", fail) / _ppm, -(float)RequiredNum(p, "y", fail) / _ppm));
            }
            int min = kind == MapShapeKind.Polygon ? 3 : 2;
            if (pts.Count < min) throw fail($"has a {what} with {pts.Count} points; it needs at least {min}");
            int edges = kind == MapShapeKind.Polygon ? pts.Count : pts.Count - 1;
            for (int i = 0; i < edges; i++)
                if (Vector2.DistanceSquared(pts[i], pts[(i + 1) % pts.Count]) < 1e-12f)
                    throw fail($"has a {what} with two neighbouring points in the same place (points {i + 1} and {(i + 1) % pts.Count + 1})");
            if (kind == MapShapeKind.Polygon)
            {
                var shape = new MapShape(kind, origin, rotation, Vector2.Zero, pts.ToArray());
                float area2 = shape.SignedArea2();
                if (SelfIntersects(pts)) throw fail("has a polygon whose edges cross each other");
                if (MathF.Abs(area2) < 1e-9f) throw fail("has a polygon without area (its points lie on one line)");
                if (area2 < 0) pts.Reverse(); // counter-clockwise in y-up metres, as physics wants
            }
            return new MapShape(kind, origin, rotation, Vector2.Zero, pts.ToArray());
        }

        private static bool SelfIntersects(List<Vector2> p)
        {
            int n = p.Count;
            for (int i = 0; i < n; i++)
            {
                var a = p[i];
                var b = p[(i + 1) % n];
                for (int j = i + 1; j < n; j++)
                {
                    // Neighbouring edges share a corner; that is not a crossing.
                    if (j == i + 1 || (i == 0 && j == n - 1)) continue;
                    if (SegmentsCross(a, b, p[j], p[(j + 1) % n])) return true;
                }
            }
            return false;
        }

        private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
            float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
            if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
            static bool On(Vector2 o, Vector2 p, Vector2 q) =>
                MathF.Min(o.X, p.X) <= q.X && q.X <= MathF.Max(o.X, p.X) && MathF.Min(o.Y, p.Y) <= q.Y && q.Y <= MathF.Max(o.Y, p.Y);
            // Touching counts too: a vertex on another edge makes a polygon physics cannot split.
            return (d1 == 0 && On(c, d, a)) || (d2 == 0 && On(c, d, b)) || (d3 == 0 && On(a, b, c)) || (d4 == 0 && On(a, b, d));
        }

        private static void CheckShape(ClassSpec classDef, MapShape shape, Fail fail)
        {
            var rule = classDef.Shapes;
            bool ok = shape.Kind switch
            {
                MapShapeKind.Point => rule.HasFlag(ShapeRule.Point),
                MapShapeKind.Rectangle => rule.HasFlag(ShapeRule.Rectangle),
                MapShapeKind.Ellipse => rule.HasFlag(ShapeRule.Ellipse) || (rule.HasFlag(ShapeRule.Circle) && IsRound(shape)),
                MapShapeKind.Polygon => rule.HasFlag(ShapeRule.Polygon),
                _ => rule.HasFlag(ShapeRule.Polyline),
            };
            if (!ok)
            {
                string it = shape.Kind switch
                {
                    MapShapeKind.Point => "a point",
                    MapShapeKind.Rectangle => "a rectangle",
                    MapShapeKind.Ellipse => "an ellipse that is not round",
                    MapShapeKind.Polygon => "a polygon",
                    _ => "a polyline",
                };
                if (shape.Kind == MapShapeKind.Point && (rule & ShapeRule.Area) != 0)
                    throw fail($"a {classDef.Name} needs an area (give it a width and a height)");
                throw fail($"a {classDef.Name} must be {Allowed(rule)} (it is {it})");
            }
            if (shape.Kind == MapShapeKind.Rectangle && !rule.HasFlag(ShapeRule.Point) && (shape.Size.X <= 0 || shape.Size.Y <= 0))
                throw fail($"a {classDef.Name} needs an area (give it a width and a height)");
        }

        private static bool IsRound(MapShape s) => MathF.Abs(s.Size.X - s.Size.Y) <= 0.005f * MathF.Max(s.Size.X, s.Size.Y);

        private static string Allowed(ShapeRule rule)
        {
            var names = new List<string>();
            if (rule.HasFlag(ShapeRule.Point)) names.Add("a point");
            if (rule.HasFlag(ShapeRule.Rectangle)) names.Add("a rectangle");
            if (rule.HasFlag(ShapeRule.Ellipse)) names.Add("an ellipse");
            else if (rule.HasFlag(ShapeRule.Circle)) names.Add("a circle");
            if (rule.HasFlag(ShapeRule.Polygon)) names.Add("a polygon");
            if (rule.HasFlag(ShapeRule.Polyline)) names.Add("a polyline");
            return names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " or " + names[^1];
        }

        // ---- references ----

        private MapObjectDef Resolve(int id, string property, string? mustBe, Fail fail)
        {
            if (!_rawById.TryGetValue(id, out var target))
                throw fail($"property \"{property}\" refers to object {id}, which does not exist");
            if (target.Spec.Name == MapSchema.NoteClass)
                throw fail($"property \"{property}\" refers to object {id}, a Note, which the game ignores");
            if (mustBe != null && target.Spec.Name != mustBe)
                throw fail($"property \"{property}\" refers to object {id}, a {target.Spec.Name}, not a {mustBe}");
            return target.Def!;
        }

        private void Link(LevelMap map, List<RawObject> defs)
        {
            var waypoints = new List<(RawObject Raw, int Mover)>();
            foreach (var o in defs)
            {
                if (o.Spec.Name != "Waypoint") continue;
                var fail = ObjFail(o);
                int mover = o.Props.Object("mover");
                Resolve(mover, "mover", "Mover", fail);
                waypoints.Add((o, mover));
            }

            var crystalOwners = new Dictionary<int, RawObject>();
            foreach (var o in defs)
            {
                var fail = ObjFail(o);
                switch (o.Def)
                {
                    case SolidDef s: map.Solids.Add(s); break;
                    case DragZoneDef z: map.DragZones.Add(z); break;
                    case TrampolineDef t: map.Trampolines.Add(t); break;
                    case SpinnerDef s: map.Spinners.Add(s); break;
                    case WobblerDef w: map.Wobblers.Add(w); break;
                    case FallingPlatformDef f: map.FallingPlatforms.Add(f); break;
                    case MoverDef m:
                        LinkMover(o, m, waypoints, fail);
                        map.Movers.Add(m);
                        break;
                    case CrystalDef c:
                        if (crystalOwners.TryGetValue(c.Index, out var first))
                            throw fail($"crystal index {c.Index} is already used by object {first.Id}");
                        crystalOwners[c.Index] = o;
                        map.Crystals.Add(c);
                        break;
                    case PortalDef portal:
                        {
                            int dest = o.Props.Object("destination");
                            if (dest == o.Id) throw fail("property \"destination\" refers to the portal itself");
                            portal.Destination = Resolve(dest, "destination", null, fail);
                            int marker = o.Props.Object("finishedMarker");
                            if (marker != 0) portal.FinishedMarker = Resolve(marker, "finishedMarker", null, fail);
                            map.Portals.Add(portal);
                            break;
                        }
                    default:
                        if (o.Spec.Name == "Marker") map.Markers.Add(o.Def!);
                        else if (o.Spec.Name == "ParallaxLayer")
                            _parallax.Add((new ParallaxLayerDef
                            {
                                Id = o.Id,
                                Name = o.Name,
                                Factor = o.Props.Float("factor"),
                                Depth = o.Props.Enum<MapParallaxDepth>("depth"),
                                Look = o.Props.String("look"),
                                Area = o.Def!.Shape.Bounds,
                            }, o.Order));
                        break;
                }
            }

            for (int i = 0; i < map.Crystals.Count; i++)
                if (!crystalOwners.ContainsKey(i))
                    throw MapFail($"crystal indices must run from 0 to {map.Crystals.Count - 1} without gaps; {i} is missing");
            map.Crystals.Sort((a, b) => a.Index.CompareTo(b.Index));

            bool hasFinish = false;
            foreach (var p in map.Portals) hasFinish |= p.PortalType == MapPortalType.Finish;
            if (!hasFinish) throw MapFail("has no Finish portal (a Portal whose portalType is Finish)");
        }

        private void LinkMover(RawObject o, MoverDef mover, List<(RawObject Raw, int Mover)> waypoints, Fail fail)
        {
            var own = waypoints.Where(w => w.Mover == o.Id).Select(w => w.Raw)
                .OrderBy(w => w.Props.Int("order")).ThenBy(w => w.Id).ToList();
            int pathId = o.Props.Object("path");
            if (pathId != 0)
            {
                if (own.Count > 0)
                    throw fail($"has both a path and Waypoint objects ({string.Join(", ", own.Select(w => w.Id))}); use one or the other");
                var path = Resolve(pathId, "path", "Path", fail);
                float delay = o.Props.Float("delay");
                foreach (var p in path.Shape.WorldPoints())
                    mover.Waypoints.Add(new WaypointDef { SourceId = path.Id, Position = p, Delay = delay });
            }
            else
            {
                foreach (var w in own)
                    mover.Waypoints.Add(new WaypointDef
                    {
                        SourceId = w.Id,
                        Position = w.Def!.Position,
                        Delay = w.Props.Float("delay"),
                        OverrideSpeed = w.Props.Float("speed"),
                    });
            }
            if (mover.Waypoints.Count < 2)
                throw fail($"a Mover needs at least two waypoints (it has {mover.Waypoints.Count}); give it a Path or Waypoint objects that name it");
        }

        // ---- tile and image layers ----

        private TileLayerDef ReadTileLayer(JsonElement layer, string name, int id, Vector2 offset, string cls, int mapW, int mapH, int tileW, int tileH)
        {
            var fail = LayerFail(name);
            var kind = cls switch
            {
                "" or "Ground" => SolidKind.Ground,
                "Wall" => SolidKind.Wall,
                "Obstacle" => SolidKind.Obstacle,
                _ => throw fail($"is a tile layer of class \"{cls}\"; tile layers are Ground, Wall or Obstacle"),
            };
            int w = Int(layer, "width", mapW, fail), h = Int(layer, "height", mapH, fail);
            if (w != mapW || h != mapH) throw fail($"is {w}×{h} tiles but the map is {mapW}×{mapH}");
            var props = ReadProperties(layer, MapSchema.TileLayer, fail);
            var flags = props.Has("flags") ? props.Flags("flags") : kind switch
            {
                SolidKind.Wall => MapEntityFlags.Wall,
                SolidKind.Obstacle => MapEntityFlags.Obstacle,
                _ => MapEntityFlags.Floor,
            };
            var gids = ReadTileData(layer, w * h, fail);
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

        private const uint TileIdMask = 0x0FFFFFFF; // the top bits are Tiled's flip and rotation flags

        private static uint[] ReadTileData(JsonElement layer, int count, Fail fail)
        {
            if (layer.TryGetProperty("chunks", out _)) throw fail("is stored in chunks (an infinite map)");
            if (!layer.TryGetProperty("data", out var data)) throw fail("has no tile data");
            string encoding = Str(layer, "encoding", "csv", fail);
            var gids = new uint[count];
            if (encoding == "csv")
            {
                if (data.ValueKind != JsonValueKind.Array) throw fail("has tile data that is not a list of numbers");
                if (data.GetArrayLength() != count) throw fail($"has {data.GetArrayLength()} tiles but should have {count}");
                int i = 0;
                foreach (var t in data.EnumerateArray())
                {
                    if (t.ValueKind != JsonValueKind.Number || !t.TryGetUInt32(out uint gid)) throw fail($"has a tile that is not a tile id (tile {i + 1})");
                    gids[i++] = gid & TileIdMask;
                }
                return gids;
            }
            if (encoding != "base64") throw fail($"has the unknown tile encoding \"{encoding}\"");
            if (data.ValueKind != JsonValueKind.String) throw fail("has base64 tile data that is not a string");
            byte[] packed;
            try
            {
                packed = System.Convert.FromBase64String(data.GetString()!);
            }
            catch (FormatException)
            {
                throw fail("has tile data that is not valid base64");
            }
            string compression = Str(layer, "compression", "", fail);
            byte[] raw = new byte[count * 4];
            try
            {
                using var input = new MemoryStream(packed);
                using Stream stream = compression switch
                {
                    "" => input,
                    "zlib" => new ZLibStream(input, CompressionMode.Decompress),
                    "gzip" => new GZipStream(input, CompressionMode.Decompress),
                    _ => throw fail($"uses the tile compression \"{compression}\"; use zlib, gzip or none"),
                };
                // Read exactly the expected size: a map cannot make the reader inflate more than its grid.
                int read = 0;
                while (read < raw.Length)
                {
                    int n = stream.Read(raw, read, raw.Length - read);
                    if (n == 0) break;
                    read += n;
                }
                if (read != raw.Length || stream.ReadByte() != -1) throw fail($"has tile data of the wrong size (expected {count} tiles)");
            }
            catch (InvalidDataException)
            {
                throw fail($"has {compression} tile data that cannot be unpacked");
            }
            for (int i = 0; i < count; i++)
                gids[i] = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(raw.AsSpan(i * 4)) & TileIdMask;
            return gids;
        }

        private ParallaxLayerDef ReadImageLayer(JsonElement layer, string name, int id, Vector2 offset, string cls, Vector2 mapSize)
        {
            var fail = LayerFail(name);
            if (cls != "" && cls != "ParallaxLayer") throw fail($"is an image layer of class \"{cls}\"; image layers are ParallaxLayer");
            var props = ReadProperties(layer, MapSchema.ImageLayer, fail);
            // Tiled's parallax 1 moves with the world and 0 stays on screen: the game's factor is the other way round.
            float factor = props.Has("factor") ? props.Float("factor") : 1f - (float)Num(layer, "parallaxx", 1, fail);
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

        private void ReadRoute(string text, List<RouteStep> route)
        {
            if (string.IsNullOrWhiteSpace(text)) return;
            var parts = text.Split(';');
            int n = 0;
            foreach (var part in parts)
            {
                var step = part.Trim();
                if (step.Length == 0) continue;
                n++;
                var fields = step.Split([' ', '\t', ','], StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length is < 2 or > 3)
                    throw MapFail($"map property \"route\": launch {n} (\"{step}\") must be \"ANGLE CHARGE\" or \"ANGLE CHARGE WAIT\"");
                var values = new float[fields.Length];
                for (int i = 0; i < fields.Length; i++)
                    if (!float.TryParse(fields[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                        throw MapFail($"map property \"route\": launch {n} (\"{step}\") has \"{fields[i]}\", which is not a number");
                if (values[1] is < 0 or > 1) throw MapFail($"map property \"route\": launch {n} has the charge {fields[1]}; a charge lies between 0 and 1");
                if (values.Length == 3 && values[2] < 0) throw MapFail($"map property \"route\": launch {n} waits {fields[2]} seconds; a wait must not be negative");
                route.Add(new RouteStep(values[0], values[1], values.Length == 3 ? values[2] : null));
            }
        }

        // ---- properties ----

        private static PropertyBag ReadProperties(JsonElement owner, ClassSpec classDef, Fail fail)
        {
            var bag = new PropertyBag(classDef);
            if (owner.TryGetProperty("properties", out var arr) && arr.ValueKind != JsonValueKind.Null)
            {
                if (arr.ValueKind != JsonValueKind.Array) throw fail("has properties that are not a list");
                foreach (var p in arr.EnumerateArray())
                {
                    if (p.ValueKind != JsonValueKind.Object) throw fail("has a property that is not a JSON object");
                    string name = Str(p, "name", "", fail);
                    if (name == "") throw fail("has a property without a name");
                    if (bag.Has(name)) throw fail($"has the property \"{name}\" twice");
                    string type = Str(p, "type", "string", fail);
                    if (!p.TryGetProperty("value", out var value)) throw fail($"property \"{name}\" has no value");
                    CheckTiledType(name, type, value, fail);
                    var ps = classDef.Find(name) ?? throw fail(UnknownProperty(classDef, name));
                    bag.Set(name, ConvertValue(ps, type, value, fail));
                }
            }
            foreach (var ps in classDef.Props)
                if (ps.Required && (!bag.Has(ps.Name) || (ps.Kind == PropKind.Object && bag.Object(ps.Name) == 0)))
                    throw fail($"needs the property \"{ps.Name}\" ({ps.Hint})");
            return bag;
        }

        private static string UnknownProperty(ClassSpec classDef, string name)
        {
            string owner = "a " + classDef.Name;
            return classDef.Props.Length == 0
                ? $"has the property \"{name}\", but {owner} takes none"
                : $"has the unknown property \"{name}\" ({owner} takes {string.Join(", ", classDef.Props.Select(p => p.Name))})";
        }

        /// <summary>A property whose value does not fit its own declared type is malformed, whatever the class.</summary>
        private static void CheckTiledType(string name, string type, JsonElement value, Fail fail)
        {
            bool ok = type switch
            {
                "string" or "file" or "color" => value.ValueKind == JsonValueKind.String,
                "int" or "object" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) && (type == "int" || i >= 0),
                "float" => value.ValueKind == JsonValueKind.Number,
                "bool" => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
                "class" => value.ValueKind == JsonValueKind.Object,
                _ => throw fail($"property \"{name}\" has the unknown type \"{type}\""),
            };
            if (!ok) throw fail($"property \"{name}\" is declared {type} but its value is {value.GetRawText()}");
        }

        private static object ConvertValue(PropSpec ps, string type, JsonElement value, Fail fail)
        {
            string want = ps.Kind switch
            {
                PropKind.Bool => "a bool",
                PropKind.Int => "an int",
                PropKind.Float => "a float",
                PropKind.String => "a string",
                PropKind.Object => "an object reference",
                PropKind.Enum => $"a string, one of {string.Join(", ", ps.EnumNames)}",
                _ => "a string of flag names or an int",
            };
            LevelMapException Wrong() => fail($"property \"{ps.Name}\" must be {want} (it is {(type == "int" ? "an" : "a")} {type})");
            switch (ps.Kind)
            {
                case PropKind.Bool:
                    if (type != "bool") throw Wrong();
                    return value.GetBoolean();
                case PropKind.Int:
                    {
                        if (type != "int") throw Wrong();
                        int v = value.GetInt32();
                        CheckNumber(ps, v, fail);
                        return v;
                    }
                case PropKind.Float:
                    {
                        if (type is not ("float" or "int")) throw Wrong();
                        double v = value.GetDouble();
                        if (!double.IsFinite(v) || Math.Abs(v) > float.MaxValue) throw fail($"property \"{ps.Name}\" is too large");
                        CheckNumber(ps, v, fail);
                        return (float)v;
                    }
                case PropKind.String:
                    if (type != "string") throw Wrong();
                    return value.GetString()!;
                case PropKind.Object:
                    if (type != "object") throw Wrong();
                    return value.GetInt32();
                case PropKind.Enum:
                    {
                        if (type != "string") throw Wrong();
                        string s = value.GetString()!;
                        if (Array.IndexOf(ps.EnumNames, s) < 0)
                            throw fail($"property \"{ps.Name}\" must be one of {string.Join(", ", ps.EnumNames)} (it is \"{s}\")");
                        return Enum.Parse(ps.EnumType!, s);
                    }
                default:
                    return ReadFlags(ps, type, value, fail, Wrong);
            }
        }

        private static MapEntityFlags ReadFlags(PropSpec ps, string type, JsonElement value, Fail fail, Func<LevelMapException> wrong)
        {
            const int all = (int)(MapEntityFlags.Floor | MapEntityFlags.Wall | MapEntityFlags.Obstacle | MapEntityFlags.CustomDrag | MapEntityFlags.Trampoline);
            if (type == "int")
            {
                int v = value.GetInt32();
                if ((v & ~all) != 0) throw fail($"property \"{ps.Name}\" has the value {v}, which holds bits that are not flags (Floor 1, Wall 2, Obstacle 4, CustomDrag 8, Trampoline 16)");
                return (MapEntityFlags)v;
            }
            if (type != "string") throw wrong();
            var flags = MapEntityFlags.None;
            foreach (var part in value.GetString()!.Split([',', '|'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!Enum.TryParse<MapEntityFlags>(part, ignoreCase: false, out var f) || f == MapEntityFlags.None || int.TryParse(part, out _))
                    throw fail($"property \"{ps.Name}\" has the unknown flag \"{part}\" (flags are Floor, Wall, Obstacle, CustomDrag, Trampoline)");
                flags |= f;
            }
            return flags;
        }

        private static void CheckNumber(PropSpec ps, double v, Fail fail)
        {
            if (ps.Check?.Invoke(v) is { } problem)
                throw fail($"property \"{ps.Name}\" {problem} (it is {v.ToString("R", CultureInfo.InvariantCulture)})");
        }

        // ---- JSON helpers ----

        private static string Str(JsonElement el, string name, string fallback, Fail fail)
        {
            if (!el.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            if (v.ValueKind != JsonValueKind.String) throw fail($"has a \"{name}\" that is not a string");
            return v.GetString()!;
        }

        private static bool Bool(JsonElement el, string name, bool fallback, Fail fail)
        {
            if (!el.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw fail($"has a \"{name}\" that is not true or false");
            return v.GetBoolean();
        }

        private static double Num(JsonElement el, string name, double fallback, Fail fail)
        {
            if (!el.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            if (v.ValueKind != JsonValueKind.Number) throw fail($"has a \"{name}\" that is not a number");
            double d = v.GetDouble();
            if (!double.IsFinite(d) || Math.Abs(d) > 1e9) throw fail($"has a \"{name}\" out of range");
            return d;
        }

        private static double RequiredNum(JsonElement el, string name, Fail fail)
        {
            if (!el.TryGetProperty(name, out _)) throw fail($"has no \"{name}\"");
            return Num(el, name, 0, fail);
        }

        private static int Int(JsonElement el, string name, int fallback, Fail fail)
        {
            if (!el.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw fail($"has a \"{name}\" that is not a whole number");
            return i;
        }

        private static int PositiveInt(JsonElement el, string name, Fail fail)
        {
            if (!el.TryGetProperty(name, out _)) throw fail($"has no \"{name}\"");
            int v = Int(el, name, 0, fail);
            if (v <= 0) throw fail($"has a \"{name}\" that is not positive");
            return v;
        }
    }
}
