namespace Gloop.Leaderboard;

/// <summary>What the leaderboard panel shows.</summary>
public enum BoardState
{
    Off,
    Loading,
    Shown,
    Error,
}
