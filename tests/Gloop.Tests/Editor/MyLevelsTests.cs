/*
 * Fills a temporary data folder with one verified level, one unverified draft and two files that
 * cannot load, then boots an engine on that folder and reads the cards of the level selection. The
 * files are written before the boot, because the scene names are checked straight after it. The
 * path to the cards runs through the main menu and a press on its play button.
 */
using System.Numerics;
using Gloop.Editor;
using Gloop.Engine;
using Gloop.Menus;
using Gloop.UI;

namespace Gloop.Tests.Editor;

/// <summary>The player's levels in the level selection: verified ones as cards, the rest with why.</summary>
public class MyLevelsTests
{
    [Fact]
    public void Verified_levels_get_cards_after_the_worlds_and_a_broken_or_unverified_file_is_listed_with_its_reason()
    {
        string data = Path.Combine(Path.GetTempPath(), "gloop-mylevels-" + Guid.NewGuid().ToString("N"));
        try
        {
            var won = EditorSession.ForNew("won", UserLevels.FirstLevelIndex);
            // The winning run is what turns the session into a verified level; the draft below
            // gets none and so stays unverified.
            var run = new Gloop.Replay.RunRecording(4, 4) { Won = true, GameVersion = Gloop.Replay.ReplayFile.CurrentGameVersion };
            run.BeginFrame(0.25f);
            won.Won(run, "90 1", 0.25f);
            UserLevels.Save(won, data, "won");
            var draft = EditorSession.ForNew("draft", UserLevels.FirstLevelIndex + 1);
            UserLevels.Save(draft, data, "draft");
            // Cut off before its closing brace, so it fails as JSON. The next file parses, but the
            // space in its name is the reason reported.
            File.WriteAllText(UserLevels.MapPath(data, "broken"), "{\"type\": \"map\"");
            File.WriteAllText(UserLevels.MapPath(data, "bad name"), "{}");

            var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1, PersistentDataPath = data });
            Assert.Contains("won", engine.Scenes.Names);
            Assert.DoesNotContain("draft", engine.Scenes.Names);
            Assert.Equal(0.25f, Gloop.Replay.DesignerTimes.Of("won"));
            engine.Scenes.LoadImmediate(MainMenuScene.Name);
            engine.Tick(1 / 30f);
            UiProbe.Find(engine, "PlayButton")!.Value.Button.Press();
            // Ten frames give the press time to bring up the level selection before its cards are
            // read.
            for (int i = 0; i < 10; i++) engine.Tick(1 / 30f);

            var cards = engine.FindFirstActive<LevelSelectionController>()!.Cards;
            var names = cards.Select(c => c.SceneObject.Name).ToList();
            // Finds the card of the verified level, as the scene path check below confirms. A
            // missing card gives -1 and fails the next check, as does one with no cards ahead of
            // it.
            int shipped = names.FindIndex(n => n == "LevelCard1001");
            Assert.True(shipped > 0);
            Assert.All(names.Take(shipped), n => Assert.Matches("^LevelCard[0-9]+$", n));
            // Sorted first, so the test fixes which cards follow but not their order.
            Assert.Equal(["LevelCard_bad name", "LevelCard_broken", "LevelCard_draft"], names.Skip(shipped + 1).Order().ToList());

            var mine = cards[shipped];
            Assert.Equal("won", mine.StageData!.ScenePathString);
            string Subtitle(string card) => cards.First(c => c.SceneObject.Name == card).StageData!.SubtitleName[0];
            Assert.Contains("is not valid JSON", Subtitle("LevelCard_broken"));
            Assert.Contains("is not a level name", Subtitle("LevelCard_bad name"));
            Assert.Contains("Not verified", Subtitle("LevelCard_draft"));
            Assert.Null(cards.First(c => c.SceneObject.Name == "LevelCard_broken").StageData!.ScenePathString);
        }
        finally
        {
            // Pending writes must end before the folder is deleted, or one could still be using
            // it.
            Gloop.Save.Storage.SaveSystem.Flush();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
