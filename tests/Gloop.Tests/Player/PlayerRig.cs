using Gloop.Level.Building;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;
using Gloop.Player;
using Gloop.Scenes;

namespace Gloop.Tests.Player;

/// <summary>
/// The blob with its camera, HUD and drag input, built by the play scene's own builders, optionally on a
/// floor (top at y = 0). Pointer input goes through the real input surface. The camera's view is
/// 540 × 960 pixels for 16 metres: 60 pixels per metre.
/// </summary>
internal sealed class PlayerRig
{
    public const float Frame = 0.02f;
    public const float PixelsPerMetre = 60f;
    /// <summary>Where presses start: the middle of the screen.</summary>
    public static readonly Vector2 Centre = new(270, 480);

    public readonly GameEngine Engine;

    /// <summary>The scene the rig is built in (the engine's active scene).</summary>
    public Scene Scene => Engine.Scenes.ActiveScene;
    public readonly PlayerParts Parts;
    public readonly InputSceneInstance Input;
    public readonly SceneObject? Floor;
    public readonly List<Vector3> Launches = new();
    public int SlowStarts, SlowEnds;

    public PlayerRig(bool floor = true, bool gravity = true, Vector2? start = null, Action<DovPlayer>? configure = null)
    {
        Engine = new GameEngine();
        if (!gravity) Engine.Physics.Gravity = Vector2.Zero;
        var hud = LevelKit.Hud(Scene, out var surface);
        Input = LevelKit.Input(Scene, surface);
        var bar = LevelKit.ChargeBar(hud, null);
        var at = start ?? (floor ? new Vector2(0, 0.95f) : new Vector2(0, 10));
        Parts = LevelKit.Player(Scene, at, bar);
        configure?.Invoke(Parts.Player);
        LevelKit.Camera(Scene, new Vector2(at.X, at.Y + 3), 8f, new Vector2(-3.2f, 1.2f), -1000, 1000, Parts.Player.Transform);
        if (floor) Floor = LevelKit.Floor(Scene, "Floor", new Vector2(0, -1.5f), new Vector2(60, 3));
        Input.onPointerUp.AddListener(v => Launches.Add(v));
        Player.onSlowTimeEvent.AddListener(() => SlowStarts++);
        Player.onNormalFromSlowTimeEvent.AddListener(() => SlowEnds++);
        Engine.Tick(Frame);
    }

    public DovPlayer Player => Parts.Player;

    public void Frames(int n, float dt = Frame)
    {
        for (int i = 0; i < n; i++) Engine.Tick(dt);
    }

    public void Seconds(float realSeconds) => Frames((int)MathF.Round(realSeconds / Frame));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/> of real time.</summary>
    public void Until(Func<bool> condition, float maxSeconds = 10f, string what = "condition")
    {
        for (float t = 0; t < maxSeconds; t += Frame)
        {
            if (condition()) return;
            Engine.Tick(Frame);
        }
        Assert.Fail($"Timed out waiting for {what}.");
    }

    public void Press(Vector2? at = null)
    {
        Engine.Input.QueuePointer(PointerButton.Primary, true, at ?? Centre);
        Engine.Tick(Frame);
    }

    /// <summary>Releases <paramref name="dragMetres"/> away from the centre (screen-aligned, y up).</summary>
    public void Release(Vector2 dragMetres)
    {
        Engine.Input.QueuePointer(PointerButton.Primary, false, Centre + dragMetres * PixelsPerMetre);
        Engine.Tick(Frame);
    }

    public void Land() => Until(() => Player.PlayerSpaceStateEnum == PlayerSpaceStateEnum.Grounded, 20f, "landing");

    /// <summary>Waits until the blob sits still on the floor.</summary>
    public void Settle()
    {
        Land();
        Until(() => Player.IsPlayerNotMoving, 20f, "rest");
    }
}
