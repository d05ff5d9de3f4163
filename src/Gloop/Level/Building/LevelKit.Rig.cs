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
using Gloop.Level.Run;
using Gloop.Player;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Level.Building;

// The level factory's rig: camera, HUD canvas, drag input, charge bar and the blob (see LevelKit.cs).
public static partial class LevelKit
{
    /// <summary>
    /// The level camera: a controller object at <paramref name="position"/> (z −10) carrying the camera,
    /// the dead-zone edges (<paramref name="deadZone"/>: lower, upper offsets) and x bounds.
    /// </summary>
    public static CameraControllerSceneInstance Camera(Scene scene, Vector2 position, float size, Vector2 deadZone, float minX, float maxX, Transform? target)
    {
        // The controller sits on this root and the camera on a child. The root's z of −10 carries
        // over to the camera, which sets no position of its own.
        var root = new SceneObject(scene, "LevelCamera");
        root.Transform.Position = new Vector3(position, -10);
        var camObj = new SceneObject("Main Camera", root.Transform) { Tag = "MainCamera" };
        var cam = camObj.AddComponent<EngineCamera>();
        cam.OrthographicSize = size;
        cam.BackgroundColor = Palette.Meadow.SkyTop;
        camObj.AddComponent<CameraFit>();
        camObj.AddComponent<ParallaxCamera>();
        // The dead-zone edges are children of the root, so they travel with it. Both parts of
        // deadZone are vertical offsets: with the root at y 5 and deadZone (−2, 3), the edges
        // stand at y 3 and y 8.
        var min = new SceneObject("DeadZoneMin", root.Transform).Transform;
        min.LocalPosition = new Vector3(0, deadZone.X, 0);
        var max = new SceneObject("DeadZoneMax", root.Transform).Transform;
        max.LocalPosition = new Vector3(0, deadZone.Y, 0);
        // The horizontal limits are objects of the scene, not children of the root, because limits
        // that moved with the camera would never stop it.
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
        // Created before anything else is put under the canvas, which is what makes it the first
        // child.
        var surfaceObj = SceneObject.Create<RectTransform>("InputSurface", canvasObj.Transform);
        ((RectTransform)surfaceObj.Transform).StretchToParent();
        // The clear image shows nothing but gives the full-screen surface something for the
        // pointer to hit. The charge bar's images switch RaycastTarget off so that they do not
        // take presses meant for it.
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
        obj.AddComponent(new FlightPreview { DotOrder = DrawOrder.AimLine });
        surface.onPointerDown.AddListener(input.DragStart);
        surface.onPointerUp.AddListener(input.DragRelease);
        return input;
    }

    /// <summary>The charge bar on the HUD, standing over <paramref name="target"/>; hidden until charging.</summary>
    public static ChargeBar ChargeBar(Canvas hud, Transform? target)
    {
        var root = SceneObject.Create<RectTransform>("ChargeBar", hud.Transform);
        var rt = (RectTransform)root.Transform;
        // Readable at a glance on a phone: about a third of the view's width, just above the blob.
        rt.SizeDelta = new Vector2(340, 66);
        var bar = SceneObject.Create<RectTransform>("Bar", root.Transform);
        var barRt = (RectTransform)bar.Transform;
        barRt.StretchToParent();
        bar.AddComponent(new Image { Sprite = ArtCache.Get("charge-frame", HudArt.ChargeFrame), Type = ImageType.Sliced, RaycastTarget = false });
        var fillObj = SceneObject.Create<RectTransform>("Fill", bar.Transform);
        var fillRt = (RectTransform)fillObj.Transform;
        fillRt.StretchToParent();
        fillRt.OffsetMin = new Vector2(12, 12);
        fillRt.OffsetMax = new Vector2(-12, -12);
        var fill = fillObj.AddComponent(new Image
        {
            Sprite = ArtCache.Get("charge-fill", HudArt.ChargeFill),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0,
            RaycastTarget = false,
        });
        root.AddComponent(new ScreenAnchor { Target = target, WorldOffset = new Vector3(0, 1.45f, 0) });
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
        obj.AddComponent(new RollingResistance { Player = player, Ring = soft, Rate = tuning.RollDamping });
        // The high-contrast rim runs through the ring points' outer edges.
        obj.AddComponent(new Gloop.Preferences.ContrastOutline { Soft = soft, Radius = tuning.PointRadius, Width = 0.09f, HaloWidth = 0.1f, SortingOrder = DrawOrder.Eyes + 1 });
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
}
