/*
 * Checks the real content folder instead of a fixture, so an edit to a map, a price or a reward
 * can fail here without any change of code. The tests load the JSON content and, where needed, the
 * level maps, then compare the two: stages against map files, crystal counts against pickups,
 * camera bounds against walls. Others hold the release to its design, such as three worlds of
 * eight stages and a first skin within early reach. When one fails, look at the data first.
 */
using Gloop.Art;
using Gloop.Content;
using Gloop.Level.Building;
using Gloop.Level.Maps;
using Gloop.Tests.Level;

namespace Gloop.Tests.Content;

/// <summary>The content shipped with the game loads without a broken rule and holds what a release needs.</summary>
public class ShippedContentTests
{
    private static GameContent Load() => ContentLoader.LoadFolder(GameContent.Folder);

    [Fact]
    public void Every_shipped_content_file_loads()
    {
        var content = Load();
        Assert.Empty(content.Errors);
        Assert.NotEmpty(content.Worlds);
        Assert.NotEmpty(content.Groups);
        Assert.NotEmpty(content.HomeRewards);
    }

    [Fact]
    public void Every_level_map_is_a_stage_and_every_stage_has_rewards_for_all_three_modes()
    {
        var content = Load();
        var stages = content.Worlds.SelectMany(w => w.StageDatas).ToList();
        var maps = LevelScene.LevelFiles().Select(Path.GetFileNameWithoutExtension).ToList();
        // Both sides are sorted ordinally, so the order of files on disk does not matter, but a
        // map without a stage, a stage without a map or a scene used twice does.
        Assert.Equal(maps.OrderBy(m => m, StringComparer.Ordinal), stages.Select(s => s.ScenePathString!).OrderBy(m => m, StringComparer.Ordinal));
        foreach (var stage in stages)
        {
            // The stage card's crystal bar counts up to the crystals the map holds.
            int crystals = LevelMapReader.Load(LevelFiles.PathOf(stage.ScenePathString!)).Crystals.Sum(c => c.Amount);
            foreach (var mode in new[] { StageMode.Normal, StageMode.Impossible, StageMode.TimeMode })
            {
                Assert.True(stage.GetStageModeData(mode)?.FinishRewards is { Length: > 0 }, $"{stage.ScenePathString} has no finish rewards for {mode}");
                // Each mode stores its own MaxCrystal, so changing a pickup in a map means
                // updating three numbers in worlds.json.
                Assert.Equal(crystals, stage.GetStageModeData(mode)!.MaxCrystal);
            }
        }
    }

    [Fact]
    public void Three_worlds_of_eight_stages_each_have_their_own_look_and_music()
    {
        var worlds = Load().Worlds;

        Assert.Equal(["Meadow", "Frost", "Foundry"], worlds.Select(w => w.WorldName));
        Assert.All(worlds, w => Assert.Equal(8, w.StageDatas.Length));
        Assert.Equal(3, worlds.Select(w => Palette.World(w.Look)).Distinct().Count());
        Assert.Equal(3, worlds.Select(w => w.MusicName).Distinct().Count());
        // Level numbers count from 1 across the worlds: 8 is the last of the first world, 9 the
        // first of the second and 24 the last of the third.
        Assert.Equal(("meadow", "frost", "foundry"), (GameContent.LookOfLevel(8), GameContent.LookOfLevel(9), GameContent.LookOfLevel(24)));
        Assert.Equal("frost", GameContent.MusicOfLevel(16));
    }

    [Theory]
    [MemberData(nameof(LevelFiles.Names), MemberType = typeof(LevelFiles))]
    public void Every_stage_fits_the_portrait_view_its_camera_shows(string level)
    {
        var map = LevelMapReader.Load(LevelFiles.PathOf(level));
        // The camera centre stays within the bounds; half a 9:16 view either side must stay on the map or
        // on the side walls that frame it.
        float halfView = map.CameraSize * 9f / 16f;
        // CameraSize is half the view's height, so a size of 8 gives a half width of 8 × 9 / 16 =
        // 4.5 m. A camera centre stopping at x = 4.5 then shows exactly from 0.
        var area = map.CameraBounds.Area;
        // The map spans 0 to Size.X, and solids that stick out past either edge widen the range
        // that the view may show.
        float left = MathF.Min(0, map.Solids.Min(s => s.Shape.Bounds.X));
        float right = MathF.Max(map.Size.X, map.Solids.Max(s => s.Shape.Bounds.XMax));

        Assert.True(area.X - halfView >= left - 0.01f && area.XMax + halfView <= right + 0.01f,
            $"{level}: the view reaches from {area.X - halfView:F2} to {area.XMax + halfView:F2} m; the map and its walls span {left:F2} to {right:F2} m");
    }

    [Fact]
    public void The_cheapest_skin_costs_about_two_first_levels_and_special_skins_come_from_rewards()
    {
        var content = Load();
        var skins = content.Items.OfType<ShopItemSkinData>().ToList();
        var meadow = content.Worlds[0].StageDatas;
        // Adds the Normal finish reward and the crystals lying in the map for the first two
        // stages. Single also demands exactly one Crystal reward per stage, and a value that does
        // not parse would throw at .Value.
        int crystalsOfTwoLevels = meadow.Take(2).Sum(s =>
            RewardSystem.ParseAmount(s.GetStageModeData(StageMode.Normal)!.FinishRewards.Single(r => r.RewardType == RewardType.Crystal).RewardValue)!.Value
            + LevelMapReader.Load(LevelFiles.PathOf(s.ScenePathString!)).Crystals.Sum(c => c.Amount));

        // Skins that cost nothing are left out, as they would make the minimum 0.
        int cheapest = skins.Where(s => !s.IsSpecial && s.Price > 0).Min(s => s.Price);
        // Both ends are allowed and the lower one is an integer division: with 100 crystals from
        // two levels the price may be 66 to 100.
        Assert.InRange(cheapest, crystalsOfTwoLevels * 2 / 3, crystalsOfTwoLevels);
        Assert.True(skins.Count >= 16 && skins.Select(s => s.GroupName).Distinct().Count() >= 3);
        var rewarded = content.Worlds.SelectMany(w => w.StageDatas).SelectMany(s => s.StageModeDatas).SelectMany(m => m.FinishRewards)
            .Where(r => r.RewardType == RewardType.Skin).Select(r => r.RewardValue).ToHashSet();
        var special = skins.Where(s => s.IsSpecial).ToList();
        Assert.True(special.Count >= 2);
        // A special skin has no price, so one that no stage mode rewards would be out of the
        // player's reach here.
        Assert.All(special, s => Assert.Contains(s.ItemID, rewarded));
    }
}
