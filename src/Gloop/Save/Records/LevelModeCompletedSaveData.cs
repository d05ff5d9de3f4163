namespace Gloop.Save.Records;

/// <summary>Completions of one level in one mode.</summary>
[Serializable]
public sealed class LevelModeCompletedSaveData
{
    /// <summary>The mode that this entry counts.</summary>
    public StageMode StageMode;

    /// <summary>Completions of the level in this mode.</summary>
    public int AmountCompleted;

    /// <summary>TimeMode only: best completion time in seconds; 0 means none recorded.</summary>
    public float CompletionTime;

    /// <summary>An entry for <see cref="StageMode.Normal"/> with no completions.</summary>
    public LevelModeCompletedSaveData()
    {
    }

    /// <summary>An entry for <paramref name="stageMode"/> with no completions.</summary>
    public LevelModeCompletedSaveData(StageMode stageMode)
    {
        StageMode = stageMode;
    }

    /// <summary>An entry for <paramref name="stageMode"/> with <paramref name="amountCompleted"/> completions.</summary>
    public LevelModeCompletedSaveData(StageMode stageMode, int amountCompleted)
    {
        StageMode = stageMode;
        AmountCompleted = amountCompleted;
    }

    /// <summary>Whether the level has been completed in this mode at least once.</summary>
    public bool IsModeCompleted => AmountCompleted > 0;
}
