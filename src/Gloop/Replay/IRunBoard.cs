using Gloop.Engine;

namespace Gloop.Replay;

/// <summary>What the runs kept here are offered to beyond the data folder: the leaderboard, registered with the engine.</summary>
public interface IRunBoard
{
    /// <summary>A run was won; <paramref name="file"/> is its replay file, being written.</summary>
    void OnRunWon(GameEngine engine, RunRecording run, byte[] file, bool assisted);

    /// <summary>The run raced from the board for the level's next TimeMode run, taken once; null when there is none.</summary>
    RunRecording? TakeRacedGhost(GameEngine engine, string level, byte[] mapHash);
}
