namespace Gloop.Player;

/// <summary>Grounded or in the air.</summary>
public enum PlayerSpaceStateEnum
{
    Grounded = 0,
    Airborne = 1,
}
