using System.Numerics;

namespace Gloop.Level.Maps;

/// <summary>One stop of a mover.</summary>
public sealed class WaypointDef
{
    /// <summary>The waypoint object's id, or the path's id for a vertex of a path.</summary>
    public int SourceId { get; init; }

    /// <summary>World metres.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Seconds to wait after arriving.</summary>
    public float Delay { get; init; }

    /// <summary>Speed of the move that ends here when greater than 0, else the mover's speed.</summary>
    public float OverrideSpeed { get; init; }
}
