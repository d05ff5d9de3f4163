using Gloop.Engine.Rendering;
using Gloop.Framework;
using Gloop.Save;

namespace Gloop.Content;

/// <summary>
/// The skin database and world list: every shop item, searched by identifier, and every world in play
/// order. On creation it looks up the equipped skin's sprites, which the blob takes when it is created,
/// and it finds a level's finish rewards for the level run.
/// </summary>
public sealed class DatabaseManager : Singleton<DatabaseManager>
{
    /// <summary>The skin a new save wears.</summary>
    public const string StartingSkinID = "skin-0";

    /// <summary>Every shop item, searched by identifier.</summary>
    public ShopItemData[] _shopItemData { get; set; } = [];
    private Sprite? _currentEquippedBody;
    private Sprite[]? _currentEquippedEyes;
    /// <summary>All worlds in play order.</summary>
    public WorldDataAsset[] _worldDatas { get; set; } = [];
    /// <summary>The shop's groups in display order.</summary>
    public ShopGroupData[] _shopGroupDatas { get; set; } = [];
    /// <summary>The rewards the main menu can grant.</summary>
    public HomeRewardData[] _homeRewardDatas { get; set; } = [];

    /// <summary>Body sprite of the equipped skin; null keeps the blob's own look.</summary>
    public Sprite? CurrentEquippedBody
    {
        get => _currentEquippedBody;
        set => _currentEquippedBody = value;
    }

    /// <summary>Eye sprites (blink frames) of the equipped skin; null keeps the blob's own eyes.</summary>
    public Sprite[]? CurrentEquippedEyes
    {
        get => _currentEquippedEyes;
        set => _currentEquippedEyes = value;
    }

    public ShopItemData[] ShopItemDatas => _shopItemData;
    public WorldDataAsset[] WorldDatas => _worldDatas;
    public ShopGroupData[] ShopGroupDatas => _shopGroupDatas;
    public HomeRewardData[] HomeRewardDatas => _homeRewardDatas;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        var save = SaveLoadDataManager.Instance;
        MendStartingSkin(save);
        string? id = save.GetCurrentSkinID;
        _currentEquippedBody = GetBody(id);
        _currentEquippedEyes = GetEyes(id);
    }

    /// <summary>The background painting of the shop's first skins, once started; done once it completes.</summary>
    public Task? CataloguePainting { get; private set; }

    /// <summary>
    /// Paints the sprites of the skins the shop shows first (its first <paramref name="count"/>) on a worker
    /// into the art cache, once: painting them in the frame the shop opens in would freeze it, and the shop
    /// queues the rest to the painters as it opens, behind the ones in view. Only the first view, so the
    /// menu does not hold the whole catalogue's pictures.
    /// </summary>
    public void PaintCatalogueAhead(int count)
    {
        if (CataloguePainting != null) return;
        var looks = _shopItemData.OfType<ShopItemSkinData>().Select(s => s.Look).OfType<Art.SkinLook>().Take(count).ToArray();
        if (looks.Length == 0) return;
        CataloguePainting = Task.Run(() =>
        {
            foreach (var look in looks)
            {
                Art.SkinArt.Body(look);
                Art.SkinArt.Shading(look);
                Art.SkinArt.EyeFrames(look);
            }
        });
    }

    // A new save wears the starting skin without owning it, so the shop would sell the skin the blob has
    // on. The starting skin counts as owned; the change reaches the file with the next write.
    private void MendStartingSkin(SaveLoadDataManager save)
    {
        if (save.GetCurrentSkinID == StartingSkinID && GetItem(StartingSkinID) != null && !save.IsItemOwned(StartingSkinID))
            save.AddItemOwned(StartingSkinID, false);
    }

    /// <summary>The first item with the identifier, or null.</summary>
    public ShopItemData? GetItem(string? itemID)
    {
        if (itemID == null) return null;
        foreach (var item in _shopItemData)
            if (item != null && item.ItemID == itemID) return item;
        return null;
    }

    /// <summary>The icon (for a skin, the body) of the first item with the identifier; null when there is none.</summary>
    public Sprite? GetBody(string? itemID) => GetItem(itemID)?.Icon;

    /// <summary>The eye sprites of the first item with the identifier; null when there is none or it is no skin.</summary>
    public Sprite[]? GetEyes(string? itemID) => (GetItem(itemID) as ShopItemSkinData)?.Eyes;

    /// <summary>
    /// The finish rewards of the stage at 0-based position <paramref name="levelSceneIndex"/> among all
    /// stages of all worlds (the level index − 1) in <paramref name="stageMode"/>; null when the stage has no
    /// entry for the mode or there is no such stage.
    /// </summary>
    public RewardData[]? GetLevelReward(int levelSceneIndex, StageMode stageMode)
    {
        if (levelSceneIndex < 0) return null;
        foreach (var world in _worldDatas)
        {
            int n = world.StageDatas.Length;
            if (levelSceneIndex < n) return world.StageDatas[levelSceneIndex].GetStageModeData(stageMode)?.FinishRewards;
            levelSceneIndex -= n;
        }
        return null;
    }

    /// <summary>The world holding the stage of 1-based <paramref name="levelIndex"/>, or null.</summary>
    public WorldDataAsset? GetWorldOfLevel(int levelIndex) => GameContent.WorldOfLevel(_worldDatas, levelIndex);

    /// <summary>The stage of 1-based <paramref name="levelIndex"/>, or null.</summary>
    public StageData? GetStage(int levelIndex) => GameContent.StageOfLevel(_worldDatas, levelIndex);
}
