namespace Gloop.Player;

/// <summary>
/// Object layers of a level that the physics filters. The checkpoint flag is a physical body that hops
/// when planted; it lands on the ground but never touches the blob it was planted under.
/// </summary>
public static class LevelLayers
{
    /// <summary>The blob: its root, soft-body points and core.</summary>
    public const int Player = 8;

    /// <summary>The checkpoint flag.</summary>
    public const int Flag = 9;
}
