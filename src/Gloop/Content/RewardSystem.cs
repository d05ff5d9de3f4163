using System.Globalization;
using Gloop.Save;

namespace Gloop.Content;

/// <summary>Grants rewards through the save data: crystals, checkpoint flags and skins.</summary>
public static class RewardSystem
{
    /// <summary>How a Crystal or Flag value is read: a decimal integer, optional sign, blanks around allowed.</summary>
    public const NumberStyles AmountStyle = NumberStyles.Integer;

    /// <summary>The amount a Crystal or Flag value stands for, or null when it is not a number.</summary>
    public static int? ParseAmount(string? value) =>
        int.TryParse(value, AmountStyle, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>Grants one reward; <paramref name="saved"/> writes "PlayerSaves" when the grant changes something.</summary>
    public static void ReceiveReward(RewardData? data, bool saved)
    {
        if (data == null) return;
        var save = SaveLoadDataManager.Instance;
        switch (data.RewardType)
        {
            case RewardType.Crystal:
                if (ParseAmount(data.RewardValue) is int crystals) save.AddCrystalCurrency(crystals, saved);
                break;
            case RewardType.Flag:
                if (ParseAmount(data.RewardValue) is int flags) save.AddCheckPointAmount(flags, saved);
                break;
            case RewardType.Skin:
                // Owned, not equipped.
                save.AddItemOwned(data.RewardValue ?? "", saved);
                break;
        }
    }

    /// <summary>
    /// Grants a list in order. Only the last grant carries <paramref name="saved"/>, so a list costs at most one
    /// write of "PlayerSaves". No list at all (a stage without rewards for the mode) grants nothing.
    /// </summary>
    public static void ReceiveRewards(IReadOnlyList<RewardData?>? rewardDatas, bool saved)
    {
        if (rewardDatas == null) return;
        int count = rewardDatas.Count;
        for (int i = 0; i < count; i++)
            ReceiveReward(rewardDatas[i], i == count - 1 && saved);
    }
}
