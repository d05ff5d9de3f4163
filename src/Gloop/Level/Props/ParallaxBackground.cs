using Gloop.Cameras;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Props;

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
