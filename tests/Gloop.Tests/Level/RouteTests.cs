using Gloop.Content;
using Gloop.Level.Run;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.Tests.Level;

/// <summary>
/// Every level's route for each mode, played as the executable plays its script, wins in that mode
/// whatever the session's seed.
/// </summary>
public class RouteTests
{
    /// <summary>Every shipped level in every mode, with two seeds.</summary>
    public static TheoryData<string, StageMode, int> LevelsModesAndSeeds
    {
        get
        {
            var data = new TheoryData<string, StageMode, int>();
            foreach (var f in LevelFiles.All)
                foreach (var mode in new[] { StageMode.Normal, StageMode.Impossible, StageMode.TimeMode })
                    foreach (int seed in new[] { 1, 7 })
                        data.Add(Path.GetFileNameWithoutExtension(f), mode, seed);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LevelsModesAndSeeds))]
    public void The_designers_route_wins_in_every_mode_whatever_the_seed(string level, StageMode mode, int seed)
    {
        var run = RoutePlay.Map(level, mode, seed);
        Assert.True(run.ExitCode == 0 && run.Won, run.Describe());

        // The win opened its panel, and the dump says so in the run's own mode.
        Assert.True(run.Info.Hud!.IsWinPanelOpen);
        var dumped = run.Dump!.RootElement.GetProperty("run");
        Assert.True(dumped.GetProperty("won").GetBoolean());
        Assert.Equal(mode.ToString(), dumped.GetProperty("mode").GetString());

        // The completion of this mode reached the save file.
        SaveSystem.Flush();
        var levels = Assert.IsType<ListLevelSaveData>(SaveSystem.Load(SaveLoadDataManager.LEVEL_FILE_NAME));
        var record = Assert.Single(levels.LevelSaveData!, r => r.LevelIndex == run.Info.LevelIndex);
        var completed = Assert.Single(record.LevelModeCompleted!);
        Assert.Equal((mode, 1), (completed.StageMode, completed.AmountCompleted));
        if (mode != StageMode.Normal) return;

        // In Normal, so did the crystals the route collected, and the currency they and the stage's rewards are worth.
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
