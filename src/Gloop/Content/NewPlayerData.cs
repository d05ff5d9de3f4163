namespace Gloop.Content;

/// <summary>What a new save starts with, from new-player.json.</summary>
public sealed class NewPlayerData
{
    /// <summary>The most flags a new save may start with.</summary>
    public const int MaxStartingFlags = 99;

    /// <summary>Checkpoint flags in the stock of a new save.</summary>
    public int StartingFlags { get; init; }
}
