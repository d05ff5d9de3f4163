using Gloop.Level.Maps;
using Gloop.Replay;
using Gloop.Tests.Level;

namespace Gloop.Tests.Replay;

/// <summary>A run recorded as it is played comes back exactly when its file is played again.</summary>
public class ReplayTests
{
    internal static RunRecording RecordRoute(string level, StageMode mode = StageMode.Normal)
    {
        var route = LevelMapReader.Load(LevelFiles.PathOf(level)).Route;
        var run = new RouteRunner(level, mode: mode);
        Assert.True(run.PlayAll(route), $"{level}: the route did not finish\n" + string.Join("\n", run.Log));
        var recorder = RunRecorder.Current!;
        Assert.True(recorder.Ended);
        return recorder.Recording;
    }

    internal static RunRecording Replay(RunRecording recording, string folder)
    {
        // Another seed: the replay must not depend on the process it runs in.
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 12345, PersistentDataPath = folder });
        var player = ReplayPlayer.Begin(engine, recording);
        while (player.Step()) { }
        var result = player.Result!;
        player.End();
        return result;
    }

    [Theory]
    [MemberData(nameof(LevelFiles.Names), MemberType = typeof(LevelFiles))]
    public void A_recorded_route_replays_to_the_same_end_bit_for_bit(string level)
    {
        var original = RecordRoute(level);
        var file = ReplayFile.FromBytes(ReplayFile.ToBytes(original), "route.gloopreplay");
        ReplayPlayer.Check(file, "route.gloopreplay");
        var replayed = Replay(file, Path.Combine(Path.GetTempPath(), "gloop-replay-" + Guid.NewGuid().ToString("N")));

        Assert.True(replayed.Won);
        Assert.Equal(original.FrameCount, replayed.FrameCount);
        Assert.Equal(BitConverter.SingleToInt32Bits(original.FinalTime), BitConverter.SingleToInt32Bits(replayed.FinalTime));
        Assert.Equal(BitConverter.SingleToInt32Bits(original.FinalPosition.X), BitConverter.SingleToInt32Bits(replayed.FinalPosition.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(original.FinalPosition.Y), BitConverter.SingleToInt32Bits(replayed.FinalPosition.Y));
        for (int i = 0; i < original.FrameCount; i++)
            Assert.True(original.SampleOf(i) == replayed.SampleOf(i), $"{level}: frame {i} differs: {original.SampleOf(i)} then {replayed.SampleOf(i)}");
    }
}
