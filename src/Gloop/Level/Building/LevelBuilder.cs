using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Level.Maps;
using Gloop.Level.Props;
using Gloop.Level.Run;
using Gloop.Player;

namespace Gloop.Level.Building;

/// <summary>
/// Turns a checked <see cref="LevelMap"/> into the objects of a level scene: solids, drag zones,
/// trampolines, spinners, wobblers, falling platforms, movers, markers for crystals, portals and the flag,
/// the parallax background, and the blob with its camera. It says what goes where; <see cref="LevelKit"/>
/// builds every object. Work is split into steps that yield the build's progress (0..1), so an asynchronous load
/// reports real progress: objects and colliders first, then the textures, which cost the most.
/// </summary>
public sealed class LevelBuilder
{
    /// <summary>Corner radius of solids in metres, so the blob rolls over corners.</summary>
    public const float CornerRadius = 0.3f;

    private readonly LevelMap _map;
    private readonly string _name;
    private readonly ArtJobs _art = new();
    private readonly CrystalArt _crystalArt = new();
    private readonly Dictionary<int, Transform> _byId = new();
    private Scene _scene = null!;
    private SceneObject _root = null!;
    private LevelInfo _info = null!;
    private int _seed = 1;

    public LevelBuilder(LevelMap map, string name)
    {
        _map = map;
        _name = name;
        // The world the stage belongs to gives the level its palette and scenery.
        _look = map.Look;
        _art.World = Palette.World(_look);
    }

    private readonly string _look;

    /// <summary>The colours and scenery of the level's world.</summary>
    public WorldPalette World => _art.World;

    /// <summary>The level's root object once built.</summary>
    public SceneObject Root => _root;

    /// <summary>The level's data component once built.</summary>
    public LevelInfo Info => _info;

    /// <summary>Builds the level into the scene <paramref name="ctx"/> builds, yielding progress after each real piece of work.</summary>
    public IEnumerable<float> Build(SceneBuildContext ctx)
    {
        _scene = ctx.Scene;
        BuildRoot(ctx);
        BuildMarkers();
        yield return 0.1f;
        BuildSolids();
        yield return 0.3f;
        BuildZonesAndProps();
        BuildPlatforms();
        BuildBackground();
        LinkPortals();
        yield return 0.45f;
        // A map built before in this look takes its pictures as they were painted: a Restart or a
        // return paints nothing.
        var lease = _root.AddComponent<LevelArtLease>();
        string key = LevelArtStore.Key(_map, _name, _look);
        if (LevelArtStore.Take(key, _art.Count) is { } kept)
        {
            lease.Set = kept;
            for (int i = 0; i < _art.Count; i++) _art.Apply(i, kept.Painted[i]);
        }
        else
        {
            // Textures are the slow part: paint them all at once on workers (a large one in bands of rows
            // as well), hand each to its renderer in order and report as they come. A failed paint throws
            // its own exception here; the others only paint pictures of their own and end unseen.
            var painting = new Task<object>[_art.Count];
            var art = _art;
            for (int i = 0; i < painting.Length; i++)
            {
                int job = i;
                painting[i] = Task.Run(() => art.Paint(job));
            }
            var painted = new object[painting.Length];
            for (int i = 0; i < painting.Length; i++)
            {
                // Built in the background of other frames (a level prepared while the menu fades), a
                // frame waits at most a millisecond for the painters; built at once, this just waits.
                while (!painting[i].IsCompleted)
                {
                    ((IAsyncResult)painting[i]).AsyncWaitHandle.WaitOne(1);
                    if (!painting[i].IsCompleted) yield return 0.45f + 0.5f * i / painting.Length;
                }
                painted[i] = painting[i].GetAwaiter().GetResult();
                _art.Apply(i, painted[i]);
                if ((i + 1) % Math.Max(4, painting.Length / 8) == 0) yield return 0.45f + 0.5f * (i + 1) / painting.Length;
            }
            LevelArtStore.CountPainted(painting.Length);
            lease.Set = LevelArtStore.Keep(key, painted);
            lease.Painted = true;
        }
        yield return 0.95f;
        LevelRig.Build(this);
        yield return 1f;
    }

    internal LevelMap Map => _map;

    /// <summary>The scene being built.</summary>
    internal Scene Scene => _scene;

    private void BuildRoot(SceneBuildContext ctx)
    {
        _root = ctx.CreateObject("Level");
        _info = _root.AddComponent<LevelInfo>();
        _info.LevelName = _name;
        _info.LevelIndex = _map.LevelIndex;
        _info.Bounds = new Rect(0, 0, _map.Size.X, _map.Size.Y);
        _info.CameraArea = _map.CameraBounds.Area;
        _info.PlayerStart = V3(_map.PlayerStart.Position);
        _info.DefaultCheckpoint = V3(_map.DefaultCheckpoint);
        _info.Route = _map.Route.ToArray();
    }

    private SceneObject Group(string name) => new(name, _root.Transform);

    private static Vector3 V3(Vector2 v) => new(v.X, v.Y, 0);

    // ---- markers: plain points, crystals, portals, the flag ----

    private void BuildMarkers()
    {
        var markers = Group("Markers");
        foreach (var m in _map.Markers)
        {
            var marker = LevelKit.Marker(ObjectName("Marker", m), markers.Transform, m.Position, m.Id);
            _byId[m.Id] = marker.Transform;
            _info.MarkersById[m.Id] = marker;
        }

        var crystals = Group("Crystals");
        _info.CrystalsParent = crystals.Transform;
        foreach (var c in _map.Crystals)
        {
            var marker = LevelKit.Crystal(crystals.Transform, c.Index, c.Position, c.Id, c.Amount, _crystalArt, _art);
            _byId[c.Id] = marker.Transform;
            _info.MarkersById[c.Id] = marker;
        }

        var portals = Group("Portals");
        foreach (var p in _map.Portals)
        {
            var marker = LevelKit.Portal(ObjectName("Portal", p), portals.Transform, p.Position, p.Shape, p.Id, p.PortalType, p.TrapText, _art);
            if (p.PortalType == MapPortalType.Finish) _info.FinishArea = p.Shape.Kind == MapShapeKind.Point
                ? new Rect(p.Position.X - 1, p.Position.Y - 1, 2, 2)
                : p.Shape.Bounds;
            _byId[p.Id] = marker.Transform;
            _info.MarkersById[p.Id] = marker;
        }

        var flagMarker = LevelKit.Flag(_root.Transform, _map.Flag?.Position ?? _map.DefaultCheckpoint, _map.Flag?.Id ?? 0, _art);
        _info.Flag = flagMarker.SceneObject;
        if (_map.Flag != null) _info.MarkersById[_map.Flag.Id] = flagMarker;
    }

    /// <summary>Portal references, once every object exists (a destination may be any object of the map).</summary>
    private void LinkPortals()
    {
        foreach (var p in _map.Portals)
        {
            var marker = _info.MarkersById[p.Id];
            marker.Destination = _byId.GetValueOrDefault(p.Destination.Id);
            if (p.FinishedMarker is { } fm && _byId.TryGetValue(fm.Id, out var spent)) marker.FinishedMarker = spent.SceneObject;
            if (marker.GetComponent<PortalTrigger>() is { } trigger) trigger._destination = marker.Destination;
        }
    }

    /// <summary>The next seed for a painted texture, taken when its object is built.</summary>
    private int NextSeed() => _seed++;

    private static string ObjectName(string cls, MapObjectDef d) =>
        string.IsNullOrEmpty(d.Name) ? $"{cls}-{d.Id}" : $"{cls}-{d.Id}-{d.Name}";

    // ---- solids ----

    private void BuildSolids()
    {
        var solids = Group("Solids");
        foreach (var s in _map.Solids)
            BuildSolid(ObjectName(s.Kind.ToString(), s), solids.Transform, s.Shape, s.Flags, Look(s.Kind), s);
        foreach (var layer in _map.TileLayers)
        {
            var flags = MapEnums.ToGame(layer.Flags);
            int n = 0;
            foreach (var rect in TileRects(layer))
            {
                Vector2[] corners = [new(rect.X, rect.Y), new(rect.XMax, rect.Y), new(rect.XMax, rect.YMax), new(rect.X, rect.YMax)];
                LevelKit.PolygonSolid($"{layer.Kind}-{layer.Name}-{n++}", solids.Transform, corners, flags, Look(layer.Kind), CornerRadius, NextSeed(), _art);
            }
        }
    }

    private static SolidLook Look(SolidKind kind) =>
        kind switch { SolidKind.Wall => SolidLook.Wall, SolidKind.Obstacle => SolidLook.Obstacle, _ => SolidLook.Ground };

    private void BuildSolid(string name, Transform parent, MapShape shape, MapEntityFlags mapFlags, SolidLook look, SolidDef? def)
    {
        var flags = MapEnums.ToGame(mapFlags);
        SceneObject? o = shape.Kind switch
        {
            MapShapeKind.Polyline => LevelKit.EdgeSolid(name, parent, shape.Center, shape.PointsAroundCenter(), flags),
            MapShapeKind.Ellipse => LevelKit.PolygonSolid(name, parent, EllipsePoints(shape, 28), flags, look, 0, NextSeed(), _art),
            MapShapeKind.Point => new SceneObject(name, parent),
            _ => LevelKit.PolygonSolid(name, parent, shape.WorldPoints(), flags, look, CornerRadius, NextSeed(), _art),
        };
        if (def == null) return;
        LevelKit.CustomDrag(o, flags, def.LinearDrag, def.AngularDrag);
        _byId[def.Id] = o.Transform;
    }

    private static Vector2[] EllipsePoints(MapShape shape, int n)
    {
        var pts = new Vector2[n];
        var half = shape.Size * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            pts[i] = shape.ToWorld(new Vector2(half.X + MathF.Cos(a) * half.X, -half.Y + MathF.Sin(a) * half.Y));
        }
        return pts;
    }

    /// <summary>Solid cells of a tile layer merged into rectangles: runs along rows, stacked where they line up.</summary>
    private static List<Rect> TileRects(TileLayerDef layer)
    {
        var result = new List<Rect>();
        var open = new Dictionary<(int, int), int>(); // (first column, last column) of a run → index in result
        for (int row = 0; row < layer.Rows; row++)
        {
            var next = new Dictionary<(int, int), int>();
            for (int col = 0; col < layer.Columns; col++)
            {
                if (!layer.IsSolid(col, row)) continue;
                int start = col;
                while (col + 1 < layer.Columns && layer.IsSolid(col + 1, row)) col++;
                var cell0 = layer.CellBounds(start, row);
                var cell1 = layer.CellBounds(col, row);
                var rect = new Rect(cell0.X, cell0.Y, cell1.XMax - cell0.X, cell0.Height);
                if (open.TryGetValue((start, col), out int idx))
                {
                    var above = result[idx];
                    result[idx] = new Rect(above.X, rect.Y, above.Width, above.YMax - rect.Y);
                    next[(start, col)] = idx;
                }
                else
                {
                    result.Add(rect);
                    next[(start, col)] = result.Count - 1;
                }
            }
            open = next;
        }
        return result;
    }

    private static EntityEnum Flags(EntityDef d) => MapEnums.ToGame(d.Flags);

    private static void AddDrag(SceneObject o, EntityDef d) => LevelKit.CustomDrag(o, Flags(d), d.LinearDrag, d.AngularDrag);

    // ---- drag zones, trampolines, spinners, wobblers ----

    private void BuildZonesAndProps()
    {
        var zones = Group("DragZones");
        foreach (var z in _map.DragZones)
        {
            var zone = LevelKit.DragZone(_scene, ObjectName("DragZone", z), zones.Transform, z.Position, z.Shape, Flags(z), z.LinearDrag, z.AngularDrag, NextSeed(), _art);
            _byId[z.Id] = zone.Transform;
        }

        var tramps = Group("Trampolines");
        foreach (var t in _map.Trampolines)
        {
            float width = t.Shape.Kind == MapShapeKind.Rectangle ? t.Shape.Size.X : t.Shape.Bounds.Width;
            float height = t.Shape.Kind == MapShapeKind.Rectangle ? t.Shape.Size.Y : t.Shape.Bounds.Height;
            // The pad's top is the pushing surface: the top edge of the (turned) map rectangle.
            var top = t.Position + t.Up * (height * 0.5f);
            var tramp = LevelKit.Trampoline(_scene, ObjectName("Trampoline", t), top, width, t.Shape.Rotation, t.Force, MapEnums.ToGame(t.Mode), Flags(t), tramps.Transform);
            AddDrag(tramp.SceneObject, t);
            _byId[t.Id] = tramp.Transform;
        }

        var spinners = Group("Spinners");
        foreach (var sp in _map.Spinners)
        {
            float length = sp.Shape.Kind == MapShapeKind.Rectangle ? sp.Shape.Size.X : MathF.Max(sp.Shape.Bounds.Width, sp.Shape.Bounds.Height);
            var speen = LevelKit.Spinner(_scene, ObjectName("Spinner", sp), sp.Position, length, sp.Speed, Flags(sp), sp.Shape.Rotation, spinners.Transform);
            AddDrag(speen.SceneObject, sp);
            _byId[sp.Id] = speen.Transform;
        }

        var wobblers = Group("Wobblers");
        foreach (var w in _map.Wobblers)
        {
            var outline = SolidArt.RoundCorners(w.Shape.PointsAroundCenter(), CornerRadius, 2);
            // The fill is drawn as a fan: keep the outline counter-clockwise.
            Gloop.Engine.Polygon.MakeCounterClockwise(outline);
            var wobbler = LevelKit.Wobbler(_scene, ObjectName("Wobbler", w), wobblers.Transform, w.Position, outline, Flags(w), w.Wobbles, WobbleSeed(w.Id));
            AddDrag(wobbler.SceneObject, w);
            _byId[w.Id] = wobbler.Transform;
        }
    }

    // An island wobbles by its map alone: the level's index in the high half, the object's id (below
    // 65536 in any map Tiled writes) in the low half, so islands of the same id in two maps differ.
    private int WobbleSeed(int objectId) => (_map.LevelIndex << 16) | (objectId & 0xFFFF);

    // ---- falling platforms and movers ----

    private void BuildPlatforms()
    {
        var falling = Group("FallingPlatforms");
        foreach (var f in _map.FallingPlatforms)
        {
            var size = f.Shape.Kind == MapShapeKind.Rectangle ? f.Shape.Size : new Vector2(f.Shape.Bounds.Width, f.Shape.Bounds.Height);
            var timings = new FallTimings(f.WaitToFall, f.FallDuration, f.WaitForRespawn, f.RespawnDuration);
            var platform = LevelKit.FallingPlatform(ObjectName("FallingPlatform", f), falling.Transform, f.Position, size, Flags(f), timings, NextSeed(), _art);
            _info.FallingPlatforms.Add(platform);
            _byId[f.Id] = platform.Transform;
        }

        var movers = Group("Movers");
        foreach (var m in _map.Movers)
        {
            var settings = new MoverSettings(MapEnums.ToGame(m.MovementType), m.Speed, m.Easing, MapEnums.ToGame(m.EndBehaviour), m.MoveOnStart);
            var stops = new MoverStop[m.Waypoints.Count];
            for (int i = 0; i < stops.Length; i++) stops[i] = new MoverStop(m.Waypoints[i].Position, m.Waypoints[i].Delay, m.Waypoints[i].OverrideSpeed);
            var mover = LevelKit.Mover(ObjectName("Mover", m), movers.Transform, m.Position, m.Shape, Flags(m), m.LinearDrag, m.AngularDrag, settings, stops, NextSeed(), _art);
            _info.Movers.Add(mover);
            _byId[m.Id] = mover.Transform;
        }
    }

    // ---- background ----

    private void BuildBackground()
    {
        var bg = LevelKit.Background(_scene).SceneObject;
        var area = _info.Bounds;
        float cameraHalfHeight = _map.CameraSize;
        // Wide enough for a 16:9 window: beside the 9:16 column the backdrop shows (dimmed), not the clear colour.
        float viewWidth = cameraHalfHeight * 2f * 16f / 9f;
        float width = MathF.Max(area.Width, _map.CameraBounds.Area.Width) + viewWidth + 6f;
        float centerX = area.X + area.Width / 2f;

        var layers = _map.ParallaxLayers.Count > 0 ? _map.ParallaxLayers : DefaultLayers();
        int level = _map.LevelIndex;
        var world = _art.World;
        foreach (var layer in layers)
        {
            string name = layer.Name.Length > 0 ? layer.Name : "Layer";
            switch (layer.Depth)
            {
                case MapParallaxDepth.Far:
                    // The sky stays with the camera; its clouds drift only slightly as the blob climbs.
                    float skyHeight = area.Height + 2 * cameraHalfHeight + 8f;
                    LevelKit.BackgroundLayer(name, bg.Transform, new Vector3(centerX, area.Y + area.Height * 0.5f, 0), DrawOrder.Sky, layer.Factor, 0.9f,
                        "sky", () => BackgroundArt.Sky(width, skyHeight, 11 + level, world), _art);
                    break;
                case MapParallaxDepth.Mid:
                    LevelKit.BackgroundLayer(name, bg.Transform, new Vector3(centerX, area.Y - 1.5f, 0), DrawOrder.FarHills, layer.Factor, 0.6f,
                        "hills", () => BackgroundArt.Hills(width * 1.4f, 9f, world.HillFar, 2 + level, world), _art);
                    break;
                default:
                    LevelKit.BackgroundLayer(name, bg.Transform, new Vector3(centerX, area.Y - 1f, 0), DrawOrder.Foliage, layer.Factor, 0.3f,
                        "foliage", () => BackgroundArt.Foliage(width * 1.2f, 5f, 5 + level, world), _art);
                    break;
            }
        }
        // A second, nearer row of hills sits between the far hills and the foliage.
        LevelKit.BackgroundLayer("HillsNear", bg.Transform, new Vector3(centerX, area.Y - 1.5f, 0), DrawOrder.Hills, 0.45f, 0.45f,
            "near hills", () => BackgroundArt.Hills(width * 1.3f, 6.5f, world.HillMid, 7 + level, world), _art);
    }

    private List<ParallaxLayerDef> DefaultLayers() =>
    [
        new ParallaxLayerDef { Name = "Sky", Depth = MapParallaxDepth.Far, Factor = 0.9f },
        new ParallaxLayerDef { Name = "Hills", Depth = MapParallaxDepth.Mid, Factor = 0.6f },
        new ParallaxLayerDef { Name = "Foliage", Depth = MapParallaxDepth.Near, Factor = 0.3f },
    ];
}
