using System.Numerics;
using Gloop.Level.Hud;
using Gloop.Level.Run;
using Gloop.Save.Records;

namespace Gloop.Level.Building;

/// <summary>
/// The level's player side, assembled as in the play scene: HUD canvas with the input surface, drag input,
/// charge bar, the blob and the camera; then the level run on the level's root and the HUD's buttons and
/// panels, with the run's events bound to the HUD.
/// </summary>
internal static class LevelRig
{
    public static PlayerParts Build(LevelBuilder b)
    {
        var map = b.Map;
        var info = b.Info;
        var bounds = map.CameraBounds;
        var start = new Vector2(info.PlayerStart.X, info.PlayerStart.Y);

        var canvas = LevelKit.Hud(b.Scene, out var surface);
        var input = LevelKit.Input(b.Scene, surface);
        var parts = LevelKit.Player(b.Scene, start, LevelKit.ChargeBar(canvas, null));
        parts.ChargeBar.GetComponent<Player.ScreenAnchor>()!.Target = parts.Player.Transform;
        info.Player = parts.Player;
        input._aimOrigin = parts.Player.Transform;

        // The blob starts inside the dead zone, a little above its lower edge: the level is seen from the start.
        float x = Math.Clamp(start.X, bounds.Area.X, MathF.Max(bounds.Area.X, bounds.Area.XMax));
        var camStart = new Vector2(x, start.Y + MathF.Max(0f, bounds.DeadZoneBelow - 0.5f));
        var cam = LevelKit.Camera(b.Scene, camStart, map.CameraSize, new Vector2(-bounds.DeadZoneBelow, bounds.DeadZoneAbove), bounds.Area.X, bounds.Area.XMax, parts.Player.Transform);
        cam.Cam.BackgroundColor = b.World.SkyHorizon;

        // The run's authored record: this level's index and its start checkpoint.
        var checkpoint = info.DefaultCheckpoint;
        var run = info.SceneObject.AddComponent(new LevelSceneInstance
        {
            _levelData = new LevelSaveData { LevelIndex = map.LevelIndex, CheckpointData = new CheckpointData { Position = checkpoint } },
            _crystalsParent = info.CrystalsParent,
            _flagObject = info.Flag?.GetComponent<Engine.Physics.Body2D>(),
            _defaultCheckPointPos = checkpoint,
            _levelBounds = info.Bounds,
        });
        var hud = LevelHud.Build(canvas, parts.Player);
        run.onCountdownTimerTicked.AddListener(hud.Hud.OnCountdownTickedCallback);
        run.onTimeTicked.AddListener(hud.Hud.OnTimeTickedCallback);
        run.Engine.Services.Find<ILevelRigPart>()?.Build(canvas, parts.Player, hud.Hud, run);
        info.Run = run;
        info.Hud = hud.Hud;
        info.Pause = hud.Pause;
        return parts;
    }
}
