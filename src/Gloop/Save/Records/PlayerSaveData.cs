namespace Gloop.Save.Records;

/// <summary>
/// Root of the "PlayerSaves" file: the meta-game state. Field order is the member order in the
/// file, so new fields go at the end and existing ones are never renamed or reordered.
/// </summary>
[Serializable]
public sealed class PlayerSaveData
{
    /// <summary>Checkpoint flags in stock.</summary>
    public int CheckPointAmount;

    /// <summary>Crystal currency balance.</summary>
    public int CrystalCurrency;

    /// <summary>Music on.</summary>
    public bool IsBGMOn = true;

    /// <summary>Sound effects on.</summary>
    public bool IsSFXOn = true;

    /// <summary>Language of all texts.</summary>
    public Language LanguageUsed = Language.English;

    /// <summary>Indices of purchased worlds, each at most once. Null when a file held none.</summary>
    public List<int>? WorldPurchased = new();

    /// <summary>Identifiers of owned shop items, each at most once. Null when a file held none.</summary>
    public List<string>? ListShopItemOwned = new();

    /// <summary>Item identifier of the equipped skin.</summary>
    public string? SkinID = "skin-0";

    /// <summary>Application launches counted so far.</summary>
    public int UserOpenedApplication;
}
