using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Level.Maps;
using Gloop.Level.Props;
using Gloop.Level.Relays;
using Gloop.Player;
using Gloop.Scenes;

namespace Gloop.Level.Building;

/// <summary>
/// Turns a checked <see cref="LevelMap"/> into the objects of a level scene: solids with their colliders
/// and entity flags, drag zones, trampolines, spinners, wobblers, falling platforms and movers with their
/// relays wired, markers for crystals, portals and the flag, the parallax background, and the blob with
/// its camera. Work is split into steps that yield the build's progress (0..1), so an asynchronous load
/// reports real progress: objects and colliders first, then the textures, which cost the most.
/// </summary>
public sealed class LevelBuilder
{
    /// <summary>Corner radius of solids in metres, so the blob rolls over corners.</summary>
    public const float CornerRadius = 0.3f;

    // Draw order, back to front.
    internal const int OrderSky = -100, OrderFar = -90, OrderMid = -80, OrderNear = -70;
    internal const int OrderPortal = -5, OrderSolid = 0, OrderProp = 2, OrderPlatform = 4, OrderMarker = 6, OrderPlayer = 20, OrderZone = 30;

    private readonly LevelMap _map;
    private readonly string _name;
    // Texture jobs: Make paints pixels (pure, runs on worker threads) and returns the step that hands the
    // sprite to its renderer on the main thread.
    private readonly List<(string Label, Func<Action> Make)> _art = new();
    private readonly Dictionary<int, Transform> _byId = new();
    private SceneObject _root = null!;
    private LevelInfo _info = null!;
    private int _seed = 1;

    public LevelBuilder(LevelMap map, string name)
    {
        _map = map;
        _name = name;
    }

    /// <summary>The level's root object once built.</summary>
    public SceneObject Root => _root;

    /// <summary>The level's data component once built.</summary>
    public LevelInfo Info => _info;

    /// <summary>Builds the level into the scene being built, yielding progress after each real piece of work.</summary>
    public IEnumerable<float> Build()
    {
        BuildRoot();
        BuildMarkers();
        yield return 0.1f;
        BuildSolids();
        yield return 0.3f;
        BuildZonesAndProps();
        BuildPlatforms();
        BuildBackground();
        yield return 0.45f;
        // Textures are the slow part: paint them in parallel batches and report each batch.
        int batch = Math.Max(4, Environment.ProcessorCount);
        var applies = new Action[_art.Count];
        for (int start = 0; start < _art.Count; start += batch)
        {
            int end = Math.Min(_art.Count, start + batch);
            PaintBatch(start, end, applies);
            for (int i = start; i < end; i++) applies[i]();
            yield return 0.45f + 0.5f * end / _art.Count;
        }
        yield return 0.95f;
        _info.Player = LevelRig.Build(this).Player;
        yield return 1f;
    }

    private void PaintBatch(int start, int end, Action[] applies)
    {
        try
        {
            Parallel.For(start, end, i => applies[i] = _art[i].Make());
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            // Report the painting failure itself, not the wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }

    internal LevelMap Map => _map;

    private void BuildRoot()
    {
        _root = new SceneObject("Level");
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
            var o = new SceneObject(ObjectName("Marker", m), markers.Transform);
            o.Transform.Position = V3(m.Position);
            var marker = o.AddComponent(new LevelMarker { Kind = LevelMarkerKind.Point, MapId = m.Id });
            _byId[m.Id] = o.Transform;
            _info.MarkersById[m.Id] = marker;
        }

        var crystals = Group("Crystals");
        _info.CrystalsParent = crystals.Transform;
        foreach (var c in _map.Crystals)
        {
            var o = new SceneObject("Crystal-" + c.Index, crystals.Transform) { Tag = "Crystal" };
            o.Transform.Position = V3(c.Position);
            var marker = o.AddComponent(new LevelMarker { Kind = LevelMarkerKind.Crystal, MapId = c.Id, CrystalIndex = c.Index, CrystalAmount = c.Amount });
            o.AddComponent(new CircleCollider2D { Radius = 0.45f, IsTrigger = true });
            var sr = o.AddComponent(new SpriteRenderer { SortingOrder = OrderMarker });
            var bob = o.AddComponent(new MarkerBob { Amplitude = 0.12f, Phase = c.Index * 0.9f });
            _ = bob;
            _art.Add(("crystal", () => { var s = SharedCrystal(); return () => sr.Sprite = s; }));
            var shine = new SceneObject("Sparkle", o.Transform);
            shine.Transform.LocalPosition = new Vector3(0.22f, 0.28f, 0);
            var ssr = shine.AddComponent(new SpriteRenderer { SortingOrder = OrderMarker + 1 });
            shine.AddComponent(new Speen { speed = 1.6f });
            _art.Add(("sparkle", () => { var s = SharedSparkle(); return () => ssr.Sprite = s; }));
            _byId[c.Id] = o.Transform;
            _info.MarkersById[c.Id] = marker;
        }

        var portals = Group("Portals");
        foreach (var p in _map.Portals)
        {
            var o = new SceneObject(ObjectName("Portal", p), portals.Transform);
            o.Transform.Position = V3(p.Position);
            AddShapeCollider(o, p.Shape, trigger: true, pointRadius: 1f);
            var marker = o.AddComponent(new LevelMarker
            {
                Kind = LevelMarkerKind.Portal,
                MapId = p.Id,
                PortalType = p.PortalType,
                TrapText = p.TrapText,
            });
            float diameter = PortalDiameter(p.Shape);
            var look = p.PortalType switch { MapPortalType.Teleport => PortalLook.Teleport, MapPortalType.Trap => PortalLook.Trap, _ => PortalLook.Finish };
            var ring = o.AddComponent(new SpriteRenderer { SortingOrder = OrderPortal });
            var swirlObj = new SceneObject("Swirl", o.Transform);
            var swirl = swirlObj.AddComponent(new SpriteRenderer { SortingOrder = OrderPortal + 1 });
            swirlObj.AddComponent(new Speen { speed = look == PortalLook.Trap ? -1.5f : 1.5f });
            _art.Add(("portal", () =>
            {
                var ringSprite = MarkerArt.PortalRing(diameter, look);
                var swirlSprite = MarkerArt.PortalSwirl(diameter * 0.8f, look);
                return () =>
                {
                    ring.Sprite = ringSprite;
                    swirl.Sprite = swirlSprite;
                };
            }));
            if (p.PortalType == MapPortalType.Finish) _info.FinishArea = p.Shape.Kind == MapShapeKind.Point
                ? new Rect(p.Position.X - 1, p.Position.Y - 1, 2, 2)
                : p.Shape.Bounds;
            _byId[p.Id] = o.Transform;
            _info.MarkersById[p.Id] = marker;
        }
        // References resolve once every marker exists (a destination may be any object, even later in the map).
        foreach (var p in _map.Portals)
        {
            var marker = _info.MarkersById[p.Id];
            marker.Destination = _byId.GetValueOrDefault(p.Destination.Id);
            if (p.FinishedMarker is { } fm && _byId.TryGetValue(fm.Id, out var spent)) marker.FinishedMarker = spent.SceneObject;
        }

        var flagPos = _map.Flag?.Position ?? _map.DefaultCheckpoint;
        var flag = new SceneObject("Flag", _root.Transform);
        flag.Transform.Position = V3(flagPos);
        var flagMarker = flag.AddComponent(new LevelMarker { Kind = LevelMarkerKind.Flag, MapId = _map.Flag?.Id ?? 0 });
        flag.AddComponent(new Body2D { FreezeRotation = true });
        flag.AddComponent(new BoxCollider2D { Size = new Vector2(0.3f, 1.6f), Offset = new Vector2(0, 0.8f) });
        var flagArt = new SceneObject("Art", flag.Transform);
        var fsr = flagArt.AddComponent(new SpriteRenderer { SortingOrder = OrderMarker });
        _art.Add(("flag", () => { var s = MarkerArt.Flag(1.7f); return () => fsr.Sprite = s; }));
        _info.Flag = flag;
        if (_map.Flag != null) _info.MarkersById[_map.Flag.Id] = flagMarker;
    }

    // Shared by every crystal of the level; painted once even when several jobs ask at the same time.
    private readonly Lazy<Sprite> _crystalSprite = new(() => MarkerArt.Crystal(0.8f));
    private readonly Lazy<Sprite> _sparkleSprite = new(() => MarkerArt.Sparkle(0.35f));
    private Sprite SharedCrystal() => _crystalSprite.Value;
    private Sprite SharedSparkle() => _sparkleSprite.Value;

    private static float PortalDiameter(MapShape shape)
    {
        if (shape.Kind == MapShapeKind.Point) return 2f;
        var b = shape.Bounds;
        return MathF.Max(1f, MathF.Min(b.Width, b.Height));
    }

    private static string ObjectName(string cls, MapObjectDef d) =>
        string.IsNullOrEmpty(d.Name) ? $"{cls}-{d.Id}" : $"{cls}-{d.Id}-{d.Name}";

    // ---- solids ----

    private void BuildSolids()
    {
        var solids = Group("Solids");
        foreach (var s in _map.Solids)
        {
            var look = s.Kind switch { SolidKind.Wall => SolidLook.Wall, SolidKind.Obstacle => SolidLook.Obstacle, _ => SolidLook.Ground };
            var o = new SceneObject(ObjectName(s.Kind.ToString(), s), solids.Transform);
            BuildSolid(o, s.Shape, s.Flags, look);
            AddDrag(o, s);
            _byId[s.Id] = o.Transform;
        }
        foreach (var layer in _map.TileLayers)
        {
            var look = layer.Kind switch { SolidKind.Wall => SolidLook.Wall, SolidKind.Obstacle => SolidLook.Obstacle, _ => SolidLook.Ground };
            int n = 0;
            foreach (var rect in TileRects(layer))
            {
                var o = new SceneObject($"{layer.Kind}-{layer.Name}-{n++}", solids.Transform);
                Vector2[] corners = [new(rect.X, rect.Y), new(rect.XMax, rect.Y), new(rect.XMax, rect.YMax), new(rect.X, rect.YMax)];
                BuildPolygonSolid(o, corners, layer.Flags, look);
            }
        }
    }

    private void BuildSolid(SceneObject o, MapShape shape, MapEntityFlags flags, SolidLook look)
    {
        switch (shape.Kind)
        {
            case MapShapeKind.Polyline:
                {
                    o.Transform.Position = V3(shape.Center);
                    var pts = shape.PointsAroundCenter();
                    o.AddComponent(new EdgeCollider2D { Points = pts });
                    AddFlags(o, flags);
                    var line = o.AddComponent(new LineRenderer
                    {
                        UseWorldSpace = false,
                        StartWidth = 0.22f,
                        EndWidth = 0.22f,
                        StartColor = Palette.Meadow.Grass,
                        EndColor = Palette.Meadow.GrassDark,
                        CapVertices = 4,
                        SortingOrder = OrderSolid,
                    });
                    var p3 = new Vector3[pts.Length];
                    for (int i = 0; i < pts.Length; i++) p3[i] = V3(pts[i]);
                    line.PositionCount = p3.Length;
                    line.SetPositions(p3);
                    return;
                }
            case MapShapeKind.Ellipse:
                BuildPolygonSolid(o, EllipsePoints(shape, 28), flags, look, round: false);
                return;
            case MapShapeKind.Point:
                return;
            default:
                BuildPolygonSolid(o, shape.WorldPoints(), flags, look);
                return;
        }
    }

    /// <summary>A static solid from a closed outline in world metres: rounded corners, collider, flags, art.</summary>
    private void BuildPolygonSolid(SceneObject o, Vector2[] world, MapEntityFlags flags, SolidLook look, bool round = true)
    {
        var outline = round ? SolidArt.RoundCorners(world, CornerRadius) : world;
        var center = Centroid(outline);
        o.Transform.Position = V3(center);
        var local = new Vector2[outline.Length];
        for (int i = 0; i < local.Length; i++) local[i] = outline[i] - center;
        var poly = o.AddComponent<PolygonCollider2D>();
        poly.SetPath(0, local);
        AddFlags(o, flags);
        var art = new SceneObject("Art", o.Transform);
        var sr = art.AddComponent(new SpriteRenderer { SortingOrder = OrderSolid });
        int seed = _seed++;
        _art.Add(("solid", () =>
        {
            var (sprite, pivot) = SolidArt.Polygon(outline, look, seed);
            return () =>
            {
                sr.Sprite = sprite;
                art.Transform.Position = V3(pivot);
            };
        }));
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

    private static Vector2 Centroid(ReadOnlySpan<Vector2> pts)
    {
        if (MapShape.TryCentroid(pts, 1e-6f, out var c)) return c;
        var sum = Vector2.Zero;
        foreach (var p in pts) sum += p;
        return sum / pts.Length;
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

    private static void AddFlags(SceneObject o, MapEntityFlags flags) =>
        o.AddComponent(new EntityEnumFlag { _entityEnum = (EntityEnum)(int)flags });

    private static void AddDrag(SceneObject o, EntityDef d)
    {
        if ((d.Flags & MapEntityFlags.CustomDrag) != 0)
            o.AddComponent(new CustomDragValue { _linearDrag = d.LinearDrag, _angularDrag = d.AngularDrag });
    }

    /// <summary>A collider matching a map shape, centred on the object (which sits at the shape's centre, unrotated).</summary>
    private static Collider2D AddShapeCollider(SceneObject o, MapShape shape, bool trigger, float pointRadius = 0.5f)
    {
        Collider2D col;
        switch (shape.Kind)
        {
            case MapShapeKind.Point:
                col = o.AddComponent(new CircleCollider2D { Radius = pointRadius });
                break;
            case MapShapeKind.Ellipse:
                col = o.AddComponent(new CircleCollider2D { Radius = MathF.Max(shape.Size.X, shape.Size.Y) * 0.5f });
                break;
            case MapShapeKind.Rectangle when shape.Rotation == 0:
                col = o.AddComponent(new BoxCollider2D { Size = shape.Size });
                break;
            default:
                {
                    var poly = o.AddComponent<PolygonCollider2D>();
                    poly.SetPath(0, shape.PointsAroundCenter());
                    col = poly;
                    break;
                }
        }
        col.IsTrigger = trigger;
        return col;
    }

    // ---- drag zones, trampolines, spinners, wobblers ----

    private void BuildZonesAndProps()
    {
        var zones = Group("DragZones");
        foreach (var z in _map.DragZones)
        {
            var o = new SceneObject(ObjectName("DragZone", z), zones.Transform);
            o.Transform.Position = V3(z.Position);
            AddShapeCollider(o, z.Shape, trigger: true);
            AddFlags(o, z.Flags);
            AddDrag(o, z);
            var sr = o.AddComponent(new SpriteRenderer { SortingOrder = OrderZone });
            var b = z.Shape.Bounds;
            _art.Add(("dragzone", () => { var s = LevelArt.DragZone(b.Width, b.Height, _seed); return () => sr.Sprite = s; }));
            _byId[z.Id] = o.Transform;
        }

        var tramps = Group("Trampolines");
        foreach (var t in _map.Trampolines)
        {
            float width = t.Shape.Kind == MapShapeKind.Rectangle ? t.Shape.Size.X : t.Shape.Bounds.Width;
            float height = t.Shape.Kind == MapShapeKind.Rectangle ? t.Shape.Size.Y : t.Shape.Bounds.Height;
            // The pad's top is the pushing surface: the top edge of the (turned) map rectangle.
            var top = t.Position + t.Up * (height * 0.5f);
            var tramp = LevelKit.Trampoline(ObjectName("Trampoline", t), top, width, t.Shape.Rotation, t.Force, (TrampolineModeEnum)(int)t.Mode);
            var o = tramp.SceneObject;
            o.Transform.SetParent(tramps.Transform, true);
            o.GetComponent<EntityEnumFlag>()!._entityEnum = (EntityEnum)(int)t.Flags;
            AddDrag(o, t);
            _byId[t.Id] = o.Transform;
        }

        var spinners = Group("Spinners");
        foreach (var sp in _map.Spinners)
        {
            float length = sp.Shape.Kind == MapShapeKind.Rectangle ? sp.Shape.Size.X : MathF.Max(sp.Shape.Bounds.Width, sp.Shape.Bounds.Height);
            var speen = LevelKit.Spinner(ObjectName("Spinner", sp), sp.Position, length, sp.Speed);
            var o = speen.SceneObject;
            o.Transform.SetParent(spinners.Transform, true);
            o.Transform.Rotation = Mathf.RotationZ(sp.Shape.Rotation);
            o.GetComponent<EntityEnumFlag>()!._entityEnum = (EntityEnum)(int)sp.Flags;
            AddDrag(o, sp);
            _byId[sp.Id] = o.Transform;
        }

        var wobblers = Group("Wobblers");
        foreach (var w in _map.Wobblers)
        {
            var o = new SceneObject(ObjectName("Wobbler", w), wobblers.Transform);
            o.Transform.Position = V3(w.Position);
            var outline = SolidArt.RoundCorners(w.Shape.PointsAroundCenter(), CornerRadius, 2);
            // The fill is drawn as a fan: keep the outline counter-clockwise.
            if (SolidArt.SignedArea2(outline) < 0) Array.Reverse(outline);
            var poly = o.AddComponent<PolygonCollider2D>();
            poly.SetPath(0, outline);
            AddFlags(o, w.Flags);
            AddDrag(o, w);
            var line = o.AddComponent(new LineRenderer
            {
                UseWorldSpace = false,
                Loop = true,
                StartWidth = 0.12f,
                EndWidth = 0.12f,
                StartColor = Palette.Outline,
                EndColor = Palette.Outline,
                SortingOrder = OrderProp + 1,
            });
            var wobbler = o.AddComponent(new PolyWobbler { Poly = poly, Line = line, Wobbles = w.Wobbles, points = outline });
            o.AddComponent(new PolygonFillRenderer { Source = wobbler, SortingOrder = OrderProp });
            _byId[w.Id] = o.Transform;
        }
    }

    // ---- falling platforms and movers ----

    private void BuildPlatforms()
    {
        var falling = Group("FallingPlatforms");
        foreach (var f in _map.FallingPlatforms)
        {
            var size = f.Shape.Kind == MapShapeKind.Rectangle ? f.Shape.Size : new Vector2(f.Shape.Bounds.Width, f.Shape.Bounds.Height);
            // The component sits on the parent: it keeps running while the body's object is switched off.
            var o = new SceneObject(ObjectName("FallingPlatform", f), falling.Transform);
            o.Transform.Position = V3(f.Position);
            var bodyObj = new SceneObject("Body", o.Transform);
            var body = bodyObj.AddComponent(new Body2D { BodyType = BodyType2D.Kinematic });
            bodyObj.AddComponent(new BoxCollider2D { Size = size });
            AddFlags(bodyObj, f.Flags);
            var sr = bodyObj.AddComponent(new SpriteRenderer { SortingOrder = OrderPlatform });
            _art.Add(("falling", () => { var s = PlatformArt.Tiles(size.X, size.Y, PlatformLook.Falling, _seed); return () => sr.Sprite = s; }));
            var platform = o.AddComponent(new FallingPlatform
            {
                _rb2D = body,
                _platformWaitToFallTimer = f.WaitToFall,
                _scaleFallTimer = f.FallDuration,
                _platformWaitForRespawnTimer = f.WaitForRespawn,
                _scaleRespawnTimer = f.RespawnDuration,
            });

            // Landing: a thin band along the top, a little narrower than the platform so passing its ends
            // does not count. The blob's grounding sensor, on the object with its soft body, touches it.
            var land = new SceneObject("LandArea", o.Transform);
            land.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f + 0.15f, 0);
            land.AddComponent(new BoxCollider2D { Size = new Vector2(MathF.Max(0.2f, size.X - 0.5f), 0.3f), IsTrigger = true });
            land.AddComponent<TriggerEnter2DRelay>().onContact!.AddListener(platform.CheckPlayerLandTriggerEnterCallback);

            // The platform's space. The sensor reaches a little past the blob's rim, so a blob that touches
            // this area would be in the way of the platform growing back.
            var space = new SceneObject("SpaceArea", o.Transform);
            space.AddComponent(new BoxCollider2D { Size = size, IsTrigger = true });
            space.AddComponent<TriggerEnter2DRelay>().onContact!.AddListener(platform.CheckPlayerInsideTriggerEnterCallback);
            space.AddComponent<TriggerExit2DRelay>().onContact!.AddListener(platform.CheckPlayerInsideTriggerExitCallback);

            _info.FallingPlatforms.Add(platform);
            _byId[f.Id] = o.Transform;
        }

        var movers = Group("Movers");
        foreach (var m in _map.Movers)
        {
            var o = new SceneObject(ObjectName("Mover", m), movers.Transform);
            var platformObj = new SceneObject("Platform", o.Transform);
            platformObj.Transform.Position = V3(m.Position);
            platformObj.AddComponent(new Body2D { BodyType = BodyType2D.Kinematic });
            var size = m.Shape.Kind == MapShapeKind.Rectangle ? m.Shape.Size : new Vector2(m.Shape.Bounds.Width, m.Shape.Bounds.Height);
            if (m.Shape.Kind is MapShapeKind.Rectangle or MapShapeKind.Polygon) AddShapeCollider(platformObj, m.Shape, trigger: false);
            else platformObj.AddComponent(new CircleCollider2D { Radius = size.X * 0.5f });
            AddFlags(platformObj, m.Flags);
            AddDrag(platformObj, m);
            var sr = platformObj.AddComponent(new SpriteRenderer { SortingOrder = OrderPlatform });
            _art.Add(("mover", () => { var s = PlatformArt.Tiles(size.X, size.Y, PlatformLook.Mover, _seed); return () => sr.Sprite = s; }));

            var points = new SceneObject("Waypoints", o.Transform);
            var data = new WaypointData[m.Waypoints.Count];
            for (int i = 0; i < data.Length; i++)
            {
                var w = m.Waypoints[i];
                var wo = new SceneObject("Waypoint-" + i, points.Transform);
                wo.Transform.Position = V3(w.Position);
                data[i] = new WaypointData(wo.Transform) { _delayInWaypoint = w.Delay, _overrideMoverSpeed = w.OverrideSpeed };
            }
            var mover = o.AddComponent(new MoverWaypoint
            {
                _moverTransform = platformObj.Transform,
                _movementType = (MoverMovementType)(int)m.MovementType,
                _moverSpeed = m.Speed,
                _moverEasing = m.Easing,
                _onMoverReachEnd = (MoverReachEndWaypoint)(int)m.EndBehaviour,
                _moveOnStart = m.MoveOnStart,
                _waypointParent = points.Transform,
                _waypointData = data,
            });
            _info.Movers.Add(mover);
            _byId[m.Id] = o.Transform;
        }
    }

    // ---- background ----

    private void BuildBackground()
    {
        var bg = new SceneObject("Background");
        var background = bg.AddComponent<ParallaxBackground>();
        _ = background;
        var area = _info.Bounds;
        float cameraHalfHeight = _map.CameraSize;
        // Wide enough for a 21:9 window: beside the 9:16 column the backdrop shows (dimmed), never the bare clear colour.
        float viewWidth = cameraHalfHeight * 2f * 21f / 9f;
        float width = MathF.Max(area.Width, _map.CameraBounds.Area.Width) + viewWidth + 6f;
        float centerX = area.X + area.Width / 2f;

        var layers = _map.ParallaxLayers.Count > 0 ? _map.ParallaxLayers : DefaultLayers();
        foreach (var layer in layers)
        {
            var o = new SceneObject(layer.Name.Length > 0 ? layer.Name : "Layer", bg.Transform);
            o.AddComponent(new ParallaxLayer { parallaxFactor = layer.Factor });
            var sr = o.AddComponent<SpriteRenderer>();
            float fy;
            switch (layer.Depth)
            {
                case MapParallaxDepth.Far:
                    // The sky stays with the camera; its clouds drift only slightly as the blob climbs.
                    fy = 0.9f;
                    sr.SortingOrder = OrderSky;
                    o.Transform.Position = new Vector3(centerX, area.Y + area.Height * 0.5f, 0);
                    float skyHeight = area.Height + 2 * cameraHalfHeight + 8f;
                    _art.Add(("sky", () => { var s = BackgroundArt.Sky(width, skyHeight, 11 + _map.LevelIndex); return () => sr.Sprite = s; }));
                    break;
                case MapParallaxDepth.Mid:
                    fy = 0.6f;
                    sr.SortingOrder = OrderMid;
                    o.Transform.Position = new Vector3(centerX, area.Y - 1.5f, 0);
                    _art.Add(("hills", () => { var s = BackgroundArt.Hills(width * 1.4f, 9f, Palette.Meadow.HillFar, 2 + _map.LevelIndex); return () => sr.Sprite = s; }));
                    break;
                default:
                    fy = 0.3f;
                    sr.SortingOrder = OrderNear;
                    o.Transform.Position = new Vector3(centerX, area.Y - 1f, 0);
                    _art.Add(("foliage", () => { var s = BackgroundArt.Foliage(width * 1.2f, 5f, 5 + _map.LevelIndex); return () => sr.Sprite = s; }));
                    break;
            }
            o.AddComponent(new VerticalParallax { Factor = fy });
        }
        // A second, nearer row of hills sits between the far hills and the foliage.
        var hills = new SceneObject("HillsNear", bg.Transform);
        hills.AddComponent(new ParallaxLayer { parallaxFactor = 0.45f });
        hills.Transform.Position = new Vector3(centerX, area.Y - 1.5f, 0);
        var hillsSr = hills.AddComponent(new SpriteRenderer { SortingOrder = OrderMid + 1 });
        _art.Add(("near hills", () => { var s = BackgroundArt.Hills(width * 1.3f, 6.5f, Palette.Meadow.HillMid, 7 + _map.LevelIndex); return () => hillsSr.Sprite = s; }));
        hills.AddComponent(new VerticalParallax { Factor = 0.45f });
    }

    private List<ParallaxLayerDef> DefaultLayers() =>
    [
        new ParallaxLayerDef { Name = "Sky", Depth = MapParallaxDepth.Far, Factor = 0.9f },
        new ParallaxLayerDef { Name = "Hills", Depth = MapParallaxDepth.Mid, Factor = 0.6f },
        new ParallaxLayerDef { Name = "Foliage", Depth = MapParallaxDepth.Near, Factor = 0.3f },
    ];
}
