using Gloop.Cameras;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Props;

/// <summary>Receives the camera's horizontal movement: old x minus new x, in metres.</summary>
public delegate void ParallaxCameraDelegate(float deltaMovement);

/// <summary>On the camera's object: reports each change of its world x.</summary>
public sealed class ParallaxCamera : Component
{
    public ParallaxCameraDelegate? onCameraTranslate;

    /// <summary>The camera's world x at the previous test.</summary>
    public float oldPosition;

    protected override void Start() => oldPosition = Transform.Position.X;

    // After the camera controller's Update, so the layers move in the same frame as the camera.
    protected override void LateUpdate()
    {
        float x = Transform.Position.X;
        if (x == oldPosition) return;
        onCameraTranslate?.Invoke(oldPosition - x);
        oldPosition = x;
    }
}

/// <summary>On the parent of the background layers: passes the camera's movement to each layer.</summary>
public sealed class ParallaxBackground : Component
{
    public ParallaxCamera? parallaxCamera;

    public readonly List<ParallaxLayer> parallaxLayers = new();

    protected override void Start()
    {
        if (parallaxCamera == null && CameraControllerSceneInstance.Instance is { } controller && controller.Cam.Exists())
            parallaxCamera = controller.Cam.GetComponent<ParallaxCamera>();
        if (parallaxCamera != null) parallaxCamera.onCameraTranslate += Move;
        SetLayers();
    }

    private void SetLayers()
    {
        parallaxLayers.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var layer = child.GetComponent<ParallaxLayer>();
            if (layer == null) continue;
            // The number keeps the child index, so gaps show where children without a layer sit.
            child.SceneObject.Name = "Layer-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            parallaxLayers.Add(layer);
        }
    }

    public void Move(float delta)
    {
        for (int i = 0; i < parallaxLayers.Count; i++) parallaxLayers[i].Move(delta);
    }
}

/// <summary>
/// A background layer: factor 1 moves exactly with the camera (fixed on screen), 0 stays with the world.
/// </summary>
public sealed class ParallaxLayer : Component
{
    public float parallaxFactor;

    public void Move(float delta)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { X = p.X - parallaxFactor * delta };
    }
}
