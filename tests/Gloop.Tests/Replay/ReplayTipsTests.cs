using Gloop.Replay;
using Gloop.Tips;

namespace Gloop.Tests.Replay;

/// <summary>
/// A replay plays on a data folder of its own, where no tip has been seen. A run made without a tip on
/// screen must not meet one in its replay: a tip's Skip button takes presses, so it could change the run.
/// </summary>
public class ReplayTipsTests
{
    [Theory]
    [InlineData("meadow-01", true)]   // a new player's first stage: the launch tip
    [InlineData("meadow-02", false)]  // no tip before the first one is seen
    public void A_recording_says_whether_a_tip_was_on_screen_and_its_file_keeps_it(string level, bool shown)
    {
        var recording = ReplayTests.RecordRoute(level);
        Assert.Equal(shown, recording.TipsShown);
        Assert.Equal(shown, ReplayFile.FromBytes(ReplayFile.ToBytes(recording), "run").TipsShown);
    }

    [Fact]
    public void A_replay_of_a_run_without_tips_shows_none_on_a_fresh_folder_and_ends_as_recorded()
    {
        var file = ReplayFile.FromBytes(ReplayFile.ToBytes(ReplayTests.RecordRoute("meadow-01")), "run");
        file.TipsShown = false;
        string folder = Path.Combine(Path.GetTempPath(), "gloop-replay-tips-" + Guid.NewGuid().ToString("N"));
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 5, PersistentDataPath = folder });
        var player = ReplayPlayer.Begin(engine, file);
        bool anyTip = false;
        while (player.Step()) anyTip |= TipController.Current?.Showing != null;
        string? difference = player.Difference();
        player.End();
        Assert.False(anyTip);
        Assert.Null(difference);
    }
}
