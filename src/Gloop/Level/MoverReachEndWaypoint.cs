namespace Gloop.Level;

/// <summary>What a <see cref="MoverWaypoint"/> does at the ends of its list.</summary>
public enum MoverReachEndWaypoint
{
    ReverseMovement = 0,
    MoveToBeginning = 1,
    TeleportToBeginning = 2,
    Stop = 3,
}
