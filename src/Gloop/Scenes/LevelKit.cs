/*
 * Assembles the objects of a play level, each builder creating its scene objects, wiring their
 * components and returning the part a caller goes on working with. The order of calls follows from
 * the arguments: Hud yields the input surface that Input binds to and the canvas that ChargeBar
 * needs, and Player takes the finished ChargeBar. Camera and ChargeBar accept a null target, so
 * they can be built before the thing they follow. Floor, Wall, DragZone, Trampoline, Spinner,
 * Wobbler and Parallax stand alone. Sprites mostly come through ArtCache, keyed by what shapes
 * them, and the draw order comes from the Order constants.
 */
using System.Numerics;
using Gloop.Art;
using Gloop.Cameras;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Level.Props;
using Gloop.Level.Relays;
using Gloop.Player;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Scenes;

/// <summary>
/// Builders for the pieces of a play level — camera, drag input, the blob, ground, props — with their
/// scene data (fields, relay bindings, art). The play scene, the tests and the benchmark build from
/// these, so all three run the same objects.
/// </summary>
public static class LevelKit
{
    /// <summary>Sorting orders, back to front.</summary>
    public static class Order
    {
        /// <summary>
        /// The gaps matter: Wobbler draws its outline at Props + 1, which has to stay below Dust.
        /// </summary>
        public const int Sky = -100, FarHills = -90, Hills = -85, Foliage = -80;
        /// <summary>
        /// Body, Shading and Eyes are stacked on the same blob and must keep this sequence.
        /// DragZone lies above them, so its tint also covers a blob inside the zone.
        /// </summary>
        public const int Ground = 0, Props = 2, Dust = 4, Trail = 5, Body = 10, Shading = 11, Eyes = 12, DragZone = 20, AimLine = 30;
    }

    /// <summary>What <see cref="Player"/> builds.</summary>
    public sealed class PlayerParts
    {
        public required DovPlayer Player { get; init; }
        public required Body2D Body { get; init; }
        public required SoftBody2D SoftBody { get; init; }
        public required CircleCollider2D Sensor { get; init; }
        public required ChargeBar ChargeBar { get; init; }
        public required ParticleSystem Dust { get; init; }
        public required ParticleSystem Trail { get; init; }
        public required SpriteRenderer Eyes { get; init; }
    }

    /// <summary>Feel of the blob; the defaults are the tuned values of the play scene.</summary>
    public sealed class BlobTuning
    {
        /// <summary>Mass of the centre and of every ring point, kg. With the default jump force a full bar gives about 14 m/s.</summary>
        public float PointMass { get; init; } = 0.45f;
        public int PointCount { get; init; } = 20;
        /// <summary>
        /// Radius + PointRadius is the outer edge, 0.8 + 0.12 = 0.92 by default, and Player sizes
        /// the body sprite and the trail from it. SensorRadius doesn't follow, so a larger blob
        /// needs a larger sensor to keep reaching past its rim.
        /// </summary>
        public float Radius { get; init; } = 0.8f;
        public float PointRadius { get; init; } = 0.12f;
        public float SpokeFrequency { get; init; } = 7f;
        public float RimFrequency { get; init; } = 12f;
        public float DampingRatio { get; init; } = 0.45f;
        /// <summary>Radius of the grounding trigger around the centre, metres (the ring's outer edge is at 0.92).</summary>
        public float SensorRadius { get; init; } = 1.02f;
    }

    /// <summary>
    /// The level camera: a controller object at <paramref name="position"/> (z −10) carrying the camera,
    /// the dead-zone edges (<paramref name="deadZone"/>: lower, upper offsets) and x bounds.
    /// </summary>
    public static CameraControllerSceneInstance Camera(Vector2 position, float size, Vector2 deadZone, float minX, float maxX, Transform? target)
    {
        var root = new SceneObject("LevelCamera");
        root.Transform.Position = new Vector3(position, -10);
        // The camera sits at the root's own place and inherits its z of -10, so moving the root
        // moves the view.
        var camObj = new SceneObject("Main Camera", root.Transform) { Tag = "MainCamera" };
        var cam = camObj.AddComponent<EngineCamera>();
        cam.OrthographicSize = size;
        cam.BackgroundColor = Palette.Meadow.SkyTop;
        camObj.AddComponent<CameraFit>();
        camObj.AddComponent<ParallaxCamera>();
        // The two dead-zone edges are children of the root, so they travel with the camera.
        // deadZone packs two y offsets: X is the lower one, Y the upper.
        var min = new SceneObject("DeadZoneMin", root.Transform).Transform;
        min.LocalPosition = new Vector3(0, deadZone.X, 0);
        var max = new SceneObject("DeadZoneMax", root.Transform).Transform;
        max.LocalPosition = new Vector3(0, deadZone.Y, 0);
        // The x bounds have no parent, so they stay put in the world when the root moves. Making
        // them children would let the limits wander along with the camera.
        var left = new SceneObject("CameraMinX").Transform;
        left.Position = new Vector3(minX, position.Y, 0);
        var right = new SceneObject("CameraMaxX").Transform;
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
    public static Canvas Hud(out PointerEventRelay inputSurface)
    {
        // Created with a RectTransform from the start, which is what the casts on these objects'
        // Transform rely on.
        var canvasObj = SceneObject.Create<RectTransform>("HUD");
        var canvas = canvasObj.AddComponent<Canvas>();
        var surfaceObj = SceneObject.Create<RectTransform>("InputSurface", canvasObj.Transform);
        ((RectTransform)surfaceObj.Transform).StretchToParent();
        // A clear image shows nothing but gives the surface an area for the pointer to hit. The
        // charge bar's images turn RaycastTarget off so that they don't take presses away from it.
        surfaceObj.AddComponent(new Image { Color = Color.Clear });
        inputSurface = surfaceObj.AddComponent<PointerEventRelay>();
        return canvas;
    }

    /// <summary>The drag input with its aim line, bound to the input surface's press and release.</summary>
    public static InputSceneInstance Input(PointerEventRelay surface)
    {
        var obj = new SceneObject("InputController");
        var line = obj.AddComponent(new LineRenderer
        {
            SortingOrder = Order.AimLine,
            StartWidth = 0.24f,
            EndWidth = 0.08f,
            StartColor = Color.White.WithAlpha(0.95f),
            EndColor = Palette.Jelly.Light.WithAlpha(0.6f),
            CapVertices = 6,
        });
        // Starts without points, so no line shows before a drag has begun.
        line.PositionCount = 0;
        var input = obj.AddComponent(new InputSceneInstance { _aimLine = line });
        obj.AddComponent<DeviceAim>();
        // The relay is the only link made here between the surface and the drag logic. Calling
        // Input twice with one surface would bind two controllers to the same press.
        surface.onPointerDown.AddListener(input.DragStart);
        surface.onPointerUp.AddListener(input.DragRelease);
        return input;
    }

    /// <summary>The charge bar on the HUD, standing over <paramref name="target"/>; hidden until charging.</summary>
    public static ChargeBar ChargeBar(Canvas hud, Transform? target)
    {
        // Two levels on purpose: the root carries the anchor and the ChargeBar component, the Bar
        // child carries the visible part. Showing and hiding then touches the child alone.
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
        // Insets the fill by 9 units on each side so that the frame stays visible: of 200 × 44 the
        // fill keeps 182 × 26.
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
        // Target may still be null here, since Player wants a finished ChargeBar and so the bar is
        // built before the blob. The offset of 1.55 clears the default outer radius of 0.92.
        root.AddComponent(new ScreenAnchor { Target = target, WorldOffset = new Vector3(0, 1.55f, 0) });
        var chargeBar = root.AddComponent(new ChargeBar { _chargeBar = bar, _chargeBarFillImage = fill });
        // Only the child is switched off; the root with its components stays active.
        bar.SetActive(false);
        return chargeBar;
    }

    /// <summary>
    /// The blob at <paramref name="position"/>: centre body with a solid core and the grounding trigger, the
    /// soft body, the player and its relays, eyes, afterimage trail and dust.
    /// </summary>
    public static PlayerParts Player(Vector2 position, ChargeBar chargeBar, BlobTuning? tuning = null)
    {
        tuning ??= new BlobTuning();
        var colors = JellyColors.Default;
        // The full width including the rim points: 2 × (0.8 + 0.12) = 1.84 by default.
        float diameter = 2f * (tuning.Radius + tuning.PointRadius);
        // The diameter is part of the key, so a blob with other tuning gets its own sprite instead
        // of one painted for another size. The same sprite also serves the trail below.
        var bodySprite = ArtCache.Get(ArtCache.Key("body", colors, diameter), () => BlobArt.Body(colors, diameter));

        var obj = new SceneObject("Gloop");
        obj.Transform.Position = new Vector3(position, 0);
        // The centre has the same mass as each ring point, so an equal force on both accelerates
        // them alike.
        var body = obj.AddComponent(new Body2D { Mass = tuning.PointMass, AngularDrag = 0.05f });
        // Being a trigger, it detects ground without pushing against it. It reaches 1.02, a tenth
        // of a metre past the default rim, so contact registers just before or while the rim
        // touches.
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
            Sprite = bodySprite,
            SortingOrder = Order.Body,
        });

        var eyesObj = new SceneObject("Eyes", obj.Transform);
        // The same offset is given to JellyLook as EyeOffset further down; change both together.
        eyesObj.Transform.LocalPosition = new Vector3(0.16f, 0.2f, 0);
        // The size 1.12 stands in the key and in the painter call, and the two must agree, or a
        // cached set of another size could come back. The first frame is the starting look, so the
        // set can't be empty.
        var eyeFrames = ArtCache.Get(ArtCache.Key("eyes", colors, 1.12f), () => BlobArt.EyeFrames(colors, 1.12f));
        var eyes = eyesObj.AddComponent(new SpriteRenderer { Sprite = eyeFrames[0], SortingOrder = Order.Eyes });

        var trailObj = new SceneObject("Trail", obj.Transform);
        // Simulated in world space with no speed, so each copy of the body stays where it was
        // emitted while the blob moves on. About 30 × 0.22 = 6.6 copies live at once, well under
        // the limit of 24.
        var trail = trailObj.AddComponent(new ParticleSystem
        {
            SortingOrder = Order.Trail,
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

        // Has no parent, so emitted dust isn't tied to the blob's motion or rotation; the player
        // gets its transform as _dustParticle instead.
        var dustObj = new SceneObject("Dust");
        // Emits nothing by itself (no awake play, no loop, rate 0); puffs come from the Emit call
        // in the collision listener. The limit of 48 holds six bursts of 7.
        var dust = dustObj.AddComponent(new ParticleSystem
        {
            SortingOrder = Order.Dust,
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

        // The fields are filled in the initialiser from parts made above, so this has to come
        // after the soft body, eyes, trail and dust.
        var player = obj.AddComponent(new DovPlayer
        {
            _chargeBar = chargeBar,
            _softBody = soft,
            _dustParticle = dustObj.Transform,
            _eyesDov = eyes,
            _trailParticle = trail,
            _eyesArray = eyeFrames,
        });
        // Works on the same particle system the player holds as _trailParticle, so a change to the
        // trail concerns both.
        obj.AddComponent(new GhostController { GhostParticle = trail });
        obj.AddComponent(new JellyLook
        {
            Body = soft,
            Shading = ArtCache.Get(ArtCache.Key("shading", colors), () => BlobArt.Shading(colors)),
            Eyes = eyesObj.Transform,
            EyeOffset = new Vector2(0.16f, 0.2f),
            SortingOrder = Order.Shading,
        });

        // The relays sit on the object that carries the sensor, so its contacts reach the player's
        // callbacks through them. Without these bindings nothing here would connect the two.
        obj.AddComponent<TriggerStay2DRelay>().onContact!.AddListener(player.TriggerStay2DCallback);
        obj.AddComponent<TriggerExit2DRelay>().onContact!.AddListener(player.TriggerExit2DCallback);
        var hit = obj.AddComponent<CollisionEnter2DRelay>();
        // Bound ahead of the emission, so that the player handles the contact before the puffs
        // come out; keep the two in this order.
        hit.onContact!.AddListener(player.MoveDust);
        // Compares squares to avoid a root: 9 stands for a speed of 3 m/s, and a contact at
        // exactly 3 raises no dust.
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
    public static SceneObject Floor(string name, Vector2 center, Vector2 size, EntityEnum flags = EntityEnum.Floor, int seed = 1)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(center, 0);
        obj.AddComponent(new BoxCollider2D { Size = size, Friction = 0.8f });
        // The argument replaces the default Floor instead of adding to it, so a caller that passes
        // its own value decides the whole tag.
        obj.AddComponent(new EntityEnumFlag { _entityEnum = flags });
        // Size and seed are both in the key because both shape the picture; blocks that agree in
        // both share one sprite. Another input to LevelArt.Ground would have to join the key.
        obj.AddComponent(new SpriteRenderer { Sprite = ArtCache.Get(ArtCache.Key("ground", size, seed), () => LevelArt.Ground(size.X, size.Y, seed)), SortingOrder = Order.Ground });
        return obj;
    }

    /// <summary>A stone wall tagged Wall.</summary>
    public static SceneObject Wall(string name, Vector2 center, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(center, 0);
        obj.AddComponent(new BoxCollider2D { Size = size, Friction = 0.3f });
        obj.AddComponent(new EntityEnumFlag { _entityEnum = EntityEnum.Wall });
        // The wall painter takes no seed, so size alone is enough as a key and equal walls look
        // alike.
        obj.AddComponent(new SpriteRenderer { Sprite = ArtCache.Get(ArtCache.Key("wall", size), () => LevelArt.Wall(size.X, size.Y)), SortingOrder = Order.Ground });
        return obj;
    }

    /// <summary>A drag zone: a trigger box tagged CustomDrag with its drags and a translucent tint.</summary>
    public static CustomDragValue DragZone(string name, Vector2 center, Vector2 size, float linearDrag = 0.65f, float angularDrag = 0.1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(center, 0);
        // A trigger box, so bodies pass through it; the drags themselves are only data on the
        // CustomDragValue returned below.
        obj.AddComponent(new BoxCollider2D { Size = size, IsTrigger = true });
        obj.AddComponent(new EntityEnumFlag { _entityEnum = EntityEnum.CustomDrag });
        obj.AddComponent(new SpriteRenderer { Sprite = ArtCache.Get(ArtCache.Key("dragzone", size), () => LevelArt.DragZone(size.X, size.Y)), SortingOrder = Order.DragZone });
        return obj.AddComponent(new CustomDragValue { _linearDrag = linearDrag, _angularDrag = angularDrag });
    }

    /// <summary>
    /// A trampoline whose pad top sits at <paramref name="position"/>, tilted by <paramref name="tiltDegrees"/>
    /// (counter-clockwise), tagged Trampoline, its trigger-enter relay bound to the push.
    /// </summary>
    public static Trampoline Trampoline(string name, Vector2 position, float width, float tiltDegrees, float force, TrampolineModeEnum mode = TrampolineModeEnum.StopForce)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(position, 0);
        obj.Transform.Rotation = Mathf.RotationZ(tiltDegrees);
        // Half the height is 0.2 and the offset is -0.2, so the box runs from -0.4 up to 0 and its
        // top lies at the object's origin. The tilt therefore turns about the middle of the pad's
        // top. The collider is a little narrower than the art: a width of 2 gives 1.84.
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(width * 0.92f, 0.4f), Offset = new Vector2(0, -0.2f), Friction = 0.6f });
        obj.AddComponent(new EntityEnumFlag { _entityEnum = EntityEnum.Trampoline });
        obj.AddComponent(new SpriteRenderer { Sprite = ArtCache.Get(ArtCache.Key("trampoline", width), () => LevelArt.Trampoline(width)), SortingOrder = Order.Props });
        var t = obj.AddComponent(new Trampoline { _forceAmount = force, _trampolineModeEnum = mode });
        // The box itself isn't set as a trigger, so a trigger contact has to come from the other
        // side, such as the blob's sensor, while the pad still holds things up.
        obj.AddComponent<TriggerEnter2DRelay>().onContact!.AddListener(t.TriggerEnter2DCallback);
        return t;
    }

    /// <summary>A spinning bar (kinematic body turned by <see cref="Speen"/>).</summary>
    public static Speen Spinner(string name, Vector2 center, float length, float speed)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(center, 0);
        // Kinematic, so hits don't knock the bar away and its motion comes from script.
        obj.AddComponent(new Body2D { BodyType = BodyType2D.Kinematic });
        const float thickness = 0.55f;
        // The one thickness feeds the collider, the cache key and the art, which keeps what is
        // seen and what is hit the same.
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(length, thickness), Friction = 0.5f });
        obj.AddComponent(new EntityEnumFlag { _entityEnum = EntityEnum.Obstacle });
        obj.AddComponent(new SpriteRenderer { Sprite = ArtCache.Get(ArtCache.Key("spinner", length, thickness), () => LevelArt.SpinnerBar(length, thickness)), SortingOrder = Order.Props });
        return obj.AddComponent(new Speen { speed = speed });
    }

    /// <summary>A jelly island: a polygon collider whose outline wobbles, drawn as a filled, outlined shape; tagged Floor.</summary>
    public static PolyWobbler Wobbler(string name, Vector2 center, Vector2 radii, int points, float wobbles)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(center, 0);
        // Needs at least three points to enclose an area; the count isn't checked here.
        var outline = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            // Dividing by points, not points - 1, keeps the last point from repeating the first.
            // With four points the outline is (rx, 0), (0, ry), (-rx, 0), (0, -ry),
            // counter-clockwise and relative to the object's centre.
            float a = MathF.Tau * i / points;
            outline[i] = new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        var poly = obj.AddComponent<PolygonCollider2D>();
        poly.SetPoints(outline);
        obj.AddComponent(new EntityEnumFlag { _entityEnum = EntityEnum.Floor });
        // Local space matches the outline's coordinates, and Loop closes the gap from the last
        // point to the first. No positions are set here; the wobbler receives the line together
        // with the points.
        var line = obj.AddComponent(new LineRenderer
        {
            SortingOrder = Order.Props + 1,
            UseWorldSpace = false,
            Loop = true,
            StartWidth = 0.12f,
            EndWidth = 0.12f,
            StartColor = Palette.Outline,
            EndColor = Palette.Outline,
        });
        // Gets the same array that shaped the collider, so both begin from one outline. The fill
        // renderer reads from the wobbler, which is why it is added afterwards.
        var wobbler = obj.AddComponent(new PolyWobbler { Poly = poly, Line = line, Wobbles = wobbles, points = outline });
        obj.AddComponent(new PolygonFillRenderer { Source = wobbler, SortingOrder = Order.Props });
        return wobbler;
    }

    /// <summary>
    /// Three parallax depths under one background: the sky (nearly fixed on screen), far hills, near
    /// foliage. <paramref name="groundY"/> is where the hills and bushes stand.
    /// </summary>
    public static ParallaxBackground Parallax(Vector2 center, float width, float groundY, float skyHeight)
    {
        var root = new SceneObject("Background");
        // Only x follows the centre. With the root at y 0, the layers' local heights are world
        // heights, so groundY can be used directly.
        root.Transform.Position = new Vector3(center.X, 0, 0);
        // The factors fall with nearness, from 0.92 for the sky to 0.3 for the foliage. The sky is
        // painted at half the width because it shifts so little against the view.
        Layer(root, "Sky", ArtCache.Get(ArtCache.Key("sky", width, skyHeight), () => BackgroundArt.Sky(width * 0.5f, skyHeight)), new Vector3(0, center.Y, 0), Order.Sky, 0.92f);
        // The base sits a unit below groundY, hiding the lower edge behind the ground. Height,
        // colour and seed are fixed here and so missing from the key; turning one into a parameter
        // means adding it there.
        Layer(root, "FarHills", ArtCache.Get(ArtCache.Key("farhills", width), () => BackgroundArt.Hills(width, 9f, Palette.Meadow.HillFar, 2)), new Vector3(0, groundY - 1f, 0), Order.FarHills, 0.75f);
        Layer(root, "Hills", ArtCache.Get(ArtCache.Key("hills", width), () => BackgroundArt.Hills(width, 6f, Palette.Meadow.HillMid, 7)), new Vector3(0, groundY - 1f, 0), Order.Hills, 0.55f);
        Layer(root, "Foliage", ArtCache.Get(ArtCache.Key("foliage", width), () => BackgroundArt.Foliage(width, 5f)), new Vector3(0, groundY - 0.6f, 0), Order.Foliage, 0.3f);
        // Added last, when the four layers already hang under the root.
        return root.AddComponent<ParallaxBackground>();
    }

    private static void Layer(SceneObject parent, string name, Sprite sprite, Vector3 localPosition, int order, float factor)
    {
        var obj = new SceneObject(name, parent.Transform);
        // Set as a local position, so a layer's x of 0 lines up with the root's centre.
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
        obj.AddComponent(new ParallaxLayer { parallaxFactor = factor });
    }
}
