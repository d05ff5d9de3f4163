using System.Numerics;

namespace Gloop.Level.Building;

/// <summary>One stop of a mover: world position, seconds to wait there, speed of the move that ends here (0: the mover's).</summary>
public readonly record struct MoverStop(Vector2 Position, float Delay, float OverrideSpeed);
