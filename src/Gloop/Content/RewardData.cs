namespace Gloop.Content;

/// <summary>One reward: what it grants and how much (a number as text) or which item.</summary>
public class RewardData
{
    public RewardType _rewardType { get; set; } = RewardType.Crystal;
    public string _rewardValue { get; set; } = "";

    public RewardData()
    {
    }

    public RewardData(RewardType type, string value)
    {
        _rewardType = type;
        _rewardValue = value;
    }

    public virtual RewardType RewardType => _rewardType;

    /// <summary>A decimal number for Crystal and Flag, an item identifier for Skin.</summary>
    public string RewardValue => _rewardValue;

    public override string ToString() => $"{_rewardType} {_rewardValue}";
}
