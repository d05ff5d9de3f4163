namespace Gloop.Content;

/// <summary>A stage in one mode: its finish rewards, granted at every completion in that mode.</summary>
public class StageModeData
{
    public StageMode _stageMode = StageMode.Normal;
    /// <summary>Authored; nothing reads it.</summary>
    public int _maxCrystal = 200;
    public RewardData[] _finishRewards = [];

    public virtual StageMode StageMode => _stageMode;
    public virtual int MaxCrystal => _maxCrystal;
    public virtual RewardData[] FinishRewards => _finishRewards;
}
