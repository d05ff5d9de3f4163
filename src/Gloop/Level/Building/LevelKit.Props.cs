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

namespace Gloop.Level.Building;

// The level factory's props that move: trampolines, spinners, wobblers, falling platforms, movers (see LevelKit.cs).
public static partial class LevelKit
{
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
        Gloop.Preferences.ContrastOutline.Hazard(obj, DrawOrder.PropOutline);
        return obj.AddComponent(new Speen { speed = speed });
    }

    /// <summary>A round jelly island of <paramref name="points"/> corners (see the outline overload); tagged Floor.</summary>
    public static PolyWobbler Wobbler(Scene scene, string name, Vector2 center, Vector2 radii, int points, float wobbles, int seed = 0)
    {
        var outline = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float a = MathF.Tau * i / points;
            outline[i] = new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        return Wobbler(scene, name, null, center, outline, EntityEnum.Floor, wobbles, seed);
    }

    /// <summary>
    /// A jelly island: a polygon collider whose outline (counter-clockwise, around <paramref name="center"/>)
    /// wobbles, drawn as a filled, outlined shape. <paramref name="seed"/> seeds its wobble (a level derives it from the map).
    /// </summary>
    public static PolyWobbler Wobbler(Scene scene, string name, Transform? parent, Vector2 center, Vector2[] outline, EntityEnum flags, float wobbles, int seed)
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
        var wobbler = obj.AddComponent(new PolyWobbler { Poly = poly, Line = line, Wobbles = wobbles, points = outline, Seed = seed });
        obj.AddComponent(new PolygonFillRenderer { Source = wobbler, SortingOrder = DrawOrder.Props });
        return wobbler;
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
        ArtJobs.Paint(art, "falling", () => PlatformArt.Tiles(size.X, size.Y, PlatformLook.Falling, seed), s => sr.Sprite = s);
        Gloop.Preferences.ContrastOutline.Hazard(bodyObj, DrawOrder.Platform + 1);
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
        ArtJobs.Paint(art, "mover", () => PlatformArt.Tiles(size.X, size.Y, PlatformLook.Mover, seed), s => sr.Sprite = s);
        Gloop.Preferences.ContrastOutline.Hazard(platformObj, DrawOrder.Platform + 1);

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
}
