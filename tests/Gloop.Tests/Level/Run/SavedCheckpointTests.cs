using System.Numerics;
using Gloop.Engine.Diagnostics;
using Gloop.Save.Records;

namespace Gloop.Tests.Level.Run;

/// <summary>
/// A saved checkpoint is checked where the run uses it: one that is not a number, infinite, outside
/// the level or missing puts the blob at the level's authored start, with one warning for a value
/// that was wrong, and never wins the level for free.
/// </summary>
public class SavedCheckpointTests
{
    public static TheoryData<string, float, float, string?> Checkpoints => new()
    {
        { "not a number", float.NaN, 3f, "is not a number" },
        { "not a number in y", 4f, float.NaN, "is not a number" },
        { "infinite", float.PositiveInfinity, 3f, "is infinite" },
        { "minus infinite", 4f, float.NegativeInfinity, "is infinite" },
        { "far above", 4f, 1e30f, "lies outside the level" },
        { "below the floor", 4f, -50f, "lies outside the level" },
        { "beside the level", -50f, 3f, "lies outside the level" },
        // A file's null checkpoint is read as a new one at the origin.
        { "null", 0f, 0f, null },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void The_run_starts_at_the_level_s_start_without_a_free_win(string _, float x, float y, string? problem)
    {
        var saved = new Vector3(x, y, 0);
        int levelIndex = 0;
        using var log = Log.CaptureWarnings();
        using var rig = new LevelRunRig(prepare: save =>
        {
            levelIndex = 1;
            var checkpoint = problem == null ? null : new CheckpointData { UsedCheckPoint = 2, Position = saved };
            save.SetLevelSaveData(new LevelSaveData { LevelIndex = levelIndex, CheckpointData = checkpoint! }, true);
            // Read back as the next start reads it.
            save.Store.WaitForPendingWrites();
            save.LoadListLevelData();
        });
        var start = rig.Run._defaultCheckPointPos;

        rig.TickSeconds(3f);

        Assert.Equal(start, rig.Run.LevelData.CheckpointData.Position);
        Assert.False(rig.Hud.HasWon);
        Assert.False(rig.Save.IsLevelModeCompleted(levelIndex, StageMode.Normal));
        Assert.Equal(0, rig.Run.LevelData.CrystalCollected);
        Assert.True(rig.Info.Bounds.Contains(rig.BlobPosition), $"the blob is at {rig.BlobPosition}, outside {rig.Info.Bounds}");
        var warnings = log.Warnings.Where(w => w.Contains("checkpoint", StringComparison.Ordinal)).ToList();
        if (problem == null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            string warning = Assert.Single(warnings);
            Assert.StartsWith($"The saved checkpoint of level 1 (", warning);
            Assert.Contains(problem, warning);
            Assert.EndsWith("; the blob starts at the level's start instead.", warning);
        }
    }

    [Fact]
    public void A_planted_checkpoint_inside_the_level_is_where_the_run_starts()
    {
        Vector3 start;
        using (var first = new LevelRunRig())
            start = first.Run._defaultCheckPointPos;
        var planted = start + new Vector3(1.5f, 0.5f, 0);
        using var log = Log.CaptureWarnings();

        using var rig = new LevelRunRig(prepare: save =>
            save.SetLevelSaveData(new LevelSaveData { LevelIndex = 1, CheckpointData = new CheckpointData { UsedCheckPoint = 1, Position = planted } }, true));

        Assert.Equal(planted, rig.Run.LevelData.CheckpointData.Position);
        Assert.DoesNotContain(log.Warnings, w => w.Contains("checkpoint", StringComparison.Ordinal));
    }
}
