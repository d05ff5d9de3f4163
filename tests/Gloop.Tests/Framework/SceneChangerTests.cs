/*
 * Drives a SceneChanger through immediate and asynchronous scene changes and checks names,
 * progress, activation and refusals. The constructor registers four scenes and loads "Menu", whose
 * build creates the changer; it then clears _built, so that list holds only the builds a test
 * causes. Tests call ChangeScene and then tick the engine, because loading moves on with the
 * frames. Setting _loadAsync before the call selects the asynchronous path.
 */
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Scenes;
using Gloop.Framework;

namespace Gloop.Tests.Framework;

public class SceneChangerTests
{
    private readonly GameEngine _engine = new();
    private readonly List<string> _built = new();
    /// <summary>
    /// Assigned by the build of "Menu", so it is set only once that scene has loaded, and its
    /// object is destroyed when another scene replaces "Menu".
    /// </summary>
    private SceneChanger _changer = null!;

    public SceneChangerTests()
    {
        _engine.Scenes.Register(new SceneDefinition("Menu", _ =>
        {
            _built.Add("Menu");
            _changer = new SceneObject("Changer").AddComponent(new SceneChanger { _sceneName = "Authored" });
        }));
        foreach (var name in new[] { "Authored", "Other" })
            _engine.Scenes.Register(new SceneDefinition(name, _ =>
            {
                _built.Add(name);
                new SceneObject(name + "Root");
            }));
        _engine.Scenes.Register(new SceneDefinition("Slow", SlowBuild));
        _engine.Scenes.LoadImmediate("Menu");
        _built.Clear();
    }

    /// <summary>
    /// Yields the progress after each part, 0.25, 0.5, 0.75 and 1, so an asynchronous load has
    /// several steps to report.
    /// </summary>
    private IEnumerable<float> SlowBuild(SceneBuildContext ctx)
    {
        for (int i = 1; i <= 4; i++)
        {
            new SceneObject("SlowPart" + i);
            _built.Add("Slow" + i);
            yield return i / 4f;
        }
    }

    [Theory]
    [InlineData(null, "Authored")]
    [InlineData("", "Authored")]
    [InlineData("Other", "Other")]
    public void Immediate_change_loads_the_given_scene_or_the_authored_one(string? argument, string expected)
    {
        int started = 0;
        _changer.onStartChangingScene.AddListener(() => started++);

        _changer.ChangeScene(argument);
        // The start event fires inside the call, before any scene has changed.
        Assert.Equal(1, started);
        Assert.Equal("Menu", _engine.Scenes.ActiveScene.Name); // the load happens at the end of the frame
        _engine.Tick(0.02f);

        Assert.Equal([expected], _built);
        Assert.Equal(expected, _engine.Scenes.ActiveScene.Name);
        Assert.Null(_changer.LoadSceneAsyncOp);
    }

    [Theory]
    [InlineData("", "Authored")]
    [InlineData("Other", "Other")]
    public void Async_change_uses_the_same_name_rule(string argument, string expected)
    {
        _changer._loadAsync = true;
        _changer.ChangeScene(argument);
        Assert.Equal(expected, _changer.LoadSceneAsyncOp!.SceneName);
        for (int i = 0; i < 4; i++) _engine.Tick(0.02f);
        Assert.Equal(expected, _engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Async_change_reports_rising_progress_then_one_and_only_then_activates()
    {
        _changer._loadAsync = true;
        var reports = new List<(float Value, string ActiveScene, bool Held)>();
        // Scene name and hold state are captured inside the listener because both change soon
        // after the last report; reading them after the loop would show only the end state.
        _changer.onAsyncProgress.AddListener(p =>
            reports.Add((p, _engine.Scenes.ActiveScene.Name, !_changer.LoadSceneAsyncOp!.AllowActivation)));
        var old = _changer.SceneObject;

        _changer.ChangeScene("Slow");
        // The limit of ten frames turns a load that never activates into a failed assertion
        // instead of an endless loop.
        for (int frame = 0; frame < 10 && _engine.Scenes.ActiveScene.Name != "Slow"; frame++)
            _engine.Tick(0.02f);

        var values = reports.Select(r => r.Value).ToList();
        Assert.True(values.Count >= 5, string.Join(", ", values)); // one report per build step at least
        Assert.Equal(0f, values[0]); // the first report is in the frame of the call
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1], string.Join(", ", values));
        Assert.Contains(values, v => v > 0f && v < 0.9f); // real intermediate progress, not a jump
        Assert.Equal(1f, values[^1]);
        Assert.Equal(1, values.Count(v => v == 1f));
        // Every report came while the old scene was still active and its activation held back.
        Assert.All(reports, r => Assert.Equal("Menu", r.ActiveScene));
        Assert.All(reports, r => Assert.True(r.Held));

        Assert.Equal(["Slow1", "Slow2", "Slow3", "Slow4"], _built);
        Assert.Equal("Slow", _engine.Scenes.ActiveScene.Name);
        Assert.True(_engine.FindByPath("SlowPart4")!.ActiveInHierarchy);
        Assert.False(old.Exists()); // the changer went with its scene
    }

    [Fact]
    public void The_finished_build_is_held_until_the_changer_reports_one()
    {
        _changer._loadAsync = true;
        _changer.ChangeScene("Authored");
        var op = _changer.LoadSceneAsyncOp!;
        Assert.False(op.AllowActivation);

        // Stops at the first ready frame, which exposes the state between a finished build and its
        // activation: ready, but neither allowed nor done.
        for (int i = 0; i < 5 && !op.IsReady; i++) _engine.Tick(0.02f);
        Assert.True(op.IsReady);
        Assert.False(op.AllowActivation);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", _engine.Scenes.ActiveScene.Name);

        _engine.Tick(0.02f); // the changer sees the ready state and lets it activate
        Assert.True(op.IsDone);
        Assert.Equal("Authored", _engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_second_async_change_in_the_same_frame_is_refused_with_a_warning()
    {
        _changer._loadAsync = true;
        int started = 0;
        _changer.onStartChangingScene.AddListener(() => started++);
        using var log = Log.CaptureWarnings();

        _changer.ChangeScene("Slow");
        _changer.ChangeScene("Other");
        // The refusal comes before the start event, so the listener count stays at 1 and the
        // running load of "Slow" is left untouched.
        Assert.Equal(["There's already a scene load async"], log.Warnings);
        Assert.Equal(1, started);

        _engine.Tick(0.02f);
        _changer.ChangeScene("Other"); // still refused on a later frame of the same load
        Assert.Equal(2, log.Warnings.Count);
        // Eight more ticks leave room for the remaining build steps of "Slow", the final report
        // and the activation.
        for (int i = 0; i < 8; i++) _engine.Tick(0.02f);

        Assert.Equal("Slow", _engine.Scenes.ActiveScene.Name);
        Assert.DoesNotContain("Other", _built);
    }

    [Fact]
    public void Two_immediate_changes_in_one_frame_both_load_and_the_last_stays()
    {
        using var log = Log.CaptureWarnings();
        _changer.ChangeScene("Other");
        _changer.ChangeScene("Authored");
        _engine.Tick(0.02f);

        Assert.Empty(log.Warnings);
        // Immediate changes are not refused like asynchronous ones: both wait for the end of the
        // frame and load in call order, so "Other" is built and then replaced.
        Assert.Equal(["Other", "Authored"], _built);
        Assert.Equal("Authored", _engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_unknown_scene_in_an_async_change_is_reported_by_the_scene_manager_and_leaves_the_changer_usable()
    {
        _changer._loadAsync = true;
        using var log = Log.CaptureWarnings();

        _changer.ChangeScene("Missing");
        _engine.Tick(0.02f);
        Assert.Single(log.Warnings);
        Assert.Contains("Missing", log.Warnings[0]);
        Assert.Equal("Menu", _engine.Scenes.ActiveScene.Name);

        // A changer that still held the failed load would refuse this call, as it does while a
        // load is running. Reaching "Other" shows that the failure released it.
        _changer.ChangeScene("Other");
        for (int i = 0; i < 3; i++) _engine.Tick(0.02f);
        Assert.Equal("Other", _engine.Scenes.ActiveScene.Name);
    }
}
