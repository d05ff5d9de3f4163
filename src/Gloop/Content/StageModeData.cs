namespace Gloop.Content;

/// <summary>A stage in one mode: its finish rewards, granted at every completion in that mode.</summary>
public class StageModeData
{
    public StageMode _stageMode { get; set; } = StageMode.Normal;
    /// <summary>Authored; nothing reads it.</summary>
    public int _maxCrystal { get; set; } = 200;
    public RewardData[] _finishRewards { get; set; } = [];

    public virtual StageMode StageMode => _stageMode;
    public virtual int MaxCrystal => _maxCrystal;
    public virtual RewardData[] FinishRewards => _finishRewards;
}
