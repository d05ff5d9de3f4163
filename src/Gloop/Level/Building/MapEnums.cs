using Gloop.Level.Maps;
using Gloop.Level.Props;
using Gloop.Level.Run;
using Gloop.Player;

namespace Gloop.Level.Building;

/// <summary>
/// The one bridge from the map's enums to the game's. Every value is named on both sides, so a value
/// added to one enum and not the other fails here (and in the bridge's tests) instead of turning into
/// a different value through a cast.
/// </summary>
public static class MapEnums
{
    private static readonly (MapEntityFlags Map, EntityEnum Game)[] Flags =
    [
        (MapEntityFlags.Floor, EntityEnum.Floor),
        (MapEntityFlags.Wall, EntityEnum.Wall),
        (MapEntityFlags.Obstacle, EntityEnum.Obstacle),
        (MapEntityFlags.CustomDrag, EntityEnum.CustomDrag),
        (MapEntityFlags.Trampoline, EntityEnum.Trampoline),
    ];

    /// <summary>The game's entity flags for the map's; a bit the bridge does not know is an error.</summary>
    public static EntityEnum ToGame(MapEntityFlags flags)
    {
        var result = EntityEnum.None;
        var left = flags;
        foreach (var (map, game) in Flags)
        {
            if ((flags & map) == 0) continue;
            result |= game;
            left &= ~map;
        }
        if (left != 0) throw new ArgumentOutOfRangeException(nameof(flags), flags, "entity flags the game does not know");
        return result;
    }

    public static PortalType ToGame(MapPortalType type) => type switch
    {
        MapPortalType.Finish => PortalType.Finish,
        MapPortalType.Teleport => PortalType.Teleport,
        MapPortalType.Trap => PortalType.Trap,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "portal type the game does not know"),
    };

    public static TrampolineModeEnum ToGame(MapTrampolineMode mode) => mode switch
    {
        MapTrampolineMode.StopForce => TrampolineModeEnum.StopForce,
        MapTrampolineMode.AddForce => TrampolineModeEnum.AddForce,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "trampoline mode the game does not know"),
    };

    public static MoverMovementType ToGame(MapMoverMovement movement) => movement switch
    {
        MapMoverMovement.Transform => MoverMovementType.Transform,
        MapMoverMovement.PhysicsBody => MoverMovementType.PhysicsBody,
        _ => throw new ArgumentOutOfRangeException(nameof(movement), movement, "mover movement the game does not know"),
    };

    public static MoverReachEndWaypoint ToGame(MapMoverEnd end) => end switch
    {
        MapMoverEnd.ReverseMovement => MoverReachEndWaypoint.ReverseMovement,
        MapMoverEnd.MoveToBeginning => MoverReachEndWaypoint.MoveToBeginning,
        MapMoverEnd.TeleportToBeginning => MoverReachEndWaypoint.TeleportToBeginning,
        MapMoverEnd.Stop => MoverReachEndWaypoint.Stop,
        _ => throw new ArgumentOutOfRangeException(nameof(end), end, "mover end the game does not know"),
    };
}
