using Gloop.Engine.Scenes;

namespace Gloop.Level.Props;

/// <summary>
/// Where shadow casters would learn that a collider's shape changed. This game has no 2D lighting, so the
/// refresh does nothing; wobblers call it so a lighting pass can hook in without touching them.
/// </summary>
public static class Lighting2D
{
    /// <summary>Tells the lighting that <paramref name="collider"/>'s outline changed. No-op.</summary>
    public static void RefreshColliderShape(Component collider) => _ = collider;
}
