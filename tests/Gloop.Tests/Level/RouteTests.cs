using Gloop.Content;
using Gloop.Level.Maps;
using Gloop.Level.Run;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.Tests.Level;

/// <summary>Every level's authored route, replayed with a player's inputs, carries the blob to the finish.</summary>
public class RouteTests
{
    // Every level, in parts that run in parallel (one class per part of LevelFiles).
    public sealed class Part1
    {
        [Theory]
        [MemberData(nameof(LevelFiles.Part), 0, MemberType = typeof(LevelFiles))]
        public void The_designers_route_reaches_the_finish(string level) => ReachesTheFinish(level);
    }

    public sealed class Part2
    {
        [Theory]
        [MemberData(nameof(LevelFiles.Part), 1, MemberType = typeof(LevelFiles))]
        public void The_designers_route_reaches_the_finish(string level) => ReachesTheFinish(level);
    }

    public sealed class Part3
    {
        [Theory]
        [MemberData(nameof(LevelFiles.Part), 2, MemberType = typeof(LevelFiles))]
        public void The_designers_route_reaches_the_finish(string level) => ReachesTheFinish(level);
    }

    public sealed class Part4
    {
        [Theory]
        [MemberData(nameof(LevelFiles.Part), 3, MemberType = typeof(LevelFiles))]
        public void The_designers_route_reaches_the_finish(string level) => ReachesTheFinish(level);
    }

    private static void ReachesTheFinish(string level)
    {
        var route = LevelMapReader.Load(LevelFiles.PathOf(level)).Route;
        Assert.NotEmpty(route);
        var run = new RouteRunner(level);
        bool done = run.PlayAll(route);
        Assert.True(done, $"{level}: the blob ended at ({run.BlobPosition.X:F2}, {run.BlobPosition.Y:F2}), finish {run.Info.FinishArea}\n" + string.Join("\n", run.Log));

        // The win opened its panel and reached the save files: the Normal completion, the crystals the
        // route collected, and the currency they and the stage's rewards are worth.
        Assert.True(run.Info.Hud!.IsWinPanelOpen);
        SaveSystem.Flush();
        var levels = Assert.IsType<ListLevelSaveData>(SaveSystem.Load(SaveLoadDataManager.LEVEL_FILE_NAME));
        var record = Assert.Single(levels.LevelSaveData!, r => r.LevelIndex == run.Info.LevelIndex);
        var normal = Assert.Single(record.LevelModeCompleted!);
        Assert.Equal((StageMode.Normal, 1), (normal.StageMode, normal.AmountCompleted));
        var collected = run.Info.Run!.LevelData.CrystalCollectedIndex!;
        Assert.Equal(collected, record.CrystalCollectedIndex);
        var player = Assert.IsType<PlayerSaveData>(SaveSystem.Load(SaveLoadDataManager.PLAYER_FILE_NAME));
        int crystals = collected.Sum(i => run.Info.CrystalsParent!.GetChild(i).SceneObject.GetComponent<CrystalTrigger>()!.CrystalAmount);
        int rewards = (DatabaseManager.Instance.GetLevelReward(run.Info.LevelIndex - 1, StageMode.Normal) ?? [])
            .Where(r => r.RewardType == RewardType.Crystal).Sum(r => RewardSystem.ParseAmount(r.RewardValue) ?? 0);
        Assert.Equal(crystals + rewards, player.CrystalCurrency);
    }

    [Theory]
    [InlineData(0f, true, 0.5f, 25)]
    [InlineData(0.75f, true, 0.5f, 38)] // up to 1 and back down
    [InlineData(0.6f, false, 0.2f, 20)]
    public void The_hold_matches_the_charge_bar_sweep(float value, bool rising, float target, int frames)
    {
        Assert.Equal(frames, RouteRunner.FramesToReach(value, rising, target, 1f));
    }
}
