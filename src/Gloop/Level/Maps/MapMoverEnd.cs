namespace Gloop.Level.Maps;

/// <summary>What a mover does at the end of its waypoints (values of the game's end behaviours).</summary>
public enum MapMoverEnd { ReverseMovement = 0, MoveToBeginning = 1, TeleportToBeginning = 2, Stop = 3 }
