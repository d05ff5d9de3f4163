/*
 * Loads scenes through the loading screen on a headless engine and then plays the toys scene with
 * queued clicks. LoadThroughAndWatch ticks the engine until the target is active and collects the
 * progress values the screen reports, which the loading tests then examine. The toys tests skip
 * the loading screen and read the result back from the JSON state dump and the UI objects.
 */
using System.Numerics;
using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Scenes;
using Gloop.Toys;

namespace Gloop.Tests.Scenes;

public class LoadingSceneTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with its own
    /// engine.
    /// </summary>
    private readonly GameEngine _engine = GameBoot.CreateEngine(new GameBootOptions());

    /// <summary>
    /// Returns the reported progress values in order; frames counts the ticks after the loading
    /// screen opened. It gives up after 100 ticks, so a stuck load ends in the caller's assert on
    /// the active scene instead of hanging.
    /// </summary>
    private List<float> LoadThroughAndWatch(string target, out int frames)
    {
        LoadingScene.LoadThrough(_engine, target);
        _engine.Tick(0.02f); // the loading screen replaces the first scene
        Assert.Equal(LoadingScene.Name, _engine.Scenes.ActiveScene.Name);
        var screen = _engine.FindFirstActive<LoadingScreen>()!;
        var seen = new List<float>();
        // The screen exists only after the tick above, so anything reported during that tick is
        // not in the list.
        screen.Changer.onAsyncProgress.AddListener(seen.Add);
        frames = 0;
        while (_engine.Scenes.ActiveScene.Name != target && frames < 100)
        {
            _engine.Tick(0.02f);
            frames++;
        }
        return seen;
    }

    [Fact]
    public void The_loading_screen_shows_real_progress_and_then_opens_its_target()
    {
        var widths = new List<float>();
        _engine.Scenes.Register(new SceneDefinition("Big", ctx => Steps(ctx, widths)));

        var seen = LoadThroughAndWatch("Big", out _);

        Assert.Equal("Big", _engine.Scenes.ActiveScene.Name);
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Distinct().Count() >= 5, string.Join(", ", seen)); // each build step shows
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        // The bar grew with the progress while the build ran.
        Assert.True(widths.Count == 5 && widths[^1] > widths[0], string.Join(", ", widths));
        Assert.Null(_engine.FindFirstActive<LoadingScreen>()); // gone with its scene
    }

    /// <summary>
    /// An iterator: the code between two yields runs when the loader asks for the next step. Each
    /// width is therefore measured before its own step is reported, the first one before any
    /// progress of this build. The steps yield 0.2, 0.4, 0.6, 0.8 and 1.
    /// </summary>
    private IEnumerable<float> Steps(SceneBuildContext ctx, List<float> widths)
    {
        for (int i = 1; i <= 5; i++)
        {
            // Measured while the build runs: the loading screen is still the active scene.
            var fill = _engine.FindByPath("Canvas/Bar/Fill")!.Transform as RectTransform;
            widths.Add(fill!.Size.X);
            yield return i / 5f;
        }
    }

    [Fact]
    public void The_toys_scene_loads_through_the_loading_screen_in_many_steps()
    {
        var seen = LoadThroughAndWatch(ToysScene.Name, out int frames);
        Assert.Equal(ToysScene.Name, _engine.Scenes.ActiveScene.Name);
        Assert.True(frames >= 10, $"only {frames} frames of loading");
        // Counts reports strictly between 0 and 0.9, so the start and the final jump to 1 cannot
        // satisfy the check.
        Assert.True(seen.Count(p => p > 0 && p < 0.9f) >= 8, string.Join(", ", seen));
        Assert.NotNull(_engine.FindFirstActive<ClickToSpawn>());
    }

    [Fact]
    public void The_target_resets_with_a_new_engine()
    {
        LoadingScene.NextScene = "Elsewhere";
        // The target is static and outlives an engine; creating another one must put the default
        // back, or one test's target would leak into the next.
        _ = GameBoot.CreateEngine(new GameBootOptions());
        Assert.Equal(ToysScene.Name, LoadingScene.NextScene);
    }
}

public class ToysSceneTests
{
    private readonly GameEngine _engine = GameBoot.CreateEngine(new GameBootOptions());

    [Fact]
    public void Clicks_in_the_toys_scene_spawn_balls_that_pile_up_and_show_in_the_dump()
    {
        _engine.Scenes.LoadImmediate(ToysScene.Name);
        _engine.Tick(0.02f);
        var cam = _engine.Rendering.MainCamera!;
        // Turns a point of the world into the screen position a pointer event needs.
        Vector2 Screen(float x, float y) { var s = cam.WorldToScreenPoint(new Vector3(x, y, 0)); return new Vector2(s.X, s.Y); }

        for (int i = 0; i < 4; i++)
        {
            // The four clicks land at x = -2, -0.7, 0.6 and 1.9, all at height 4, so the balls
            // start apart and then fall.
            var at = Screen(-2f + i * 1.3f, 4f);
            _engine.Input.QueuePointer(PointerButton.Primary, true, at);
            // Holds the button for 15 ticks, 0.3 s, before the release; the tick after the release
            // lets it take effect before the next press.
            for (int f = 0; f < 15; f++) _engine.Tick(0.02f);
            _engine.Input.QueuePointer(PointerButton.Primary, false, at);
            _engine.Tick(0.02f);
        }
        // Five seconds for the balls to fall and settle, since the position ranges below hold for
        // resting balls.
        for (int f = 0; f < 250; f++) _engine.Tick(0.02f);

        using var dump = JsonDocument.Parse(StateDump.Write(_engine));
        var toys = dump.RootElement.GetProperty("toys");
        Assert.Equal(4, toys.GetProperty("spawned").GetInt32());
        var balls = toys.GetProperty("objects").EnumerateArray().ToList();
        Assert.Equal(4, balls.Count);
        Assert.Equal(["Balls/Ball 1", "Balls/Ball 2", "Balls/Ball 3", "Balls/Ball 4"], balls.Select(b => b.GetProperty("path").GetString()));
        foreach (var b in balls)
        {
            Assert.False(b.GetProperty("growing").GetBoolean());
            Assert.True(b.GetProperty("scale").GetSingle() > 2f);
            Assert.True(b.GetProperty("mass").GetSingle() > 3f);
            var p = b.GetProperty("position");
            // Resting inside the arena: on the floor or on another ball, between the walls.
            Assert.InRange(p[0].GetSingle(), -4f, 4f);
            Assert.InRange(p[1].GetSingle(), -7.6f, -4f);
        }
        Assert.Equal("4 balls", _engine.FindByPath("Canvas/Counter")!.GetComponent<Text>()!.Content);
        Assert.False(_engine.FindByPath("Canvas/Hint")!.ActiveSelf);
    }

    [Fact]
    public void The_dump_says_null_for_toys_outside_the_toys_scene()
    {
        // Toys is opened first so that the null also proves its state is dropped when another
        // scene replaces it.
        _engine.Scenes.LoadImmediate(ToysScene.Name);
        _engine.Scenes.LoadImmediate(SandboxScene.Name);
        using var dump = JsonDocument.Parse(StateDump.Write(_engine));
        Assert.Equal(JsonValueKind.Null, dump.RootElement.GetProperty("toys").ValueKind);
    }
}
