using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Physics;

/// <summary>
/// The 2D physics world of an engine (metres, kilograms, seconds; gravity (0, −9.81)). The engine steps it
/// once per fixed step, after the components' FixedUpdate; after each step the bodies' poses are written to
/// their transforms and contacts are delivered (enter, stay, exit). Bodies of destroyed objects leave the
/// world; keep-alive objects keep theirs across scene loads.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine _engine;

    internal PhysicsWorld(GameEngine engine) => _engine = engine;

    /// <summary>Gravity in m/s² (default (0, −9.81)).</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Number of bodies in the world, the internal static bodies of body-less colliders included.</summary>
    public int BodyCount => 0;

    /// <summary>Number of touching contact pairs reported at the last step.</summary>
    public int ContactCount => 0;

    /// <summary>
    /// The first collider whose shape overlaps the circle (exact test, triggers included), or null.
    /// <paramref name="layerMask"/> filters by the colliders' object layers (bit per layer; −1 = all).
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = -1)
    {
        _ = point; _ = radius; _ = layerMask;
        return null;
    }

    /// <summary>Appends every collider overlapping the circle to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = -1)
    {
        _ = point; _ = radius; _ = results; _ = layerMask;
        return 0;
    }

    /// <summary>The first collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        _ = point; _ = layerMask;
        return null;
    }

    /// <summary>Advances the world by one fixed step and delivers contacts.</summary>
    internal void Step(float dt)
    {
        _ = _engine;
        _ = dt;
    }

    internal void OnComponentRemoved(Component c) { _ = c; }
}
