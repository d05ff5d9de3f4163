/*
 * Hands the built blob's components to the caller together; required init properties make the
 * builder set them all at creation and bar reassignment afterwards.
 */
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Player;

namespace Gloop.Level.Building;

/// <summary>What <see cref="LevelKit.Player"/> builds.</summary>
public sealed class PlayerParts
{
    public required DovPlayer Player { get; init; }
    public required Body2D Body { get; init; }
    public required SoftBody2D SoftBody { get; init; }
    public required CircleCollider2D Sensor { get; init; }
    /// <summary>
    /// Its object must also carry a ScreenAnchor, which LevelRig points at the player's transform.
    /// </summary>
    public required ChargeBar ChargeBar { get; init; }
    public required ParticleSystem Dust { get; init; }
    public required ParticleSystem Trail { get; init; }
    public required SpriteRenderer Eyes { get; init; }
}
