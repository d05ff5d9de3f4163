using Gloop.Engine;

namespace Gloop.Level.Maps;

/// <summary>The camera's limits: the left and right edges bound the camera centre's x; the dead zone is metres below and above the centre.</summary>
public sealed class CameraBoundsDef
{
    /// <summary>The object's id, or 0 when the map's extent is used.</summary>
    public int Id { get; init; }

    public Rect Area { get; init; }
    public float DeadZoneBelow { get; init; } = 3f;
    public float DeadZoneAbove { get; init; } = 2f;
}
