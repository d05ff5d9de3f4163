using Gloop.Engine.Scenes;

namespace Gloop.Level.Props;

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
