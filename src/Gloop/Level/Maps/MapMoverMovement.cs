namespace Gloop.Level.Maps;

/// <summary>How a mover is moved (values of the game's mover movement types).</summary>
public enum MapMoverMovement { Transform = 0, PhysicsBody = 1 }
