using System.Numerics;
using Gloop.Engine.Scenes;


namespace Gloop.Level.Building;

/// <summary>The level's player side, assembled as in the play scene: HUD with the input surface, drag input, charge bar, the blob and the camera.</summary>
internal static class LevelRig
{
    public static PlayerParts Build(LevelBuilder b)
    {
        var map = b.Map;
        var bounds = map.CameraBounds;
        var start = new Vector2(b.Info.PlayerStart.X, b.Info.PlayerStart.Y);

        var hud = LevelKit.Hud(b.Scene, out var surface);
        LevelKit.Input(b.Scene, surface);
        var parts = LevelKit.Player(b.Scene, start, LevelKit.ChargeBar(hud, null));
        parts.ChargeBar.GetComponent<Player.ScreenAnchor>()!.Target = parts.Player.Transform;

        // The blob starts inside the dead zone, a little above its lower edge: the level is seen from the start.
        float x = Math.Clamp(start.X, bounds.Area.X, MathF.Max(bounds.Area.X, bounds.Area.XMax));
        var camStart = new Vector2(x, start.Y + MathF.Max(0f, bounds.DeadZoneBelow - 0.5f));
        var cam = LevelKit.Camera(b.Scene, camStart, map.CameraSize, new Vector2(-bounds.DeadZoneBelow, bounds.DeadZoneAbove), bounds.Area.X, bounds.Area.XMax, parts.Player.Transform);
        cam.Cam.BackgroundColor = b.World.SkyHorizon;
        return parts;
    }
}
