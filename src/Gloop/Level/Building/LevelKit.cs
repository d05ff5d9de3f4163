using System.Numerics;
using Gloop.Art;
using Gloop.Cameras;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level.Maps;
using Gloop.Level.Props;
using Gloop.Level.Relays;
using Gloop.Level.Run;
using Gloop.Player;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Level.Building;

/// <summary>
/// The one place that builds level objects — camera, drag input, the blob, solids, drag zones, props,
/// platforms, movers, markers, the background — with their scene data (fields, relay bindings, art,
/// draw order). The level builder only says what goes where (from the map); the sandbox scene, the
/// tests and the benchmarks build from here too, so all of them run the same objects. Art goes to an
/// <see cref="ArtJobs"/> queue when one is given (painted later, in parallel), else it is painted now.
/// </summary>
public static class LevelKit
{
    /// <summary>
    /// The level camera: a controller object at <paramref name="position"/> (z −10) carrying the camera,
    /// the dead-zone edges (<paramref name="deadZone"/>: lower, upper offsets) and x bounds.
    /// </summary>
    public static CameraControllerSceneInstance Camera(Scene scene, Vector2 position, float size, Vector2 deadZone, float minX, float maxX, Transform? target)
    {
        var root = new SceneObject(scene, "LevelCamera");
        root.Transform.Position = new Vector3(position, -10);
        var camObj = new SceneObject("Main Camera", root.Transform) { Tag = "MainCamera" };
        var cam = camObj.AddComponent<EngineCamera>();
        cam.OrthographicSize = size;
        cam.BackgroundColor = Palette.Meadow.SkyTop;
        camObj.AddComponent<CameraFit>();
        camObj.AddComponent<ParallaxCamera>();
        var min = new SceneObject("DeadZoneMin", root.Transform).Transform;
        min.LocalPosition = new Vector3(0, deadZone.X, 0);
        var max = new SceneObject("DeadZoneMax", root.Transform).Transform;
        max.LocalPosition = new Vector3(0, deadZone.Y, 0);
        var left = new SceneObject(scene, "CameraMinX").Transform;
        left.Position = new Vector3(minX, position.Y, 0);
        var right = new SceneObject(scene, "CameraMaxX").Transform;
        right.Position = new Vector3(maxX, position.Y, 0);
        return root.AddComponent(new CameraControllerSceneInstance
        {
            _cam = cam,
            _target = target,
            _minYPosRange = min,
            _maxYPosRange = max,
            _minXTransform = left,
            _maxXTransform = right,
        });
    }

    /// <summary>The HUD canvas (1080 × 1920 reference) with the full-screen input surface as its first child.</summary>
    public static Canvas Hud(Scene scene, out PointerEventRelay inputSurface)
    {
        var canvasObj = SceneObject.Create<RectTransform>(scene, "HUD");
        var canvas = canvasObj.AddComponent<Canvas>();
        var surfaceObj = SceneObject.Create<RectTransform>("InputSurface", canvasObj.Transform);
        ((RectTransform)surfaceObj.Transform).StretchToParent();
        surfaceObj.AddComponent(new Image { Color = Color.Clear });
        inputSurface = surfaceObj.AddComponent<PointerEventRelay>();
        return canvas;
    }

    /// <summary>The drag input with its aim line, bound to the input surface's press and release.</summary>
    public static InputSceneInstance Input(Scene scene, PointerEventRelay surface)
    {
        var obj = new SceneObject(scene, "InputController");
        var line = obj.AddComponent(new LineRenderer
        {
            SortingOrder = DrawOrder.AimLine,
            StartWidth = 0.24f,
            EndWidth = 0.08f,
            StartColor = Color.White.WithAlpha(0.95f),
            EndColor = Palette.Jelly.Light.WithAlpha(0.6f),
            CapVertices = 6,
        });
        line.PositionCount = 0;
        var input = obj.AddComponent(new InputSceneInstance { _aimLine = line });
        obj.AddComponent<DeviceAim>();
        surface.onPointerDown.AddListener(input.DragStart);
        surface.onPointerUp.AddListener(input.DragRelease);
        return input;
    }

    /// <summary>The charge bar on the HUD, standing over <paramref name="target"/>; hidden until charging.</summary>
    public static ChargeBar ChargeBar(Canvas hud, Transform? target)
    {
        var root = SceneObject.Create<RectTransform>("ChargeBar", hud.Transform);
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = new Vector2(200, 44);
        var bar = SceneObject.Create<RectTransform>("Bar", root.Transform);
        var barRt = (RectTransform)bar.Transform;
        barRt.StretchToParent();
        bar.AddComponent(new Image { Sprite = ArtCache.Get("charge-frame", HudArt.ChargeFrame), Type = ImageType.Sliced, RaycastTarget = false });
        var fillObj = SceneObject.Create<RectTransform>("Fill", bar.Transform);
        var fillRt = (RectTransform)fillObj.Transform;
        fillRt.StretchToParent();
        fillRt.OffsetMin = new Vector2(9, 9);
        fillRt.OffsetMax = new Vector2(-9, -9);
        var fill = fillObj.AddComponent(new Image
        {
            Sprite = ArtCache.Get("charge-fill", HudArt.ChargeFill),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0,
            RaycastTarget = false,
        });
        root.AddComponent(new ScreenAnchor { Target = target, WorldOffset = new Vector3(0, 1.55f, 0) });
        var chargeBar = root.AddComponent(new ChargeBar { _chargeBar = bar, _chargeBarFillImage = fill });
        bar.SetActive(false);
        return chargeBar;
    }

    /// <summary>
    /// The blob at <paramref name="position"/>: centre body with a solid core and the grounding trigger, the
    /// soft body, the player and its relays, eyes, afterimage trail and dust.
    /// </summary>
    public static PlayerParts Player(Scene scene, Vector2 position, ChargeBar chargeBar, BlobTuning? tuning = null)
    {
        tuning ??= new BlobTuning();
        var colors = JellyColors.Default;
        float diameter = 2f * (tuning.Radius + tuning.PointRadius);
        var bodySprite = ArtCache.Get(ArtCache.Key("body", colors, diameter), () => BlobArt.Body(colors, diameter));

        // Only the root carries the tag: one touch of a crystal or portal is one report. The soft body's points
        // and core take the root's layer, which the checkpoint flag ignores.
        var obj = new SceneObject(scene, "Gloop") { Tag = "Player", Layer = LevelLayers.Player };
        obj.Transform.Position = new Vector3(position, 0);
        var body = obj.AddComponent(new Body2D { Mass = tuning.PointMass, AngularDrag = 0.05f });
        var sensor = obj.AddComponent(new CircleCollider2D { Radius = tuning.SensorRadius, IsTrigger = true });
        var soft = obj.AddComponent(new SoftBody2D
        {
            PointCount = tuning.PointCount,
            Radius = tuning.Radius,
            PointRadius = tuning.PointRadius,
            PointMass = tuning.PointMass,
            SpokeFrequency = tuning.SpokeFrequency,
            RimFrequency = tuning.RimFrequency,
            DampingRatio = tuning.DampingRatio,
            // Drawn between physics steps (50 Hz) at any frame rate, so the flight looks even.
            Interpolation = RigidbodyInterpolation2D.Interpolate,
        });
        obj.AddComponent(new SoftBodyRenderer { Body = soft, Sprite = bodySprite, SortingOrder = DrawOrder.Body });

        var eyesObj = new SceneObject("Eyes", obj.Transform);
        eyesObj.Transform.LocalPosition = new Vector3(0.16f, 0.2f, 0);
        var eyeFrames = ArtCache.Get(ArtCache.Key("eyes", colors, 1.12f), () => BlobArt.EyeFrames(colors, 1.12f));
        var eyes = eyesObj.AddComponent(new SpriteRenderer { Sprite = eyeFrames[0], SortingOrder = DrawOrder.Eyes });

        var trailObj = new SceneObject("Trail", obj.Transform);
        var trail = trailObj.AddComponent(new ParticleSystem
        {
            SortingOrder = DrawOrder.Trail,
            Looping = true,
            EmissionRate = 30f,
            Lifetime = 0.22f,
            StartSpeed = 0f,
            StartSize = diameter,
            StartColor = Color.White.WithAlpha(0.5f),
            ColorOverLifetime = Color.White.WithAlpha(0f),
            SizeOverLifetime = 0.85f,
            SimulationSpace = ParticleSimulationSpace.World,
            MaxParticles = 24,
        });
        trail.SetSprite(0, bodySprite);

        var dustObj = new SceneObject(scene, "Dust");
        var dust = dustObj.AddComponent(new ParticleSystem
        {
            SortingOrder = DrawOrder.Dust,
            PlayOnAwake = false,
            Looping = false,
            EmissionRate = 0f,
            Lifetime = new FloatRange(0.3f, 0.55f),
            StartSpeed = new FloatRange(1.5f, 3.5f),
            StartSize = new FloatRange(0.25f, 0.5f),
            StartRotation = new FloatRange(0f, 360f),
            AngularVelocity = new FloatRange(-90f, 90f),
            ColorOverLifetime = Color.White.WithAlpha(0f),
            SizeOverLifetime = 1.7f,
            MaxParticles = 48,
        });
        // Up points at the blob: a wide cone sprays the puffs out along the ground on both sides.
        dust.Shape.Angle = 80f;
        dust.Shape.Radius = 0.25f;
        dust.SetSprite(0, ArtCache.Get("dust", () => BlobArt.Dust(0.5f)));

        var player = obj.AddComponent(new DovPlayer
        {
            _chargeBar = chargeBar,
            _softBody = soft,
            _dustParticle = dustObj.Transform,
            _eyesDov = eyes,
            _trailParticle = trail,
            _eyesArray = eyeFrames,
        });
        obj.AddComponent(new GhostController { GhostParticle = trail });
        obj.AddComponent(new JellyLook
        {
            Body = soft,
            Shading = ArtCache.Get(ArtCache.Key("shading", colors), () => BlobArt.Shading(colors)),
            Eyes = eyesObj.Transform,
            EyeOffset = new Vector2(0.16f, 0.2f),
            SortingOrder = DrawOrder.Shading,
        });

        obj.AddComponent<TriggerStay2DRelay>().onContact!.AddListener(player.TriggerStay2DCallback);
        obj.AddComponent<TriggerExit2DRelay>().onContact!.AddListener(player.TriggerExit2DCallback);
        var hit = obj.AddComponent<CollisionEnter2DRelay>();
        hit.onContact!.AddListener(player.MoveDust);
        hit.onContact.AddListener(col =>
        {
            // Only landings that mean something raise dust.
            if (col.RelativeVelocity.LengthSquared() > 9f) dust.Emit(7);
        });

        return new PlayerParts
        {
            Player = player,
            Body = body,
            SoftBody = soft,
            Sensor = sensor,
            ChargeBar = chargeBar,
            Dust = dust,
            Trail = trail,
            Eyes = eyes,
        };
    }

    /// <summary>A ground block tagged Floor (static box collider, grass-topped art).</summary>
    public static SceneObject Floor(Scene scene, string name, Vector2 center, Vector2 size, EntityEnum flags = EntityEnum.Floor, int seed = 1)
    {
        var obj = new SceneObject(scene, name);
        obj.Transform.Position = new Vector3(center, 0);
        obj.AddComponent(new BoxCollider2D { Size = size, Friction = 0.8f });
        obj.AddComponent(new EntityEnumFlag { _entityEnum = flags });
        obj.AddComponent(new SpriteRenderer { Sprite = ArtCache.Get(ArtCache.Key("ground", size, seed), () => LevelArt.Ground(size.X, size.Y, seed)), SortingOrder = DrawOrder.Ground });
        return obj;
    }

    /// <summary>A stone wall tagged Wall.</summary>
    public static SceneObject Wall(Scene scene, string name, Vector2 center, Vector2 size)
    {
        var obj = new SceneObject(scene, name);
        obj.Transform.Position = new Vector3(center, 0);
        obj.AddComponent(new BoxCollider2D { Size = size, Friction = 0.3f });
        obj.AddComponent(new EntityEnumFlag { _entityEnum = EntityEnum.Wall });
        obj.AddComponent(new SpriteRenderer { Sprite = ArtCache.Get(ArtCache.Key("wall", size), () => LevelArt.Wall(size.X, size.Y)), SortingOrder = DrawOrder.Ground });
        return obj;
    }

    /// <summary>A drag zone box at <paramref name="center"/>: a trigger tagged CustomDrag with its drags and a translucent tint.</summary>
    public static CustomDragValue DragZone(Scene scene, string name, Vector2 center, Vector2 size, float linearDrag = 0.65f, float angularDrag = 0.1f) =>
        DragZone(scene, name, null, center, MapShape.Box(center, size), EntityEnum.CustomDrag, linearDrag, angularDrag, seed: 3, art: null).GetComponent<CustomDragValue>()!;

    /// <summary>
    /// A drag zone of any map shape at <paramref name="position"/> (its centre): a trigger with its flags, the
    /// drags when the flags carry CustomDrag, and a translucent tint over its bounds.
    /// </summary>
    public static SceneObject DragZone(Scene scene, string name, Transform? parent, Vector2 position, MapShape shape, EntityEnum flags, float linearDrag, float angularDrag, int seed, ArtJobs? art)
    {
        var obj = Place(scene, parent, name);
        obj.Transform.Position = V3(position);
        ShapeCollider(obj, shape, trigger: true);
        Flags(obj, flags);
        CustomDrag(obj, flags, linearDrag, angularDrag);
        var sr = obj.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.DragZone });
        var b = shape.Bounds;
        // Painted now (the sandbox, tests): from the process's art cache, as every kit sprite painted on the spot.
        if (art == null) sr.Sprite = ArtCache.Get(ArtCache.Key("dragzone", b.Width, b.Height, seed), () => LevelArt.DragZone(b.Width, b.Height, seed));
        else art.Add("dragzone", () => { var s = LevelArt.DragZone(b.Width, b.Height, seed); return () => sr.Sprite = s; });
        return obj;
    }

    /// <summary>
    /// A trampoline whose pad top sits at <paramref name="position"/>, tilted by <paramref name="tiltDegrees"/>
    /// (counter-clockwise), tagged Trampoline, its trigger-enter relay bound to the push.
    /// </summary>
    public static Trampoline Trampoline(Scene scene, string name, Vector2 position, float width, float tiltDegrees, float force, TrampolineModeEnum mode = TrampolineModeEnum.StopForce, EntityEnum flags = EntityEnum.Trampoline, Transform? parent = null)
    {
        var obj = Place(scene, parent, name);
        obj.Transform.Position = V3(position);
        obj.Transform.Rotation = Mathf.RotationZ(tiltDegrees);
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(width * 0.92f, 0.4f), Offset = new Vector2(0, -0.2f), Friction = 0.6f });
        Flags(obj, flags);
        obj.AddComponent(new SpriteRenderer { Sprite = ArtCache.Get(ArtCache.Key("trampoline", width), () => LevelArt.Trampoline(width)), SortingOrder = DrawOrder.Props });
        var t = obj.AddComponent(new Trampoline { _forceAmount = force, _trampolineModeEnum = mode });
        obj.AddComponent<TriggerEnter2DRelay>().onContact!.AddListener(t.TriggerEnter2DCallback);
        return t;
    }

    /// <summary>A spinning bar (kinematic body turned by <see cref="Speen"/>), starting turned by <paramref name="rotationDegrees"/>.</summary>
    public static Speen Spinner(Scene scene, string name, Vector2 center, float length, float speed, EntityEnum flags = EntityEnum.Obstacle, float rotationDegrees = 0, Transform? parent = null)
    {
        var obj = Place(scene, parent, name);
        obj.Transform.Position = V3(center);
        if (rotationDegrees != 0) obj.Transform.Rotation = Mathf.RotationZ(rotationDegrees);
        obj.AddComponent(new Body2D { BodyType = BodyType2D.Kinematic });
        const float thickness = 0.55f;
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(length, thickness), Friction = 0.5f });
        Flags(obj, flags);
        obj.AddComponent(new SpriteRenderer { Sprite = ArtCache.Get(ArtCache.Key("spinner", length, thickness), () => LevelArt.SpinnerBar(length, thickness)), SortingOrder = DrawOrder.Props });
        return obj.AddComponent(new Speen { speed = speed });
    }

    /// <summary>A round jelly island of <paramref name="points"/> corners (see the outline overload); tagged Floor.</summary>
    public static PolyWobbler Wobbler(Scene scene, string name, Vector2 center, Vector2 radii, int points, float wobbles)
    {
        var outline = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float a = MathF.Tau * i / points;
            outline[i] = new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        return Wobbler(scene, name, null, center, outline, EntityEnum.Floor, wobbles);
    }

    /// <summary>
    /// A jelly island: a polygon collider whose outline (counter-clockwise, around <paramref name="center"/>)
    /// wobbles, drawn as a filled, outlined shape.
    /// </summary>
    public static PolyWobbler Wobbler(Scene scene, string name, Transform? parent, Vector2 center, Vector2[] outline, EntityEnum flags, float wobbles)
    {
        var obj = Place(scene, parent, name);
        obj.Transform.Position = V3(center);
        var poly = obj.AddComponent<PolygonCollider2D>();
        poly.SetPath(0, outline);
        Flags(obj, flags);
        var line = obj.AddComponent(new LineRenderer
        {
            SortingOrder = DrawOrder.PropOutline,
            UseWorldSpace = false,
            Loop = true,
            StartWidth = 0.12f,
            EndWidth = 0.12f,
            StartColor = Palette.Outline,
            EndColor = Palette.Outline,
        });
        var wobbler = obj.AddComponent(new PolyWobbler { Poly = poly, Line = line, Wobbles = wobbles, points = outline });
        obj.AddComponent(new PolygonFillRenderer { Source = wobbler, SortingOrder = DrawOrder.Props });
        return wobbler;
    }

    /// <summary>
    /// A static solid from a closed outline in world metres (corners rounded by <paramref name="cornerRadius"/>
    /// when above 0): the object sits at the outline's centroid with a polygon collider, its flags, and the
    /// painted art of <paramref name="look"/>.
    /// </summary>
    public static SceneObject PolygonSolid(string name, Transform parent, Vector2[] world, EntityEnum flags, SolidLook look, float cornerRadius, int seed, ArtJobs? art)
    {
        var obj = new SceneObject(name, parent);
        var outline = cornerRadius > 0 ? SolidArt.RoundCorners(world, cornerRadius) : world;
        var center = Centroid(outline);
        obj.Transform.Position = V3(center);
        var local = new Vector2[outline.Length];
        for (int i = 0; i < local.Length; i++) local[i] = outline[i] - center;
        var poly = obj.AddComponent<PolygonCollider2D>();
        poly.SetPath(0, local);
        Flags(obj, flags);
        var artObj = new SceneObject("Art", obj.Transform);
        var sr = artObj.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.Ground });
        var palette = art?.World ?? Palette.Meadow;
        ArtJobs.Paint(art, "solid", () =>
        {
            var (sprite, pivot) = SolidArt.Polygon(outline, look, seed, palette);
            return () =>
            {
                sr.Sprite = sprite;
                artObj.Transform.Position = V3(pivot);
            };
        });
        return obj;
    }

    /// <summary>An open chain of edges (world metres) drawn as a grassy line; the object sits at <paramref name="center"/>.</summary>
    public static SceneObject EdgeSolid(string name, Transform parent, Vector2 center, Vector2[] pointsAroundCenter, EntityEnum flags)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = V3(center);
        obj.AddComponent(new EdgeCollider2D { Points = pointsAroundCenter });
        Flags(obj, flags);
        var line = obj.AddComponent(new LineRenderer
        {
            UseWorldSpace = false,
            StartWidth = 0.22f,
            EndWidth = 0.22f,
            StartColor = Palette.Meadow.Grass,
            EndColor = Palette.Meadow.GrassDark,
            CapVertices = 4,
            SortingOrder = DrawOrder.Ground,
        });
        var p3 = new Vector3[pointsAroundCenter.Length];
        for (int i = 0; i < p3.Length; i++) p3[i] = V3(pointsAroundCenter[i]);
        line.PositionCount = p3.Length;
        line.SetPositions(p3);
        return obj;
    }

    /// <summary>
    /// A platform of <paramref name="size"/> at <paramref name="position"/> that falls after the blob lands on
    /// it and comes back: the component on the parent (it keeps running while the body is switched off), a
    /// kinematic body with the art, the landing band and the platform's space with their relays.
    /// </summary>
    public static FallingPlatform FallingPlatform(string name, Transform parent, Vector2 position, Vector2 size, EntityEnum flags, FallTimings timings, int seed, ArtJobs? art)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = V3(position);
        var bodyObj = new SceneObject("Body", obj.Transform);
        var body = bodyObj.AddComponent(new Body2D { BodyType = BodyType2D.Kinematic });
        bodyObj.AddComponent(new BoxCollider2D { Size = size });
        Flags(bodyObj, flags);
        var sr = bodyObj.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.Platform });
        ArtJobs.Paint(art, "falling", () => { var s = PlatformArt.Tiles(size.X, size.Y, PlatformLook.Falling, seed); return () => sr.Sprite = s; });
        var platform = obj.AddComponent(new FallingPlatform
        {
            _rb2D = body,
            _platformWaitToFallTimer = timings.WaitToFall,
            _scaleFallTimer = timings.FallDuration,
            _platformWaitForRespawnTimer = timings.WaitForRespawn,
            _scaleRespawnTimer = timings.RespawnDuration,
        });

        // Landing: a thin band along the top, a little narrower than the platform so passing its ends
        // does not count. The blob's grounding sensor, on the object with its soft body, touches it.
        var land = new SceneObject("LandArea", obj.Transform);
        land.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f + 0.15f, 0);
        land.AddComponent(new BoxCollider2D { Size = new Vector2(MathF.Max(0.2f, size.X - 0.5f), 0.3f), IsTrigger = true });
        land.AddComponent<TriggerEnter2DRelay>().onContact!.AddListener(platform.CheckPlayerLandTriggerEnterCallback);

        // The platform's space. The sensor reaches a little past the blob's rim, so a blob that touches
        // this area would be in the way of the platform growing back.
        var space = new SceneObject("SpaceArea", obj.Transform);
        space.AddComponent(new BoxCollider2D { Size = size, IsTrigger = true });
        space.AddComponent<TriggerEnter2DRelay>().onContact!.AddListener(platform.CheckPlayerInsideTriggerEnterCallback);
        space.AddComponent<TriggerExit2DRelay>().onContact!.AddListener(platform.CheckPlayerInsideTriggerExitCallback);
        return platform;
    }

    /// <summary>
    /// A kinematic platform of map <paramref name="shape"/> (rectangle or polygon collider, else a circle)
    /// starting at <paramref name="position"/>, carried along <paramref name="stops"/> by a mover on the parent.
    /// </summary>
    public static MoverWaypoint Mover(string name, Transform parent, Vector2 position, MapShape shape, EntityEnum flags, float linearDrag, float angularDrag, MoverSettings settings, IReadOnlyList<MoverStop> stops, int seed, ArtJobs? art)
    {
        var obj = new SceneObject(name, parent);
        var platformObj = new SceneObject("Platform", obj.Transform);
        platformObj.Transform.Position = V3(position);
        platformObj.AddComponent(new Body2D { BodyType = BodyType2D.Kinematic });
        var size = shape.Kind == MapShapeKind.Rectangle ? shape.Size : new Vector2(shape.Bounds.Width, shape.Bounds.Height);
        if (shape.Kind is MapShapeKind.Rectangle or MapShapeKind.Polygon) ShapeCollider(platformObj, shape, trigger: false);
        else platformObj.AddComponent(new CircleCollider2D { Radius = size.X * 0.5f });
        Flags(platformObj, flags);
        CustomDrag(platformObj, flags, linearDrag, angularDrag);
        var sr = platformObj.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.Platform });
        ArtJobs.Paint(art, "mover", () => { var s = PlatformArt.Tiles(size.X, size.Y, PlatformLook.Mover, seed); return () => sr.Sprite = s; });

        var points = new SceneObject("Waypoints", obj.Transform);
        var data = new WaypointData[stops.Count];
        for (int i = 0; i < data.Length; i++)
        {
            var w = stops[i];
            var wo = new SceneObject("Waypoint-" + i, points.Transform);
            wo.Transform.Position = V3(w.Position);
            data[i] = new WaypointData(wo.Transform) { _delayInWaypoint = w.Delay, _overrideMoverSpeed = w.OverrideSpeed };
        }
        return obj.AddComponent(new MoverWaypoint
        {
            _moverTransform = platformObj.Transform,
            _movementType = settings.Movement,
            _moverSpeed = settings.Speed,
            _moverEasing = settings.Easing,
            _onMoverReachEnd = settings.End,
            _moveOnStart = settings.MoveOnStart,
            _waypointParent = points.Transform,
            _waypointData = data,
        });
    }

    /// <summary>A plain point the map names (a destination, a spent-finish marker).</summary>
    public static LevelMarker Marker(string name, Transform parent, Vector2 position, int mapId)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = V3(position);
        return obj.AddComponent(new LevelMarker { Kind = LevelMarkerKind.Point, MapId = mapId });
    }

    /// <summary>A crystal tagged Crystal: a bobbing trigger with its sparkle.</summary>
    public static LevelMarker Crystal(Transform parent, int index, Vector2 position, int mapId, int amount, CrystalArt sprites, ArtJobs? art)
    {
        var obj = new SceneObject("Crystal-" + index, parent) { Tag = "Crystal" };
        obj.Transform.Position = V3(position);
        var marker = obj.AddComponent(new LevelMarker { Kind = LevelMarkerKind.Crystal, MapId = mapId, CrystalIndex = index, CrystalAmount = amount });
        obj.AddComponent(new CircleCollider2D { Radius = 0.45f, IsTrigger = true });
        obj.AddComponent(new CrystalTrigger { _crystalAmount = amount });
        var sr = obj.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.Marker });
        obj.AddComponent(new MarkerBob { Amplitude = 0.12f, Phase = index * 0.9f });
        ArtJobs.Paint(art, "crystal", () => { var s = sprites.Crystal; return () => sr.Sprite = s; });
        var shine = new SceneObject("Sparkle", obj.Transform);
        shine.Transform.LocalPosition = new Vector3(0.22f, 0.28f, 0);
        var ssr = shine.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.MarkerShine });
        shine.AddComponent(new Speen { speed = 1.6f });
        ArtJobs.Paint(art, "sparkle", () => { var s = sprites.Sparkle; return () => ssr.Sprite = s; });
        return marker;
    }

    /// <summary>A portal: a trigger of the map shape with its ring and turning swirl in the look of its type.</summary>
    public static LevelMarker Portal(string name, Transform parent, Vector2 position, MapShape shape, int mapId, MapPortalType type, string[] trapText, ArtJobs? art)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = V3(position);
        ShapeCollider(obj, shape, trigger: true, pointRadius: 1f);
        var marker = obj.AddComponent(new LevelMarker
        {
            Kind = LevelMarkerKind.Portal,
            MapId = mapId,
            PortalType = type,
            TrapText = trapText,
        });
        float diameter = PortalDiameter(shape);
        var look = type switch { MapPortalType.Teleport => PortalLook.Teleport, MapPortalType.Trap => PortalLook.Trap, _ => PortalLook.Finish };
        var trigger = obj.AddComponent(new PortalTrigger { _portalType = MapEnums.ToGame(type), _trapText = trapText });
        if (type == MapPortalType.Finish)
        {
            // The spent finish (the mode already completed): the dimmer ring with its check mark over the
            // golden one, shown by the trigger while the finish only teleports.
            var spent = new SceneObject("Spent", obj.Transform);
            var dim = spent.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.PortalSpent });
            ArtJobs.Paint(art, "spent", () => { var sprite = MarkerArt.PortalRing(diameter, PortalLook.Spent); return () => dim.Sprite = sprite; });
            spent.SetActive(false);
            trigger._finalPortalStart = spent;
        }
        var ring = obj.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.Portal });
        var swirlObj = new SceneObject("Swirl", obj.Transform);
        var swirl = swirlObj.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.PortalSwirl });
        swirlObj.AddComponent(new Speen { speed = look == PortalLook.Trap ? -1.5f : 1.5f });
        ArtJobs.Paint(art, "portal", () =>
        {
            var ringSprite = MarkerArt.PortalRing(diameter, look);
            var swirlSprite = MarkerArt.PortalSwirl(diameter * 0.8f, look);
            return () =>
            {
                ring.Sprite = ringSprite;
                swirl.Sprite = swirlSprite;
            };
        });
        return marker;
    }

    /// <summary>The checkpoint flag: an upright body standing at <paramref name="position"/> with its art.</summary>
    public static LevelMarker Flag(Transform parent, Vector2 position, int mapId, ArtJobs? art)
    {
        // The flag is a body of its own that lands where it is planted, never shoving the blob above it.
        var flag = new SceneObject("Flag", parent) { Layer = LevelLayers.Flag };
        parent.SceneObject.Engine.Physics.IgnoreLayerCollision(LevelLayers.Player, LevelLayers.Flag);
        flag.Transform.Position = V3(position);
        var marker = flag.AddComponent(new LevelMarker { Kind = LevelMarkerKind.Flag, MapId = mapId });
        flag.AddComponent(new Body2D { FreezeRotation = true });
        flag.AddComponent(new BoxCollider2D { Size = new Vector2(0.3f, 1.6f), Offset = new Vector2(0, 0.8f) });
        var flagArt = new SceneObject("Art", flag.Transform);
        var fsr = flagArt.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.Marker });
        ArtJobs.Paint(art, "flag", () => { var s = MarkerArt.Flag(1.7f); return () => fsr.Sprite = s; });
        return marker;
    }

    /// <summary>The root of a level's background layers, moved by the parallax camera.</summary>
    public static ParallaxBackground Background(Scene scene) =>
        new SceneObject(scene, "Background").AddComponent<ParallaxBackground>();

    /// <summary>
    /// One background layer under <paramref name="parent"/>: horizontal parallax by <paramref name="factor"/>,
    /// vertical by <paramref name="verticalFactor"/>, its sprite painted by <paramref name="paint"/>.
    /// </summary>
    public static SpriteRenderer BackgroundLayer(string name, Transform parent, Vector3 position, int order, float factor, float verticalFactor, string label, Func<Sprite> paint, ArtJobs? art)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent(new ParallaxLayer { parallaxFactor = factor });
        var sr = obj.AddComponent(new SpriteRenderer { SortingOrder = order });
        obj.Transform.Position = position;
        ArtJobs.Paint(art, label, () => { var s = paint(); return () => sr.Sprite = s; });
        obj.AddComponent(new VerticalParallax { Factor = verticalFactor });
        return sr;
    }

    /// <summary>A collider matching a map shape, centred on the object (which sits at the shape's centre, unrotated).</summary>
    public static Collider2D ShapeCollider(SceneObject o, MapShape shape, bool trigger, float pointRadius = 0.5f)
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

    /// <summary>The drags of an object whose flags carry CustomDrag; null when they do not.</summary>
    public static CustomDragValue? CustomDrag(SceneObject o, EntityEnum flags, float linearDrag, float angularDrag) =>
        (flags & EntityEnum.CustomDrag) != 0
            ? o.AddComponent(new CustomDragValue { _linearDrag = linearDrag, _angularDrag = angularDrag })
            : null;

    /// <summary>A child of <paramref name="parent"/>, or a root of <paramref name="scene"/> without one.</summary>
    private static SceneObject Place(Scene scene, Transform? parent, string name) =>
        parent != null ? new SceneObject(name, parent) : new SceneObject(scene, name);

    private static void Flags(SceneObject o, EntityEnum flags) => o.AddComponent(new EntityEnumFlag { _entityEnum = flags });

    private static float PortalDiameter(MapShape shape)
    {
        if (shape.Kind == MapShapeKind.Point) return 2f;
        var b = shape.Bounds;
        return MathF.Max(1f, MathF.Min(b.Width, b.Height));
    }

    private static Vector2 Centroid(ReadOnlySpan<Vector2> pts)
    {
        if (Gloop.Engine.Polygon.TryCentroid(pts, 1e-6f, out var c)) return c;
        var sum = Vector2.Zero;
        foreach (var p in pts) sum += p;
        return sum / pts.Length;
    }

    private static Vector3 V3(Vector2 v) => new(v.X, v.Y, 0);

    /// <summary>
    /// Three parallax depths under one background: the sky (nearly fixed on screen), far hills, near
    /// foliage. <paramref name="groundY"/> is where the hills and bushes stand.
    /// </summary>
    public static ParallaxBackground Parallax(Scene scene, Vector2 center, float width, float groundY, float skyHeight)
    {
        var root = new SceneObject(scene, "Background");
        root.Transform.Position = new Vector3(center.X, 0, 0);
        Layer(root, "Sky", ArtCache.Get(ArtCache.Key("sky", width, skyHeight), () => BackgroundArt.Sky(width * 0.5f, skyHeight)), new Vector3(0, center.Y, 0), DrawOrder.Sky, 0.92f);
        Layer(root, "FarHills", ArtCache.Get(ArtCache.Key("farhills", width), () => BackgroundArt.Hills(width, 9f, Palette.Meadow.HillFar, 2)), new Vector3(0, groundY - 1f, 0), DrawOrder.FarHills, 0.75f);
        Layer(root, "Hills", ArtCache.Get(ArtCache.Key("hills", width), () => BackgroundArt.Hills(width, 6f, Palette.Meadow.HillMid, 7)), new Vector3(0, groundY - 1f, 0), DrawOrder.Hills, 0.55f);
        Layer(root, "Foliage", ArtCache.Get(ArtCache.Key("foliage", width), () => BackgroundArt.Foliage(width, 5f)), new Vector3(0, groundY - 0.6f, 0), DrawOrder.Foliage, 0.3f);
        return root.AddComponent<ParallaxBackground>();
    }

    private static void Layer(SceneObject parent, string name, Sprite sprite, Vector3 localPosition, int order, float factor)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
        obj.AddComponent(new ParallaxLayer { parallaxFactor = factor });
    }
}
