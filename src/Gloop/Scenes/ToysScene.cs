using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Toys;
using Gloop.UI;

namespace Gloop.Scenes;

/// <summary>
/// The physics play scene: click a free spot to spawn a ball, hold to make it swell under the pointer,
/// release (or bump into something) to drop it. Walls close the screen in so balls pile up; a counter
/// shows how many were spawned. Its build paints its textures in steps, so a loading screen shows real progress.
/// </summary>
public static class ToysScene
{
    public const string Name = Gloop.Framework.SceneNames.Toys;

    /// <summary>Half the visible height in metres (the view is 9 × 16 m on a 9:16 screen).</summary>
    public const float ViewHalfHeight = 8f;

    /// <summary>The visible part of each wall, metres; walls reach far beyond the view so nothing leaves.</summary>
    public const float WallThickness = 0.5f;

    /// <summary>Radius of a ball at scale 1, metres.</summary>
    public const float BallRadius = 0.1f;

    private const int SkyWidth = 540, SkyHeight = 960, SkyBands = 8;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static IEnumerable<float> Build(SceneBuildContext ctx)
    {
        var engine = ctx.Engine;
        const int steps = SkyBands + 4;
        int step = 0;

        var sky = new Texture2D(SkyWidth, SkyHeight, "toys-sky");
        var clouds = ToyArt.MakeClouds(engine.Random, SkyWidth, SkyHeight, 6);
        for (int band = 0; band < SkyBands; band++)
        {
            ToyArt.PaintSky(sky, band * SkyHeight / SkyBands, (band + 1) * SkyHeight / SkyBands, clouds);
            yield return ++step / (float)steps;
        }

        var stone = ToyArt.StoneBlock(64, engine.Random);
        var grass = ToyArt.GrassStrip(64, 64);
        yield return ++step / (float)steps;

        var ballBody = ToyArt.BallBody(128).ToSprite(128f / (2 * BallRadius), "toy-ball-body");
        var ballShine = ToyArt.BallShine(128).ToSprite(128f / (2 * BallRadius), "toy-ball-shine");
        yield return ++step / (float)steps;

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = ViewHalfHeight;
        cam.BackgroundColor = ToyArt.SkyTop;
        camObj.Transform.Position = new Vector3(0, 0, -10);

        float halfW = ViewHalfHeight * 9f / 16f;
        var backdrop = new SceneObject("Backdrop");
        backdrop.AddComponent(new SpriteRenderer
        {
            Sprite = sky.ToSprite(SkyHeight / (2 * ViewHalfHeight)),
            // Wider screens than 9:16 show more width: stretch the sky to cover them too.
            Size = new Vector2(4 * halfW, 2 * ViewHalfHeight),
            SortingOrder = -100,
        });

        var arena = new SceneObject("Arena");
        // Floor, ceiling and walls: thick boxes whose inner faces sit WallThickness inside the view.
        const float deep = 4f;
        Wall(arena, "Floor", new Vector2(0, -ViewHalfHeight + WallThickness - deep / 2), new Vector2(4 * halfW + 2 * deep, deep), 0, grass, tiled: false);
        Wall(arena, "Ceiling", new Vector2(0, ViewHalfHeight - WallThickness + deep / 2), new Vector2(4 * halfW + 2 * deep, deep), 0, stone, tiled: true);
        Wall(arena, "Left Wall", new Vector2(-halfW + WallThickness - deep / 2, 0), new Vector2(deep, 2 * ViewHalfHeight), 0, stone, tiled: true);
        Wall(arena, "Right Wall", new Vector2(halfW - WallThickness + deep / 2, 0), new Vector2(deep, 2 * ViewHalfHeight), 0, stone, tiled: true);
        // Two tilted ledges so balls roll and pile up in the middle.
        Wall(arena, "Left Ledge", new Vector2(-halfW + 1.6f, 1.2f), new Vector2(2.8f, 0.4f), -18, stone, tiled: true);
        Wall(arena, "Right Ledge", new Vector2(halfW - 1.6f, -2.4f), new Vector2(2.8f, 0.4f), 18, stone, tiled: true);
        yield return ++step / (float)steps;

        var balls = new SceneObject("Balls");
        var ballTemplate = new Template("Ball", parent =>
        {
            var ball = new SceneObject("Ball", parent ?? balls.Transform);
            ball.AddComponent(new SpriteRenderer { Sprite = ballBody, SortingOrder = 0 });
            var shine = new SceneObject("Shine", ball.Transform);
            shine.AddComponent(new SpriteRenderer { Sprite = ballShine, SortingOrder = 1 });
            ball.AddComponent(new Body2D { Mass = 1f });
            ball.AddComponent(new CircleCollider2D { Radius = BallRadius, Friction = 0.5f, Bounciness = 0.15f });
            // A snappy follow: the class defaults (1 m/s) are far too slow for a finger-sized view.
            ball.AddComponent(new Grow { movementSmoothTime = 0.08f, movementMaxSpeed = 40f });
            return ball;
        });
        var spawner = new SceneObject("Spawner").AddComponent(new ClickToSpawn
        {
            spawnTemplate = ballTemplate,
            requiredEmptyRadius = BallRadius * 1.5f,
        });

        var canvasObj = SceneObject.Create<RectTransform>("Canvas");
        canvasObj.AddComponent<Canvas>();
        var counter = Label(canvasObj.Transform, "Counter", new Vector2(0, -26), new Vector2(900, 110), 76, Color.White);
        var hint = Label(canvasObj.Transform, "Hint", new Vector2(0, -150), new Vector2(960, 90), 46, ToyArt.Outline);
        hint.SetKey("toys.hint");
        spawner.SceneObject.AddComponent(new ToyCounter { Spawner = spawner, Counter = counter, Hint = hint });

        StateDump.AddSection(ctx.Engine, "toys", WriteDump);
        yield return ++step / (float)steps;
    }

    private static void Wall(SceneObject parent, string name, Vector2 center, Vector2 size, float degrees, Texture2D texture, bool tiled)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = new Vector3(center, 0);
        o.Transform.Rotation = Mathf.RotationZ(degrees);
        o.AddComponent(new BoxCollider2D { Size = size, Friction = 0.6f });
        o.AddComponent(new TiledQuad { Texture = texture, Size = size, TileSize = 1f, SortingOrder = 10, TopAligned = !tiled });
    }

    private static LocalizedText Label(Transform canvas, string name, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, canvas).Transform;
        rt.AnchorMin = new Vector2(0.5f, 1);
        rt.AnchorMax = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt.SceneObject.AddComponent(new LocalizedText
        {
            FontSize = fontSize,
            Bold = true,
            Color = color,
            ShadowColor = color == Color.White ? ToyArt.Outline.WithAlpha(0.7f) : Color.Clear,
            ShadowOffset = new Vector2(0, -6),
        });
    }

    /// <summary>The "toys" key of the state dump: every ball with its position, scale, mass and growing flag.</summary>
    private static void WriteDump(Utf8JsonWriter w, GameEngine engine)
    {
        var spawner = engine.FindFirstActive<ClickToSpawn>();
        if (spawner == null)
        {
            w.WriteNullValue();
            return;
        }
        var grows = new List<Grow>();
        engine.FindAll(grows);
        w.WriteStartObject();
        w.WriteNumber("spawned", spawner.SpawnedCount);
        w.WriteStartArray("objects");
        foreach (var g in grows)
        {
            w.WriteStartObject();
            w.WriteString("path", g.SceneObject.Path);
            var p = g.Transform.Position;
            w.WriteStartArray("position");
            w.WriteNumberOrNullValue(StateDump.Round(p.X));
            w.WriteNumberOrNullValue(StateDump.Round(p.Y));
            w.WriteEndArray();
            w.WriteNumberOrNull("scale", StateDump.Round(g.Transform.LocalScale.X));
            w.WriteNumberOrNull("mass", StateDump.Round(g.Mass));
            w.WriteBoolean("growing", g.growing);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
