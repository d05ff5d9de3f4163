namespace Gloop.Leaderboard;

/// <summary>
/// The leaderboard could not be asked: down, slow, or an answer that is not one; the message says which.
/// <see cref="Status"/> is the server's HTTP status when it answered with a refusal.
/// </summary>
public sealed class LeaderboardException(string message, int? status = null) : Exception(message)
{
    public int? Status { get; } = status;

    /// <summary>
    /// The server looked at the run and will never take it (not a run, damaged, a forged or unknown level,
    /// too large, a token it does not accept): sending it again cannot help. Anything else may pass later.
    /// </summary>
    public bool IsFinalRefusal => Status is 400 or 401 or 413;
}
