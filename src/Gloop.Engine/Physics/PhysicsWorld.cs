using Gloop.Engine.Scenes;

namespace Gloop.Engine.Physics;

/// <summary>The 2D physics world of an engine (metres, gravity (0, −9.81)). Stepped by the engine's fixed steps.</summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine _engine;

    internal PhysicsWorld(GameEngine engine) => _engine = engine;

    /// <summary>Advances the world by one fixed step and delivers contacts.</summary>
    internal void Step(float dt)
    {
        _ = _engine;
        _ = dt;
    }

    internal void OnComponentRemoved(Component c) { _ = c; }
}
