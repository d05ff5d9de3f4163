namespace Gloop.Leaderboard;

/// <summary>One row of a level's board: a player's best verified time and the run it came from.</summary>
public sealed record BoardEntry(int Rank, string Name, float Time, string Run);
