using System.Diagnostics.CodeAnalysis;
using Gloop.Engine.Tweening;

namespace Gloop.Level.Maps;

/// <summary>An object carried along waypoints (at least two; waypoint 0 is the start of the list).</summary>
public sealed class MoverDef : EntityDef
{
    [SetsRequiredMembers]
    public MoverDef(EntityDef common) : base(common)
    {
    }

    public MapMoverMovement MovementType { get; init; }
    public MapMoverEnd EndBehaviour { get; init; }

    /// <summary>Metres per second, positive.</summary>
    public float Speed { get; init; } = 5f;

    public EaseType Easing { get; init; } = EaseType.linear;
    public bool MoveOnStart { get; init; } = true;
    public List<WaypointDef> Waypoints { get; } = new();
}
