using System.Numerics;
using Gloop.Art;
using Gloop.Cameras;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Level.Props;

namespace Gloop.Level.Building;

/// <summary>The level's camera rig (follow, dead zone, horizontal bounds, aspect fit, parallax source) and the blob.</summary>
internal static class LevelRig
{
    public static void Build(LevelBuilder b)
    {
        var map = b.Map;
        var info = b.Info;
        var bounds = map.CameraBounds;
        var start = info.PlayerStart;

        var left = new SceneObject("CameraMinX", b.Root.Transform);
        left.Transform.Position = new Vector3(bounds.Area.X, 0, 0);
        var right = new SceneObject("CameraMaxX", b.Root.Transform);
        right.Transform.Position = new Vector3(bounds.Area.XMax, 0, 0);

        var rig = new SceneObject("CameraController");
        // Start with the blob inside the dead zone, a little above its lower edge: the level is seen from the start.
        float x = Math.Clamp(start.X, bounds.Area.X, MathF.Max(bounds.Area.X, bounds.Area.XMax));
        rig.Transform.Position = new Vector3(x, start.Y + MathF.Max(0f, bounds.DeadZoneBelow - 0.5f), 0);
        var camObj = new SceneObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent(new Camera { OrthographicSize = map.CameraSize, BackgroundColor = Palette.Meadow.SkyHorizon });
        camObj.AddComponent<CameraFit>();
        camObj.AddComponent<ParallaxCamera>();
        var min = new SceneObject("DeadZoneMin", rig.Transform);
        min.Transform.LocalPosition = new Vector3(0, -bounds.DeadZoneBelow, 0);
        var max = new SceneObject("DeadZoneMax", rig.Transform);
        max.Transform.LocalPosition = new Vector3(0, bounds.DeadZoneAbove, 0);

        var player = PlayerAssembly.Build(start);
        rig.AddComponent(new CameraControllerSceneInstance
        {
            _cam = cam,
            _target = player,
            _minYPosRange = min.Transform,
            _maxYPosRange = max.Transform,
            _minXTransform = left.Transform,
            _maxXTransform = right.Transform,
        });
    }
}
