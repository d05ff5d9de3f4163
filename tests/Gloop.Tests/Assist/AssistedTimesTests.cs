/*
 * Checks the file of assisted best times from both ends: the stage card that shows a time, and
 * AssistedTimes reading and recording it. The first test puts a file in place before the menu is
 * built and inspects the cards; the second works on a folder of its own with a damaged file.
 */
using Gloop.Assist;
using Gloop.Engine.Diagnostics;
using Gloop.Menus;
using Gloop.Tests.Menus;

namespace Gloop.Tests.Assist;

/// <summary>Assisted best times: kept apart, shown on the stage card with their mark.</summary>
public class AssistedTimesTests
{
    [Fact]
    public void The_stage_card_shows_the_assisted_best_with_its_mark_beside_the_player_s_own()
    {
        using var rig = new MenuRig(beforeMenu: e =>
        {
            // The folder may not exist yet at this point, and WriteAllText doesn't create it.
            Directory.CreateDirectory(e.PersistentDataPath);
            File.WriteAllText(AssistedTimes.PathIn(e.PersistentDataPath), "{\"meadow-01\": 8.25}");
        });
        rig.Click("PlayButton");
        rig.Wait(0.5f);
        var cards = new List<LevelCard>();
        rig.Engine.FindAll(cards);
        var first = Assert.Single(cards, c => c.IndexLevel == 1);
        Assert.True(first._assistedRow!.ActiveSelf);
        Assert.Equal(Gloop.Framework.TimeManager.ChangeFloatTimeToString(8.25f), first._assistedTimerText!.Content);
        // The player's own best is not the assisted one: there is none yet.
        Assert.DoesNotContain("8", first._timerText!.Content);
        // The file names one level, so the other cards must keep the row hidden.
        Assert.All(cards.Where(c => c.IndexLevel != 1), c => Assert.False(c._assistedRow!.ActiveSelf));
    }

    [Fact]
    public void A_damaged_file_warns_once_however_many_cards_ask_and_a_win_replaces_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "gloop-assisted-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(AssistedTimes.PathIn(folder), "{\"meadow-01\": ");
        using var log = Log.CaptureWarnings();
        // Each of the 24 reads falls back to 0, yet the log gets one warning in all.
        for (int i = 0; i < 24; i++) Assert.Equal(0f, AssistedTimes.Of(folder, "meadow-01"));
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith(AssistedTimes.PathIn(folder) + ": ", warning);
        AssistedTimes.Record(folder, "frost-02", 31.5f);
        // A slower time doesn't replace a faster one: 31.5 stays.
        AssistedTimes.Record(folder, "frost-02", 40f);
        Assert.Equal(31.5f, AssistedTimes.Of(folder, "frost-02"));
        Directory.Delete(folder, true);
    }
}
