using Gloop.Engine.Scenes;

namespace Gloop.Level.Props;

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
