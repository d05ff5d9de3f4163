using Gloop.Engine;
using Gloop.Replay;

namespace Gloop.Leaderboard;

/// <summary>The leaderboard as the replays' store and ghost reach it (<see cref="IRunBoard"/>).</summary>
public sealed class LeaderboardLink : IRunBoard
{
    /// <summary>Makes the leaderboard the board of <paramref name="engine"/>'s runs.</summary>
    public static void Register(GameEngine engine) => engine.Services.Set<IRunBoard>(new LeaderboardLink());

    /// <inheritdoc />
    public void OnRunWon(GameEngine engine, RunRecording run, byte[] file, bool assisted) =>
        LeaderboardService.OnRunWon(engine, run, file, assisted);

    /// <inheritdoc />
    public RunRecording? TakeRacedGhost(GameEngine engine, string level, byte[] mapHash) =>
        LeaderboardService.IsIn(engine) ? LeaderboardService.Of(engine).TakeRacedGhost(level, mapHash) : null;
}
