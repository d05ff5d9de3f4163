using Gloop.Engine.Physics;

namespace Gloop.Replay;

/// <summary>What a run's recording and its ghost read of the level being played (the level's root has it).</summary>
public interface IRecordedLevel
{
    /// <summary>The level's scene name.</summary>
    string LevelName { get; }

    /// <summary>1-based level index, the key of the level's save record.</summary>
    int LevelIndex { get; }

    /// <summary>The blob's centre body, if the level has a blob.</summary>
    Body2D? Blob { get; }

    /// <summary>The run's timer, seconds (0 without a run).</summary>
    float Timer { get; }

    /// <summary>True once the run is won.</summary>
    bool HasWon { get; }
}
