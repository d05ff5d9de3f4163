/*
 * Builds the small scene in which a camera controller can be tested. The controller sits on a root
 * object whose children are the camera and the two Y markers, so these move along with it, while
 * the X markers and the target stand outside the root and keep their world positions. Tests move
 * the whole rig through Position and watch Target or Cam.
 */
using System.Numerics;
using Gloop.Cameras;
using Gloop.Engine.Scenes;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Tests.Cameras;

/// <summary>A level camera at the origin with a dead zone (−3, 2), x bounds [−5, 5] and a target.</summary>
internal sealed class CameraRig
{
    public readonly CameraControllerSceneInstance Controller;
    public readonly EngineCamera Cam;
    public readonly Transform Target;
    public readonly Transform Min, Max, Left, Right;

    public CameraRig(float size = 8f, float lo = -3f, float hi = 2f, float left = -5f, float right = 5f, bool withTarget = true)
    {
        var root = new SceneObject("CameraRoot");
        var camObj = new SceneObject("Main Camera", root.Transform) { Tag = "MainCamera" };
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        Cam = camObj.AddComponent<EngineCamera>();
        Cam.OrthographicSize = size;
        Min = new SceneObject("MinY", root.Transform).Transform;
        // The Y limits are local offsets from the root, so the dead zone travels with the
        // controller.
        Min.LocalPosition = new Vector3(0.5f, lo, 0);
        Max = new SceneObject("MaxY", root.Transform).Transform;
        Max.LocalPosition = new Vector3(0.5f, hi, 0);
        Left = new SceneObject("MinX").Transform;
        Left.Position = new Vector3(left, 0, 0);
        Right = new SceneObject("MaxX").Transform;
        Right.Position = new Vector3(right, 0, 0);
        Target = new SceneObject("Target").Transform;
        // The initializer sets the references before AddComponent receives the controller, so they
        // are in place when it is attached.
        Controller = root.AddComponent(new CameraControllerSceneInstance
        {
            _cam = Cam,
            _target = withTarget ? Target : null,
            _minYPosRange = Min,
            _maxYPosRange = Max,
            _minXTransform = Left,
            _maxXTransform = Right,
        });
    }

    public Vector3 Position
    {
        get => Controller.Transform.Position;
        set => Controller.Transform.Position = value;
    }
}
