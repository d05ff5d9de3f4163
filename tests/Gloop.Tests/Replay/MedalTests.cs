using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Menus;
using Gloop.Replay;
using Gloop.Save.Records;
using Gloop.Tests.Menus;

namespace Gloop.Tests.Replay;

/// <summary>The designer's medal on the level card and the win panel, and the difference to the best.</summary>
public class MedalTests
{
    [Theory]
    [InlineData(0f, false)]     // never finished in TimeMode
    [InlineData(8.5f, true)]    // below meadow-01's designer's time
    [InlineData(20.0803f, false)] // a tie
    [InlineData(24f, false)]
    public void The_level_card_shows_the_medal_exactly_when_the_best_beats_the_designers_time(float best, bool medal)
    {
        Assert.Equal(20.0803f, DesignerTimes.Of("meadow-01"));
        using var rig = new MenuRig(beforeMenu: _ =>
        {
            if (best <= 0) return;
            var data = new LevelSaveData { LevelIndex = 1 };
            data.LevelModeCompleted!.Add(new LevelModeCompletedSaveData(StageMode.TimeMode, 1) { CompletionTime = best });
            Gloop.Save.SaveLoadDataManager.Instance.SetLevelSaveData(data, false);
        });
        rig.Click("PlayButton");
        rig.Wait(0.5f);
        var cards = new List<LevelCard>();
        rig.Engine.FindAll(cards);
        var card = Assert.Single(cards, c => c.IndexLevel == 1);
        Assert.Equal("meadow-01", card.StageData!.ScenePathString);
        Assert.Equal(medal, FinishBadge.MedalShown(card._timerText!.Transform.Parent!));
    }

    [Theory]
    [InlineData(9.0f, 0f, 10f, null, true)]            // first finish: no difference, the best beats the designer
    [InlineData(9.0f, 10.23f, 8.5f, "\u22120:01.23", false)] // faster than the best, slower than the designer
    [InlineData(10.4f, 10.0f, 10.2f, "+0:00.40", true)] // slower than the best, which still has the medal
    [InlineData(70.5f, 5f, null, "+1:05.50", false)]
    [InlineData(5f, 5f, 6f, "+0:00.00", true)]
    public void The_win_panel_shows_the_difference_to_the_best_and_the_medal(float time, float previousBest, float? designer, string? difference, bool medal)
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1, PersistentDataPath = Path.Combine(Path.GetTempPath(), "gloop-medal-" + Guid.NewGuid().ToString("N")) });
        var panel = engine.CreateObject<RectTransform>("TimeMode").Transform;
        FinishBadge.Show(panel, time, previousBest, designer);
        Assert.Equal(difference, FinishBadge.DifferenceShown(panel));
        Assert.Equal(medal, FinishBadge.MedalShown(panel));
        // Shown again (the next win in the same level), the panel keeps one of each.
        FinishBadge.Show(panel, time, previousBest, designer);
        Assert.True(panel.ChildCount <= 2);
    }

    [Theory]
    [InlineData(-83.0f / 100, "\u22120:00.83")]
    [InlineData(0.4f, "+0:00.40")]
    [InlineData(-61.25f, "\u22121:01.25")]
    [InlineData(-0.001f, "+0:00.00")] // less than a hundredth is no gain
    public void Differences_read_as_minutes_seconds_and_hundredths(float difference, string text)
    {
        Assert.Equal(text, FinishBadge.FormatDifference(difference));
    }
}
