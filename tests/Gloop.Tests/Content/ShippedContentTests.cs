using Gloop.Content;
using Gloop.Level.Building;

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
        Assert.Equal(maps.OrderBy(m => m, StringComparer.Ordinal), stages.Select(s => s.ScenePathString!).OrderBy(m => m, StringComparer.Ordinal));
        foreach (var stage in stages)
            foreach (var mode in new[] { StageMode.Normal, StageMode.Impossible, StageMode.TimeMode })
                Assert.True(stage.GetStageModeData(mode)?.FinishRewards is { Length: > 0 }, $"{stage.ScenePathString} has no finish rewards for {mode}");
    }
}
