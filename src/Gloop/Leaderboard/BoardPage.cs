namespace Gloop.Leaderboard;

/// <summary>A level's top rows and where this player stands (null: not on the board).</summary>
public sealed record BoardPage(string Level, IReadOnlyList<BoardEntry> Rows, int? Rank);
