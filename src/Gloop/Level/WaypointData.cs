using Gloop.Engine.Scenes;

namespace Gloop.Level;

/// <summary>One waypoint of a mover: where to go, how long to wait there, and an optional speed for the move that ends here.</summary>
[Serializable]
public sealed class WaypointData
{
    /// <summary>The waypoint; its world position is the target.</summary>
    public Transform? _waypointTransform { get; set; }

    /// <summary>Seconds (scaled) to wait after arriving here.</summary>
    public float _delayInWaypoint { get; set; }

    /// <summary>Units per second of the move that ends here when greater than 0; otherwise the mover's speed.</summary>
    public float _overrideMoverSpeed { get; set; }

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
