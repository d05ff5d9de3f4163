namespace Gloop.Save.Records;

/// <summary>What is remembered about one level. Level scenes hold their own record and change it in place.</summary>
[Serializable]
public sealed class LevelSaveData
{
    /// <summary>1-based position of the stage among all stages of all worlds, in authored order.</summary>
    public int LevelIndex;

    /// <summary>The level's checkpoint flag.</summary>
    public CheckpointData CheckpointData = new();

    /// <summary>Child indices of the crystals already collected, in order of collection. Null when a file held none.</summary>
    public List<int>? CrystalCollectedIndex = new();

    /// <summary>One entry per mode completed at least once, in order of first completion. Null when a file held none.</summary>
    public List<LevelModeCompletedSaveData>? LevelModeCompleted = new();

    /// <summary>Number of crystals collected; 0 when the list is absent.</summary>
    public int CrystalCollected => CrystalCollectedIndex?.Count ?? 0;
}
