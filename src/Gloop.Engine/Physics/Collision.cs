using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Physics;

/// <summary>A 3D contact argument (never raised in this game; see <see cref="Collider"/>).</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider? Collider { get; init; }

    /// <summary>The other collider's scene object.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>Velocity of the other body relative to the own one (m/s).</summary>
    public Vector3 RelativeVelocity { get; init; }
}
