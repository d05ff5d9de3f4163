namespace Gloop.Leaderboard;

/// <summary>The leaderboard could not be asked: down, slow, or an answer that is not one; the message says which.</summary>
public sealed class LeaderboardException(string message) : Exception(message);
