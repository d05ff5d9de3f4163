namespace Gloop.Content;

/// <summary>
/// The authored content as loaded from content/: the worlds in play order, the shop's groups and items,
/// and the home rewards. A file that breaks a rule loads nothing; its message is in <see cref="Errors"/>.
/// </summary>
public sealed class GameContent
{
    public const string WorldsFile = "worlds.json";
    public const string ShopFile = "shop.json";
    public const string HomeRewardsFile = "home-rewards.json";
    public const string NewPlayerFile = "new-player.json";

    public WorldDataAsset[] Worlds { get; init; } = [];
    public ShopGroupData[] Groups { get; init; } = [];
    public HomeRewardData[] HomeRewards { get; init; } = [];
    public NewPlayerData NewPlayer { get; init; } = new();
    public IReadOnlyList<string> Errors { get; init; } = [];

    /// <summary>Every shop item, groups in order.</summary>
    public ShopItemData[] Items => Groups.SelectMany(g => g.ShopItemData).ToArray();

    /// <summary>Where the content files are found: content/ beside the executable.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    private static readonly Lazy<GameContent> ShippedContent = new(() => ContentLoader.LoadFolder(Folder));

    /// <summary>The shipped content, loaded once per process.</summary>
    public static GameContent Shipped => ShippedContent.Value;

    /// <summary>The world holding the stage of 1-based <paramref name="levelIndex"/>, or null.</summary>
    public static WorldDataAsset? WorldOfLevel(IReadOnlyList<WorldDataAsset> worlds, int levelIndex)
    {
        int i = levelIndex - 1;
        if (i < 0) return null;
        foreach (var world in worlds)
        {
            if (i < world.StageDatas.Length) return world;
            i -= world.StageDatas.Length;
        }
        return null;
    }

    /// <summary>The stage of 1-based <paramref name="levelIndex"/>, or null.</summary>
    public static StageData? StageOfLevel(IReadOnlyList<WorldDataAsset> worlds, int levelIndex)
    {
        int i = levelIndex - 1;
        if (i < 0) return null;
        foreach (var world in worlds)
        {
            if (i < world.StageDatas.Length) return world.StageDatas[i];
            i -= world.StageDatas.Length;
        }
        return null;
    }

    /// <summary>The music name of the world holding <paramref name="levelIndex"/> in the shipped content, or null when it names none.</summary>
    public static string? MusicOfLevel(int levelIndex) => WorldOfLevel(Shipped.Worlds, levelIndex)?.MusicName is { Length: > 0 } music ? music : null;

    /// <summary>The look of the world holding <paramref name="levelIndex"/> in the shipped content ("meadow" when none).</summary>
    public static string LookOfLevel(int levelIndex) => WorldOfLevel(Shipped.Worlds, levelIndex)?.Look ?? "meadow";
}
