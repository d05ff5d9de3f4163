/*
 * Checks how many stars a win is worth and how the win panel shows them. WinStars turns crystals,
 * time or checkpoint returns into one to three stars, depending on the stage mode, and the first
 * three tests call it directly with values on both sides of its limits. The others run a level
 * through a LevelRunRig, call ShowWin and follow the star reveal frame by frame, since stars and
 * confetti appear over time and not at once.
 */
using Gloop.Level.Hud;
using Gloop.Save.Records;
using Gloop.Tests.Level.Run;

namespace Gloop.Tests.Level.Hud;

public class WinStarsTests
{
    /// <summary>
    /// All crystals give three stars, at least half give two, fewer give one: 2 of 4 is exactly
    /// half and gets two, 1 of 3 is below it. More crystals than the stage has still gives three.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(2, 3, 2)]
    [InlineData(2, 4, 2)]  // half is two
    [InlineData(1, 3, 1)]
    [InlineData(0, 3, 1)]  // a win is always worth one
    [InlineData(0, 0, 3)]  // nothing to collect
    [InlineData(5, 3, 3)]
    public void Normal_counts_the_crystals_collected_of_the_stage(int collected, int total, int stars) =>
        Assert.Equal(stars, WinStars.ForCrystals(collected, total));

    /// <summary>
    /// Two stars reach up to one and a half times the designer's time: 10 * 1.5 = 15 is still in,
    /// 15.01 is out. A time of 0 counts as no time at all and gets one star, though it is below 10.
    /// </summary>
    [Theory]
    [InlineData(9.99f, 10f, 3)]
    [InlineData(10f, 10f, 2)]    // a tie does not beat the designer, as for the medal
    [InlineData(15f, 10f, 2)]
    [InlineData(15.01f, 10f, 1)]
    [InlineData(5f, null, 1)]    // no designer's time to beat
    [InlineData(0f, 10f, 1)]
    public void TimeMode_weighs_the_time_against_the_designers(float time, float? designer, int stars) =>
        Assert.Equal(stars, WinStars.ForTime(time, designer));

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    public void Impossible_counts_the_returns_used(int returns, int stars) =>
        Assert.Equal(stars, WinStars.ForReturns(returns));

    [Theory]
    [InlineData(new int[0], 1, "0 of 3 crystals")]
    [InlineData(new[] { 0, 2 }, 2, "2 of 3 crystals")]
    [InlineData(new[] { 0, 1, 2 }, 3, "3 of 3 crystals")]
    public void The_win_panel_fills_the_earned_stars_one_by_one_and_says_why(int[] collected, int stars, string reason)
    {
        // The crystals are put into the save before the run, so ShowWin has them to count without
        // the blob collecting any.
        using var rig = new LevelRunRig(prepare: save => save.SetLevelSaveData(new LevelSaveData { LevelIndex = 1, CrystalCollectedIndex = collected.ToList() }, true));
        rig.Hud.ShowWin();
        Assert.Equal(stars, rig.Hud.StarsEarned);
        Assert.Equal(reason, rig.Hud._winStarsReason!.Content);
        var reveal = rig.Hud._starReveal!;
        Assert.Equal(0, reveal.Filled);
        var filledAt = new List<int>();
        for (int frame = 0; frame < 150; frame++)
        {
            rig.Tick();
            // At most one entry is added in a frame. Two stars filled together would be entered in
            // neighbouring frames, a gap of 1, and fail the check for 10.
            if (filledAt.Count < reveal.Filled) filledAt.Add(frame);
        }
        Assert.Equal(stars, reveal.Filled);
        // One at a time, a few frames apart.
        Assert.All(filledAt.Zip(filledAt.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 10));
        // Scale tells a filled star from an empty one: earned stars end at 1, the others stay at
        // 0.
        for (int i = 0; i < 3; i++)
            Assert.Equal(i < stars ? 1f : 0f, reveal._stars[i].LocalScale.X, 3);
    }

    [Fact]
    public void Three_stars_end_in_confetti()
    {
        using var rig = new LevelRunRig(prepare: save => save.SetLevelSaveData(new LevelSaveData { LevelIndex = 1, CrystalCollectedIndex = [0, 1, 2] }, true));
        rig.Hud.ShowWin();
        var reveal = rig.Hud._starReveal!;
        bool fell = false;
        for (int frame = 0; frame < 100; frame++)
        {
            rig.Tick();
            // Latched with |=, because the confetti may be over before the loop ends; one frame
            // with every piece active is enough.
            fell |= reveal.ConfettiFalling && reveal._confetti.All(c => c.SceneObject.ActiveSelf);
        }
        Assert.True(fell);
        // A second beyond the confetti's own length, after which its pieces must be switched off
        // again.
        rig.TickSeconds(StarReveal.ConfettiSeconds + 1);
        Assert.All(reveal._confetti, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Impossible_stars_count_this_runs_returns()
    {
        using var rig = new LevelRunRig(mode: StageMode.Impossible);
        rig.Settle();
        // Two returns fall in the range of one to three, which is worth two stars.
        rig.Hud.ReturnCheckPoint();
        rig.Hud.ReturnCheckPoint();
        rig.Hud.ShowWin();
        Assert.Equal(2, rig.Hud.ReturnsThisRun);
        Assert.Equal(2, rig.Hud.StarsEarned);
        Assert.Equal("Returns used: 2", rig.Hud._winStarsReason!.Content);
    }
}
