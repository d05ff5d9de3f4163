namespace Gloop.Level;

/// <summary>How a <see cref="MoverWaypoint"/> moves its object.</summary>
public enum MoverMovementType
{
    /// <summary>Tween the transform's world position.</summary>
    Transform = 0,
    /// <summary>Tween a value and move the 2D body to it through physics, so it carries what rests on it.</summary>
    PhysicsBody = 1,
}
