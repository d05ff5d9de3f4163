using Gloop.Engine.Scenes;

namespace Gloop.Level;

/// <summary>How a <see cref="MoverWaypoint"/> moves its object.</summary>
public enum MoverMovementType
{
    /// <summary>Tween the transform's world position.</summary>
    Transform = 0,
    /// <summary>Tween a value and move the 2D body to it through physics, so it carries what rests on it.</summary>
    PhysicsBody = 1,
}

/// <summary>What a <see cref="MoverWaypoint"/> does at the ends of its list.</summary>
public enum MoverReachEndWaypoint
{
    ReverseMovement = 0,
    MoveToBeginning = 1,
    TeleportToBeginning = 2,
    Stop = 3,
}

/// <summary>One waypoint of a mover: where to go, how long to wait there, and an optional speed for the move that ends here.</summary>
[Serializable]
public sealed class WaypointData
{
    /// <summary>The waypoint; its world position is the target.</summary>
    public Transform? _waypointTransform;

    /// <summary>Seconds (scaled) to wait after arriving here.</summary>
    public float _delayInWaypoint;

    /// <summary>Units per second of the move that ends here when greater than 0; otherwise the mover's speed.</summary>
    public float _overrideMoverSpeed;

    public WaypointData() { }

    /// <summary>For tools that build the list from waypoint objects.</summary>
    public WaypointData(Transform waypointTransform) => _waypointTransform = waypointTransform;

    public Transform? WaypointTransform
    {
        get => _waypointTransform;
        set => _waypointTransform = value;
    }

    public float DelayInWaypoint => _delayInWaypoint;

    public float OverrideMoverSpeed => _overrideMoverSpeed;
}
