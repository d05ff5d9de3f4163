namespace Gloop.Level.Run;

/// <summary>
/// The save-record numbers of levels that are not the game's own: the players' levels, from
/// <see cref="FirstIndex"/>, and the editor's test-play, which keeps a scratch record of its own. A
/// crystal pays into the currency only in the game's stages, so a level of one's own cannot be farmed.
/// </summary>
public static class PlayerLevels
{
    /// <summary>The first level index of a player's own level; the game's stages stay below it.</summary>
    public const int FirstIndex = 1001;

    /// <summary>The record the editor's test-play runs on: no map may have this index (maps start at 1).</summary>
    public const int TestPlayRecord = -1;

    /// <summary>Whether a crystal collected in the level of this record adds to the currency.</summary>
    public static bool PaysCrystals(int levelIndex) => levelIndex is >= 1 and < FirstIndex;
}
