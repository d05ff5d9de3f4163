namespace Gloop.Content;

/// <summary>What a reward grants; the value's meaning depends on it.</summary>
public enum RewardType
{
    /// <summary>A decimal number of crystals added to the currency.</summary>
    Crystal = 0,

    /// <summary>The item identifier of a shop item that becomes owned.</summary>
    Skin = 10,

    /// <summary>A decimal number of checkpoint flags added to the stock.</summary>
    Flag = 20,

    /// <summary>Nothing is granted.</summary>
    Other = 99,
}
