/*
 * Starts the game without a window and without naming a scene, so that it opens on the main menu,
 * and drives it by a script of clicks, keys and waits. The tests start it through RunHeadless,
 * which keeps the saves inside the test's own temp folder, and look at the outcome once the
 * process has ended. What was on screen comes from the JSON dumps the script asked for; what was
 * kept comes from the save files, loaded in the test process with the game's own SaveSystem.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;
using Gloop.Engine;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.EndToEnd;

/// <summary>The real executable from its first scene, the main menu, driven by clicks and keys.</summary>
public class MenuRunTests
{
    // Routes are replayed at the step the level tests use (0.02 s frames) and their seed.
    private static RunResult RunHeadless(TempFolder dir, string script, params string[] more)
    {
        // The saves go to a fixed subfolder of the temp folder, the same one the tests load from
        // afterwards, so the two names must stay equal.
        var args = new List<string> { "--headless", "--fixed-dt", "0.02", "--seed", "7", "--mute", "--data-dir", dir.File("saves"), "--script", dir.Write("run.txt", script) };
        args.AddRange(more);
        return DesktopProcess.Run(null, dir.Path, 120, args.ToArray());
    }

    /// <summary>
    /// Reading throws if the script never reached its dump command, so the tests check the exit
    /// code first to get the clearer message.
    /// </summary>
    private static JsonElement Menu(TempFolder dir, string dump) =>
        JsonDocument.Parse(File.ReadAllText(dir.File(dump))).RootElement.GetProperty("menu");

    private static PlayerSaveData? PlayerSave(TempFolder dir)
    {
        // SaveSystem.Load takes a name but no folder, so the engine is made just to set the path
        // and must come before the load.
        _ = new GameEngine { PersistentDataPath = dir.File("saves") };
        // The cast gives null when the load returns nothing or another type, which the caller has
        // to check.
        return SaveSystem.Load("PlayerSaves") as PlayerSaveData;
    }

    [Fact]
    public void Clicks_go_from_the_menu_into_the_second_stage_in_TimeMode()
    {
        using var dir = new TempFolder();
        var run = RunHeadless(dir, """
            wait 0.5
            dump home.json
            click PlayButton
            wait 0.5
            click NextButton
            wait 0.5
            click LevelCard2/ModeTimeMode
            dump card.json
            click EnterButton
            wait 1.5
            dump stage.json
            """);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        var home = JsonDocument.Parse(File.ReadAllText(dir.File("home.json"))).RootElement;
        Assert.Equal("MainMenu", home.GetProperty("scene").GetString());
        Assert.Equal(JsonValueKind.Null, home.GetProperty("menu").GetProperty("panel").ValueKind);
        var card = Menu(dir, "card.json");
        Assert.Equal("levelSelection", card.GetProperty("panel").GetString());
        // The dump counts cards from 0 and the button names count from 1: one NextButton from the
        // first card leads to LevelCard2, which is card 1.
        Assert.Equal(1, card.GetProperty("card").GetInt32());
        Assert.Equal("TimeMode", card.GetProperty("mode").GetString());
        var stage = JsonDocument.Parse(File.ReadAllText(dir.File("stage.json"))).RootElement;
        Assert.Equal("meadow-02", stage.GetProperty("scene").GetString());
        Assert.Equal(JsonValueKind.Null, stage.GetProperty("menu").GetProperty("panel").ValueKind);
    }

    // Launch, Play, page to the stage's card, its Time mode, Enter, the stage's route, Home, and the cards again.
    private static string PlayFromTheMenu(int level)
    {
        // One page fewer than the stage number: stage 2 needs one click and stage 1 none. The same
        // clicks are used again after Home, counting from the first card once more. A level below
        // 1 would make Repeat throw.
        string pages = string.Concat(Enumerable.Repeat("click NextButton\nwait 0.5\n", level - 1));
        // Each wait gives the panel or scene just asked for time to come up before the next click
        // looks for its button.
        return "wait 0.5\nclick PlayButton\nwait 0.5\n" + pages
            + $"click LevelCard{level}/ModeTimeMode\nclick EnterButton\nwait 1\n"
            + RouteScript.For($"meadow-{level:00}", StageMode.TimeMode)
            + "\nrest\nwait 2\ndump won.json\nclick HomeButton\nwait 2\nclick PlayButton\nwait 0.5\n" + pages + "dump back.json\n";
    }

    [Fact]
    public void A_stage_won_in_TimeMode_from_the_menu_shows_on_its_card_and_in_the_saves()
    {
        // The second stage: its card is a page away, and its TimeMode route wins.
        const int level = 2;
        using var folder = new TempFolder();
        var run = RunHeadless(folder, PlayFromTheMenu(level), "--ads", "finish");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        var won = JsonDocument.Parse(File.ReadAllText(folder.File("won.json"))).RootElement;
        Assert.Equal($"meadow-{level:00}", won.GetProperty("scene").GetString());
        Assert.Equal("TimeMode", won.GetProperty("run").GetProperty("mode").GetString());
        // The run counts its level from 1, unlike the menu's card below, which is one less.
        Assert.Equal(level, won.GetProperty("run").GetProperty("levelIndex").GetInt32());

        var back = JsonDocument.Parse(File.ReadAllText(folder.File("back.json"))).RootElement;
        Assert.Equal("MainMenu", back.GetProperty("scene").GetString());
        Assert.Equal(level - 1, back.GetProperty("menu").GetProperty("card").GetInt32());
        string card = $"Main Menu/LevelSelection/LevelSelectionContent/Cards/Strip/LevelCard{level}";
        // False both for an inactive object and for a path that does not exist. The check that
        // must be true uses the same card prefix, so a wrong prefix cannot let the two false ones
        // pass unnoticed.
        bool Active(string path) => back.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("path").GetString() == card + path && o.GetProperty("active").GetBoolean());
        Assert.True(Active("/ModeTimeMode/CompleteTimeMode"));
        Assert.False(Active("/ModeNormal/CompleteNormal"));
        Assert.False(Active("/ModeImpossible/CompleteImpossible"));

        _ = new GameEngine { PersistentDataPath = folder.File("saves") };
        var levels = SaveSystem.Load("LevelSaves") as ListLevelSaveData;
        // The saves began empty and one stage was played, so a second record would mean that the
        // win was also written to another stage.
        var record = Assert.Single(levels!.LevelSaveData!);
        Assert.Equal(level, record.LevelIndex);
        var time = Assert.Single(record.LevelModeCompleted!);
        Assert.Equal((StageMode.TimeMode, 1), (time.StageMode, time.AmountCompleted));
        // The lower bound rules out a time left at zero, the upper one a value that is not in
        // seconds.
        Assert.InRange(time.CompletionTime, 1f, 120f);
        // The card shows the best time as the save holds it.
        var texts = back.GetProperty("ui").GetProperty("texts").EnumerateArray().Select(t => t.GetString()).ToList();
        // Formatted by the game's own function, so a change of the time format needs no change
        // here.
        Assert.Contains(Gloop.Framework.TimeManager.ChangeFloatTimeToString(time.CompletionTime), texts);
        // The stage's TimeMode crystals reached the player's save.
        var stage = Gloop.Content.GameContent.Shipped.Worlds[0].StageDatas[level - 1];
        // The expected sum is read from the shipped content, so new reward amounts need no change
        // here; a crystal reward that is not a whole number makes the parse throw.
        int crystals = stage.GetStageModeData(StageMode.TimeMode)!.FinishRewards
            .Where(r => r.RewardType == Gloop.Content.RewardType.Crystal).Sum(r => int.Parse(r.RewardValue));
        // The player started with no save, so the balance must equal the finish rewards exactly,
        // with nothing paid twice.
        Assert.Equal(crystals, (SaveSystem.Load("PlayerSaves") as PlayerSaveData)!.CrystalCurrency);
    }

    /// <summary>
    /// One tall and one wide window, so a button's place on screen differs between the cases; the
    /// opened panel proves that the click landed.
    /// </summary>
    [Theory]
    [InlineData("540x1170")]
    [InlineData("1280x720")]
    public void A_click_by_name_lands_on_its_button_whatever_the_window(string window)
    {
        using var dir = new TempFolder();
        var run = RunHeadless(dir, """
            wait 0.5
            click PlayButton
            wait 0.5
            dump cards.json
            """, "--window", window);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.Equal("levelSelection", Menu(dir, "cards.json").GetProperty("panel").GetString());
    }

    [Fact]
    public void With_no_browser_the_link_is_recorded_and_nothing_else_happens()
    {
        using var dir = new TempFolder();
        var run = RunHeadless(dir, """
            wait 0.5
            click LinkButton
            frames 2
            dump link.json
            """, "--no-browser");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        // Compared with the game's own setting, so the address can change without touching the
        // test.
        Assert.Equal(Gloop.Menus.MenuSettings.LinkAddress, Menu(dir, "link.json").GetProperty("openedUrl").GetString());
        var ui = JsonDocument.Parse(File.ReadAllText(dir.File("link.json"))).RootElement.GetProperty("ui");
        Assert.Equal("", ui.GetProperty("popup").GetProperty("text").GetString());
    }

    [Fact]
    public void Esc_asks_before_quitting_and_the_quit_keeps_the_settings()
    {
        using var dir = new TempFolder();
        // The first Escape is pressed with the settings open, the second leads to the quit
        // question. The lines after the quit click are there to show that they are not reached.
        var run = RunHeadless(dir, """
            wait 0.5
            click SettingsButton
            wait 0.5
            click MusicToggle
            click IndonesianButton
            key Escape
            wait 0.5
            key Escape
            wait 0.5
            dump asking.json
            click QuitYesButton
            wait 5
            dump too-late.json
            """);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.Equal("quit", Menu(dir, "asking.json").GetProperty("panel").GetString());
        Assert.False(File.Exists(dir.File("too-late.json"))); // the game ended on the click
        var save = PlayerSave(dir);
        Assert.NotNull(save);
        // The toggle was clicked once on fresh saves, so false means the flip was written to disk
        // and not only shown.
        Assert.False(save!.IsBGMOn);
        Assert.Equal(Gloop.Language.Indonesia, save.LanguageUsed);
    }
}
