namespace Gloop.Level.Run;

/// <summary>What a portal does to the blob that enters it.</summary>
public enum PortalType
{
    /// <summary>Ends the run with a win (a teleport once the mode has been completed, outside TimeMode).</summary>
    Finish = 0,
    /// <summary>Moves the blob to the destination.</summary>
    Teleport = 1,
    /// <summary>Throws the blob back to the destination, resets the checkpoint and shows its text.</summary>
    Trap = 2,
}
