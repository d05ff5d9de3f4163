using System.Globalization;
using Gloop.Level.Maps;
using Gloop.Replay;
using Gloop.Tests.Level;

namespace Gloop.Tests.Replay;

/// <summary>The designer's time kept with the content is the timer at the win of each stage's TimeMode route now.</summary>
public class DesignerTimeTests
{
    /// <summary>The TimeMode timer at the win of the stage's TimeMode route, seconds, to four decimals.</summary>
    internal static float RouteTime(string level)
    {
        var run = RoutePlay.Map(level, StageMode.TimeMode);
        Assert.True(run.ExitCode == 0 && run.Won, run.Describe());
        return (float)Math.Round(run.Info.Run!.Timer, 4);
    }

    [Theory]
    [MemberData(nameof(LevelFiles.Names), MemberType = typeof(LevelFiles))]
    public void The_designers_time_is_what_the_route_takes(string level)
    {
        var kept = DesignerTimes.Load(DesignerTimes.PathIn(Gloop.Content.GameContent.Folder));
        float now = RouteTime(level);
        string fix = string.Create(CultureInfo.InvariantCulture,
            $"content/{DesignerTimes.FileName}: the TimeMode route of {level} now wins at {now:0.0000} s on the timer; if the change to the map or the game is meant, set \"{level}\": {now:0.0000} there");
        Assert.True(kept.TryGetValue(level, out float time), fix + " (the stage has no designer's time)");
        Assert.True(MathF.Abs(time - now) < 0.00005f, fix + string.Create(CultureInfo.InvariantCulture, $" (it says {time:0.0000})"));
    }

    [Theory]
    [InlineData(0f, 10f, false)]   // no best yet
    [InlineData(9.99f, 10f, true)]
    [InlineData(10f, 10f, false)]  // a tie does not beat it
    [InlineData(10.01f, 10f, false)]
    [InlineData(5f, null, false)]  // a stage without a designer's time has no medal
    public void The_medal_is_earned_exactly_when_the_best_beats_the_designers_time(float best, float? designer, bool medal)
    {
        Assert.Equal(medal, DesignerTimes.EarnsMedal(best, designer));
    }

    [Fact]
    public void A_broken_designer_times_file_is_ignored_with_a_warning_naming_it()
    {
        string path = Path.Combine(Path.GetTempPath(), "gloop-designer-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, "{\"meadow-01\": \"fast\"}");
        try
        {
            using var warnings = Gloop.Engine.Diagnostics.Log.CaptureWarnings();
            Assert.Empty(DesignerTimes.Load(path));
            Assert.Contains(warnings.Warnings, m => m.Contains(path) && m.Contains("meadow-01"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
