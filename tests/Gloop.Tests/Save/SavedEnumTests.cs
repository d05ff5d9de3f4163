/*
 * Starts the game on save files whose language and stage mode are numbers without a name, once per
 * scene and pair of numbers. The files are written first, then the scene is run through a popup,
 * reward lists and, where there is a level HUD, a win. At the end the manager must answer with
 * English while the files, saved again, still hold the stored numbers.
 */
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Level.Hud;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Scenes;
using Gloop.UI;
using static Gloop.Tests.Save.SaveTestData;

namespace Gloop.Tests.Save;

/// <summary>
/// A saved language or stage mode that names no value (a hand-edited or newer file, kept as its number
/// when read) is shown as the default on every screen, never indexes a table, and is written back as
/// it was stored.
/// </summary>
public class SavedEnumTests
{
    /// <summary>
    /// Gives each scene two rows, one with negative numbers and one with positive ones past the
    /// named values. The engine serves just to list the scenes, so a newly registered scene is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var engine = new GameEngine();
        SceneCatalog.RegisterAll(engine);
        var data = new TheoryData<string, int, int>();
        foreach (var name in engine.Scenes.Names.Order(StringComparer.Ordinal))
        {
            data.Add(name, -1, -1);
            data.Add(name, 2, 3);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void An_unnamed_language_or_mode_shows_as_the_default_and_is_kept_as_stored(string scene, int language, int mode)
    {
        using var folder = new TempDataFolder();
        var player = new PlayerSaveData { LanguageUsed = (Language)language, UserOpenedApplication = 5 };
        var levels = ManyLevels(4);
        // Inserted at index 0, where the last assertion looks for it after the files are written
        // again.
        foreach (var level in levels.LevelSaveData!)
            level.LevelModeCompleted!.Insert(0, new LevelModeCompletedSaveData((StageMode)mode, 2) { CompletionTime = 12f });
        folder.Write(SaveLoadDataManager.PLAYER_FILE_NAME, Serialize(player));
        folder.Write(SaveLoadDataManager.LEVEL_FILE_NAME, Serialize(levels));
        using var log = Log.CaptureWarnings();

        var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = folder.Root, Mute = true });
        GameBoot.LoadFirstScene(engine, scene);
        // 45 ticks of 1/30 s run the scene for a second and a half before anything is shown on it.
        for (int i = 0; i < 45; i++) engine.Tick(1f / 30);
        var ui = UIUtilityManager.Instance;
        ui.PopUpTextLanguage(["in English", "dalam bahasa Indonesia"], 1f);
        engine.Tick(1f / 30);
        var rewardLists = new List<WinRewardList>();
        // Inactive lists are included, since a reward list may be hidden until a win.
        engine.FindAll(rewardLists, includeInactive: true);
        foreach (var rewards in rewardLists)
            rewards.Show([new RewardData(RewardType.Skin, "skin-1")]);
        foreach (var rewards in rewardLists.Where(r => r._amounts.Length > 0))
            Assert.Equal(LanguageTable.Current.Get("hud.win.skin", Language.English), rewards._amounts[0].Content);
        if (engine.FindFirstActive<PaketSceneInstance>() is { } hud)
            hud.ShowWin();
        for (int i = 0; i < 10; i++) engine.Tick(1f / 30);

        var save = SaveLoadDataManager.Instance;
        Assert.Equal(Language.English, save.GetLanguage);
        Assert.DoesNotContain(log.Warnings, w => w.Contains("Exception", StringComparison.Ordinal));

        save.SavePlayerData();
        save.SaveListLevelData();
        save.Store.WaitForPendingWrites();
        // Read from the file itself: GetLanguage answers English and would hide whether the number
        // was kept.
        var written = (PlayerSaveData)Deserialize(File.ReadAllBytes(folder.PathOf(SaveLoadDataManager.PLAYER_FILE_NAME)));
        Assert.Equal((Language)language, written.LanguageUsed);
        var writtenLevels = (ListLevelSaveData)Deserialize(File.ReadAllBytes(folder.PathOf(SaveLoadDataManager.LEVEL_FILE_NAME)));
        // The four records stored above (a test-play keeps its own run on the scratch record, index -1).
        Assert.All(writtenLevels.LevelSaveData!.Where(l => l.LevelIndex is >= 1 and <= 4), l => Assert.Equal((StageMode)mode, l.LevelModeCompleted![0].StageMode));
    }
}
