using Gloop.Level.Building;
using System.Numerics;
using System.Text.Json;
using Gloop.Cameras;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Level.Props;
using Gloop.Player;

namespace Gloop.Scenes;

/// <summary>
/// A play scene for the blob: a meadow floor with a wall, a ledge, a syrup drag zone, a tilted trampoline,
/// a spinner, a wobbling jelly island and a high shelf, under three parallax depths. Press, drag and
/// release anywhere to launch.
/// </summary>
public static class SandboxScene
{
    public const string Name = Gloop.Framework.SceneNames.Sandbox;

    /// <summary>Where the blob starts.</summary>
    public static readonly Vector2 PlayerStart = new(0f, 1.3f);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>Adds the dump's "player" key to <paramref name="engine"/>.</summary>
    public static void RegisterDump(GameEngine engine) => StateDump.AddSection(engine, "player", WritePlayer);

    private static void Build(SceneBuildContext ctx) => BuildContent(ctx.Scene);

    /// <summary>Builds the scene's objects into <paramref name="scene"/>; returns the player.</summary>
    public static PlayerParts BuildContent(Scene scene)
    {
        const float groundTop = 0f;
        var camStart = new Vector2(PlayerStart.X, 4.2f);

        LevelKit.Parallax(scene, camStart, 58f, groundTop, 56f);

        var hud = LevelKit.Hud(scene, out var surface);
        LevelKit.Input(scene, surface);
        var chargeBar = LevelKit.ChargeBar(hud, null);
        var parts = LevelKit.Player(scene, PlayerStart, chargeBar);
        chargeBar.GetComponent<ScreenAnchor>()!.Target = parts.Player.Transform;

        LevelKit.Camera(scene, camStart, 8f, new Vector2(-3.2f, 1.2f), -1.5f, 25.5f, parts.Player.Transform);

        // Ground, walls and shelves.
        // Deep enough for the lowest the camera goes (its dead zone keeps the view's bottom above −4.5).
        LevelKit.Floor(scene, "Ground", new Vector2(12f, groundTop - 2.25f), new Vector2(38f, 4.5f), seed: 1);
        // Walls taller than any launch climbs, so the blob never leaves the level.
        LevelKit.Wall(scene, "LeftWall", new Vector2(-6.75f, 14f), new Vector2(1.5f, 28f));
        LevelKit.Wall(scene, "RightWall", new Vector2(31.25f, 14f), new Vector2(1.5f, 28f));
        LevelKit.Floor(scene, "Ledge", new Vector2(6f, 4.4f), new Vector2(4.6f, 1.1f), seed: 4);
        LevelKit.Floor(scene, "HighShelf", new Vector2(25.5f, 10.5f), new Vector2(6.5f, 1.2f), seed: 7);

        // Props.
        LevelKit.DragZone(scene, "SyrupZone", new Vector2(12.5f, 3.5f), new Vector2(4.2f, 7f));
        // The pad's top (the springs and base stand on the ground below it); it leans right, so a blob
        // dropped on it lands on the high shelf.
        LevelKit.Trampoline(scene, "Trampoline", new Vector2(19f, groundTop + 1.0f), 2.6f, -10f, 380f);
        LevelKit.Spinner(scene, "Spinner", new Vector2(16f, 9.2f), 4.2f, 0.8f);
        LevelKit.Wobbler(scene, "JellyIsland", new Vector2(4.5f, 11f), new Vector2(2.4f, 0.8f), 14, 0.35f);

        return parts;
    }

    /// <summary>The "player" key of the state dump: position, velocity, state, air launches, charge, time scale.</summary>
    private static void WritePlayer(Utf8JsonWriter w, GameEngine engine)
    {
        var player = engine.FindFirstActive<DovPlayer>();
        if (player == null || player.Body == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        var p = player.Transform.Position;
        var v = player.Body.Velocity;
        w.WriteStartArray("position");
        w.WriteNumberOrNullValue(StateDump.Round(p.X));
        w.WriteNumberOrNullValue(StateDump.Round(p.Y));
        w.WriteEndArray();
        w.WriteStartArray("velocity");
        w.WriteNumberOrNullValue(StateDump.Round(v.X));
        w.WriteNumberOrNullValue(StateDump.Round(v.Y));
        w.WriteEndArray();
        w.WriteString("state", player.PlayerSpaceStateEnum.ToString());
        w.WriteNumber("airLaunches", player.AirJumpAmount);
        w.WriteNumberOrNull("charge", StateDump.Round(player._chargeBar.ChargeMagnitude));
        w.WriteBoolean("charging", player.IsPlayerCharging);
        w.WriteNumberOrNull("timeScale", StateDump.Round(engine.Time.TimeScale));
        w.WriteBoolean("receivingInput", InputSceneInstance.Instance?.IsReceivingInput ?? false);
        w.WriteNumberOrNull("cameraSize", StateDump.Round(CameraControllerSceneInstance.Instance?.Cam.OrthographicSize ?? 0));
        w.WriteEndObject();
    }
}
