using System.Numerics;
using Gloop.Editor;
using Gloop.Level.Maps;
using Gloop.Replay;
using Gloop.Tests.Level;

namespace Gloop.Tests.Editor;

/// <summary>A level made in the editor, won in its test-play, saved, and played again from its file.</summary>
public class EditorTestPlayTests
{
    // A new level with the start moved under the finish: one launch straight up wins it.
    private static EditorSession Climb()
    {
        var s = EditorSession.Current = EditorSession.ForNew("climb", UserLevels.FirstLevelIndex);
        var start = s.Map.Objects.First(o => o.Kind == "PlayerStart");
        s.Edit(m => m.Move(start.Id, new Vector2(4.5f, 3) - start.Center));
        return s;
    }

    [Fact]
    public void A_level_won_in_test_play_and_saved_passes_the_map_rules_and_its_route_and_replay_win_again()
    {
        EditorSession? session = null;
        var play = new RouteRunner(EditorTestPlay.SceneName, beforeLoad: _ => session = Climb());
        Assert.False(session!.Verified);
        Assert.True(play.PlayAll([new RouteStep(90, 0.9f, null)]), string.Join("\n", play.Log));
        play.Tick(2);
        Assert.True(session.Verified);
        Assert.NotNull(session.DesignerTime);
        Assert.StartsWith("90 0.", session.Map.Route);

        // Saved beside its winning run; the copy outlives the test-play's folder.
        string keep = Path.Combine(Path.GetTempPath(), "gloop-editor-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = UserLevels.Save(session, keep, "climb");
            var map = LevelMapReader.Load(path);
            Assert.Single(map.Route);
            Assert.True(UserLevels.Verify(keep, "climb").Verified);
            var run = ReplayFile.Load(UserLevels.RunPath(keep, "climb"));

            var again = new RouteRunner("climb", beforeLoad: engine =>
            {
                Directory.CreateDirectory(UserLevels.Folder(engine.PersistentDataPath));
                foreach (var f in Directory.GetFiles(UserLevels.Folder(keep)))
                    File.Copy(f, Path.Combine(UserLevels.Folder(engine.PersistentDataPath), Path.GetFileName(f)));
                var entry = Assert.Single(UserLevels.RegisterScenes(engine));
                Assert.True(entry.Verified);
            });
            Assert.True(again.PlayAll(map.Route), string.Join("\n", again.Log));
            Assert.Equal(session.DesignerTime, DesignerTimes.Of("climb"));

            // The winning run itself plays back exactly on the saved level, on saves that never finished it.
            string fresh = Path.Combine(keep, "fresh");
            Directory.CreateDirectory(UserLevels.Folder(fresh));
            foreach (var f in Directory.GetFiles(UserLevels.Folder(keep)))
                File.Copy(f, Path.Combine(UserLevels.Folder(fresh), Path.GetFileName(f)));
            var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 7, PersistentDataPath = fresh });
            var player = ReplayPlayer.Begin(engine, run);
            while (player.Step()) { }
            Assert.Null(player.Difference());
        }
        finally
        {
            if (Directory.Exists(keep)) Directory.Delete(keep, recursive: true);
        }
    }

    [Fact]
    public void A_level_with_a_broken_rule_cannot_be_test_played()
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1 });
        var s = EditorSession.Current = EditorSession.ForNew("broken", UserLevels.FirstLevelIndex);
        s.Edit(m => m.Delete(m.Objects.First(o => o.Kind == "Portal").Id));
        Assert.Contains("has no Finish portal", EditorTestPlay.Start(engine));
    }

    [Fact]
    public void Esc_in_test_play_brings_the_editor_back_exactly_as_it_was()
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1 });
        var s = EditorSession.Current = EditorSession.ForNew("back", UserLevels.FirstLevelIndex);
        engine.Scenes.LoadImmediate(EditorScene.Name);
        s.Edit(m => m.Place("Crystal", new Vector2(3, 9)));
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
        Assert.Same(s, EditorSession.Current);
        Assert.Equal(json, s.Json);
        Assert.Equal(selected, s.Selected);
        Assert.Equal(undo, s.History.UndoCount);
        Assert.Equal(1.5f, s.Zoom);
        Assert.False(s.Verified);
    }
}
