/*
 * Follows a level from the editor into test-play and on to its saved files. The long test wins a
 * level through the command line, then uses the saved map, route and recording to win it again in
 * new data folders. The shorter ones start a test-play from a current session and check what stops
 * it, where Home leads and what is left as it was on return. EditorSession.Current carries the
 * level between the two scenes, so it is set before either is started.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gloop.Editor;
using Gloop.Level.Maps;
using Gloop.Replay;
using Gloop.Tests.Level;

namespace Gloop.Tests.Editor;

/// <summary>A level made in the editor, won in its test-play, saved, and played again from its file.</summary>
public class EditorTestPlayTests
{
    /// <summary>
    /// Copies only the level files, not the saves next to them, so the target has the levels but no
    /// progress on them.
    /// </summary>
    private static void CopyLevels(string from, string to)
    {
        Directory.CreateDirectory(UserLevels.Folder(to));
        foreach (var f in Directory.GetFiles(UserLevels.Folder(from)))
            File.Copy(f, Path.Combine(UserLevels.Folder(to), Path.GetFileName(f)), overwrite: true);
    }

    [Fact]
    public void A_level_won_in_test_play_and_saved_passes_the_map_rules_and_its_route_and_replay_win_again()
    {
        string folder = Path.Combine(Path.GetTempPath(), "gloop-editor-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Made and won through the executable: the start moved under the finish, Space, a launch straight up, a save.
            Directory.CreateDirectory(folder);
            string script = Path.Combine(folder, "make.txt");
            // A raw string without interpolation takes no variables, so the dump's full path is
            // put in by Replace; otherwise the dump would land in the working directory.
            File.WriteAllText(script, """
                wait 0.3
                editor-select 2 3
                editor-move 2.5 0
                key Space
                wait 1
                launch 90 0.9
                rest 6
                wait 4
                dump won.json
                editor-save climb
                """.Replace("won.json", Path.Combine(folder, "won.json")));
            var stderr = new StringWriter();
            // The fixed step and the seed make the run repeatable; the same seed, 7, is used for
            // both replays below. Levels and saves go to a data folder inside the temporary one.
            int code = Gloop.Desktop.Program.Run(["--headless", "--scene", "Editor", "--fixed-dt", "0.02", "--seed", "7", "--data-dir", Path.Combine(folder, "data"), "--script", script], new StringWriter(), stderr);
            Assert.True(code == 0, stderr.ToString());
            var won = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "won.json"))).RootElement;
            // By the time of the dump the win has already led back to the editor, and the session
            // there has been marked verified.
            Assert.Equal(EditorScene.Name, won.GetProperty("scene").GetString());
            Assert.True(won.GetProperty("editor").GetProperty("verified").GetBoolean());

            string data = Path.Combine(folder, "data");
            var map = LevelMapReader.Load(UserLevels.MapPath(data, "climb"));
            // The script launches once, so the saved route must hold exactly one step, at the 90°
            // that was launched.
            var step = Assert.Single(map.Route);
            Assert.Equal(90f, step.AngleDegrees, 1);
            var (verified, seconds) = UserLevels.Verify(data, "climb");
            Assert.True(verified);
            Assert.True(seconds > 0);

            // Its route, played headless from the saved file as every route is, wins.
            var again = RoutePlay.Whole("climb", StageMode.Normal, 7, map.Route, to => CopyLevels(data, to));
            Assert.True(again.Won, again.Describe());
            Assert.Equal(seconds, DesignerTimes.Of("climb"));

            // And the winning run itself plays back exactly on the saved level, on saves that never finished it.
            string fresh = Path.Combine(folder, "fresh");
            CopyLevels(data, fresh);
            var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 7, PersistentDataPath = fresh });
            var player = ReplayPlayer.Begin(engine, ReplayFile.Load(UserLevels.RunPath(data, "climb")));
            // Step returns false once the recording has been played to its end; Difference then
            // gives null if the playback matched it.
            while (player.Step()) { }
            Assert.Null(player.Difference());
        }
        finally
        {
            // The replay's saves and ghosts are written off the main thread: done before the folder goes.
            Gloop.Save.Storage.SaveSystem.Flush();
            GhostStore.Flush();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_level_with_a_broken_rule_cannot_be_test_played()
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1 });
        var s = EditorSession.Current = EditorSession.ForNew("broken", UserLevels.FirstLevelIndex);
        s.Edit(m => m.Delete(m.Objects.First(o => o.Kind == "Portal").Id));
        // Start returns the reason it refused, or null when the test-play has begun, as the tests
        // below expect.
        Assert.Contains("has no Finish portal", EditorTestPlay.Start(engine));
    }

    [Fact]
    public void Home_in_a_test_play_leads_back_to_the_editor_and_after_it_to_the_menu_again()
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1 });
        EditorSession.Current = EditorSession.ForNew("home", UserLevels.FirstLevelIndex);
        engine.Scenes.LoadImmediate(EditorScene.Name);
        // Checked before the test-play as well, to show that only the test-play changes where Home
        // leads.
        Assert.Equal(Gloop.Level.Building.LevelScene.MainMenuScene, Gloop.Level.Building.LevelScene.HomeScene(engine));
        Assert.Null(EditorTestPlay.Start(engine));
        // Start only asks for the scene change, so a few ticks are run before the new scene is
        // checked.
        for (int i = 0; i < 3; i++) engine.Tick(0.02f);
        // The pause's and the win panel's Home lead there.
        Assert.Equal(EditorScene.Name, Gloop.Level.Building.LevelScene.HomeScene(engine));
        engine.Input.QueueKey(Gloop.Engine.Input.Key.Escape, true);
        for (int i = 0; i < 3; i++) engine.Tick(0.02f);
        Assert.Equal(EditorScene.Name, engine.Scenes.ActiveScene.Name);
        Assert.Equal(Gloop.Level.Building.LevelScene.MainMenuScene, Gloop.Level.Building.LevelScene.HomeScene(engine));
    }

    [Fact]
    public void Esc_in_test_play_brings_the_editor_back_exactly_as_it_was()
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1 });
        var s = EditorSession.Current = EditorSession.ForNew("back", UserLevels.FirstLevelIndex);
        engine.Scenes.LoadImmediate(EditorScene.Name);
        s.Edit(m => m.Place("Crystal", new Vector2(3, 9)));
        // Selecting the crystal gives the comparison below a real id; with nothing selected it
        // would hold trivially.
        EditorCommands.Select(new Vector2(3, 9));
        s.Zoom = 1.5f;
        string json = s.Json;
        int? selected = s.Selected;
        int undo = s.History.UndoCount;

        Assert.Null(EditorTestPlay.Start(engine));
        for (int i = 0; i < 3; i++) engine.Tick(0.02f);
        Assert.Equal(EditorTestPlay.SceneName, engine.Scenes.ActiveScene.Name);
        engine.Input.QueueKey(Gloop.Engine.Input.Key.Escape, true);
        for (int i = 0; i < 3; i++) engine.Tick(0.02f);

        Assert.Equal(EditorScene.Name, engine.Scenes.ActiveScene.Name);
        // It must be the very same session object, not one rebuilt from the JSON, which would have
        // lost its undo history.
        Assert.Same(s, EditorSession.Current);
        Assert.Equal(json, s.Json);
        Assert.Equal(selected, s.Selected);
        Assert.Equal(undo, s.History.UndoCount);
        Assert.Equal(1.5f, s.Zoom);
        // Leaving without a win must not mark the level as verified.
        Assert.False(s.Verified);
    }
}
