using System.Numerics;

namespace Gloop.Save.Records;

/// <summary>A level's checkpoint flag.</summary>
[Serializable]
public sealed class CheckpointData
{
    /// <summary>Flags planted in this level so far.</summary>
    public int UsedCheckPoint;

    /// <summary>World position of the current checkpoint, in metres.</summary>
    public Vector3 Position;

    /// <summary>Stored for the file's sake; the game always leaves it at zero.</summary>
    public Vector3 Rotation;

    /// <summary>True for the one a file's null checkpoint was read as: its position is no place in the level. Not saved.</summary>
    [NonSerialized]
    internal bool IsStandIn;
}
