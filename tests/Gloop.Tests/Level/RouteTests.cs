using Gloop.Level.Maps;

namespace Gloop.Tests.Level;

/// <summary>Every level's authored route, replayed with a player's inputs, carries the blob to the finish.</summary>
public class RouteTests
{
    [Theory]
    [MemberData(nameof(LevelFiles.Names), MemberType = typeof(LevelFiles))]
    public void The_designers_route_reaches_the_finish(string level)
    {
        var route = LevelMapReader.Load(LevelFiles.PathOf(level)).Route;
        Assert.NotEmpty(route);
        var run = new RouteRunner(level);
        bool done = run.PlayAll(route);
        Assert.True(done, $"{level}: the blob ended at ({run.BlobPosition.X:F2}, {run.BlobPosition.Y:F2}), finish {run.Info.FinishArea}\n" + string.Join("\n", run.Log));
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
