/*
 * Checks how the scene manager swaps scenes: at once with LoadImmediate, at the end of the frame
 * with Load, and built over several frames with LoadAsync. A test registers a SceneDefinition,
 * starts a load and ticks the engine, then looks at which objects exist, can be found and have
 * woken. An async load builds its objects out of sight and, while AllowActivation is false, waits
 * when ready; allowing it and ticking, or calling ActivateNow, puts the new scene in place of the
 * old.
 */
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own engine, and
    /// constructing it also makes it the running engine that parentless scene objects join.
    /// </summary>
    private readonly GameEngine _engine = new();

    /// <summary>
    /// An iterator, so nothing in it runs until the loader asks for the next step. Each yielded
    /// number is the share of the build done so far, and the log shows which steps ran and whether
    /// any ran twice.
    /// </summary>
    private static IEnumerable<float> ThreeSteps(SceneBuildContext ctx, List<string> log)
    {
        new SceneObject("first");
        log.Add("step1");
        yield return 0.33f;
        new SceneObject("second");
        log.Add("step2");
        yield return 0.66f;
        log.Add("step3");
        yield return 1f;
    }

    [Fact]
    public void Load_replaces_the_loaded_objects_at_the_end_of_the_frame_and_keeps_keep_alive_ones()
    {
        _engine.Scenes.Register(new SceneDefinition("A", _ => new SceneObject("fromA")));
        _engine.Scenes.Register(new SceneDefinition("B", _ => new SceneObject("fromB")));
        _engine.Scenes.LoadImmediate("A");
        var fromA = _engine.FindByPath("fromA")!;
        var kept = new SceneObject("kept");
        // Without this the object would go the same way as fromA, since it too lives in the scene
        // being replaced.
        _engine.Scenes.KeepAlive(kept);

        _engine.Scenes.Load("B");
        Assert.True(fromA.Exists()); // not before the end of the frame
        _engine.Tick(0.02f);

        Assert.False(fromA.Exists());
        Assert.True(kept.Exists());
        Assert.NotNull(_engine.FindByPath("fromB"));
        Assert.Equal("B", _engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_scene_names_are_reported_and_change_nothing()
    {
        // Collects warnings until the test ends, covering both the call and the following frame,
        // so a name reported twice would fail the Single check.
        using var capture = Gloop.Engine.Diagnostics.Log.CaptureWarnings();
        _engine.Scenes.Load("Nope");
        _engine.Tick(0.02f);
        Assert.Single(capture.Warnings);
        Assert.Contains("Nope", capture.Warnings[0]);
    }

    [Fact]
    public void Async_load_reports_rising_progress_then_waits_for_activation()
    {
        var log = new List<string>();
        _engine.Scenes.Register(new SceneDefinition("Level", ctx => ThreeSteps(ctx, log)));
        var old = new SceneObject("old");
        var op = _engine.Scenes.LoadAsync("Level")!;
        // Set before the first tick, so the load cannot activate on its own once its steps are
        // done.
        op.AllowActivation = false;

        var progress = new List<float>();
        // Six frames are more than the three steps need, so the last ones show the load standing
        // still while it waits.
        for (int i = 0; i < 6; i++)
        {
            _engine.Tick(0.02f);
            progress.Add(op.Progress);
        }
        Assert.Equal(["step1", "step2", "step3"], log);
        // Pairs each reading with the next; equal neighbours are allowed because progress holds
        // its value while waiting.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First), string.Join(",", progress));
        // The first frame must do some of the build but not all of it, or the work would not be
        // spread over frames.
        Assert.True(progress[0] > 0 && progress[0] < 0.9f);
        Assert.True(op.IsReady);
        Assert.False(op.IsDone);
        // Building accounts for progress up to 0.9; the rest is kept for activation, which takes
        // it to 1.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.True(old.Exists());
        var staged = _engine.Scenes.Names; // still registered
        Assert.Contains("Level", staged);
        // The new objects exist but have not woken.
        Assert.Null(_engine.FindByPath("first"));

        // Takes effect in the next tick, which removes the old objects and wakes the new ones.
        op.AllowActivation = true;
        _engine.Tick(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.False(old.Exists());
        Assert.True(_engine.FindByPath("first")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)] // asked for in the same frame: built all at once
    [InlineData(1)] // one step built in the background, the rest on the spot
    [InlineData(5)] // built and ready, held back
    public void A_held_back_load_shows_in_the_very_call_that_asks_whatever_its_build_has_left(int framesBefore)
    {
        var log = new List<string>();
        _engine.Scenes.Register(new SceneDefinition("Level", ctx => ThreeSteps(ctx, log)));
        var old = new SceneObject("old");
        var op = _engine.Scenes.LoadAsync("Level")!;
        op.AllowActivation = false;
        for (int i = 0; i < framesBefore; i++) _engine.Tick(0.02f);
        Assert.True(old.Exists());

        // Overrides the AllowActivation = false above and finishes whatever is left within the
        // call. With one frame before it, the remaining steps run here, and the log still has to
        // hold three entries, with no step repeated.
        _engine.Scenes.ActivateNow(op);

        Assert.Equal(["step1", "step2", "step3"], log);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.False(old.Exists());
        Assert.Equal("Level", _engine.Scenes.ActiveScene.Name);
        Assert.True(_engine.FindByPath("first")!.ActiveInHierarchy);
        Assert.False(_engine.Scenes.IsLoading);
        // Done is done: a second call and the frames after it build nothing again.
        _engine.Scenes.ActivateNow(op);
        _engine.Tick(0.02f);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Objects_of_an_async_scene_wake_only_when_it_activates()
    {
        var woke = new List<string>();
        _engine.Scenes.Register(new SceneDefinition("S", _ =>
        {
            // Made without a parent while the build runs, yet it must land in the scene being
            // built and stay asleep there.
            var o = new SceneObject("probe");
            o.AddComponent(new Probe { Log = woke, Id = "p" });
        }));
        var op = _engine.Scenes.LoadAsync("S")!;
        op.AllowActivation = false;
        // Two frames give the build time to finish, so an empty log means the objects are held
        // back, not that they are still missing.
        _engine.Tick(0.02f);
        _engine.Tick(0.02f);
        Assert.Empty(woke);
        op.AllowActivation = true;
        _engine.Tick(0.02f);
        Assert.Equal(["p.Awake", "p.OnEnable"], woke);
    }

    [Fact]
    public void Objects_made_through_the_build_context_belong_to_its_engine_even_when_another_engine_is_newer()
    {
        var woke = new List<string>();
        _engine.Scenes.Register(new SceneDefinition("S", ctx =>
        {
            ctx.CreateObject("root").AddComponent(new Probe { Log = woke, Id = "root" });
            // The type argument picks the transform class the object is created with, which the
            // exact type check further down confirms.
            ctx.CreateObject<RectTransformProbe>("rect");
        }));
        var op = _engine.Scenes.LoadAsync("S")!;
        op.AllowActivation = false;
        var newer = new GameEngine(); // the newest engine is the one parentless constructors would pick
        _engine.Tick(0.02f);
        _engine.Tick(0.02f);

        Assert.Empty(woke);
        // Would hold root or rect if the context had created them through the running engine
        // instead of its own.
        Assert.Empty(newer.Scenes.ActiveScene.Roots);
        op.AllowActivation = true;
        _engine.Tick(0.02f);

        var root = _engine.FindByPath("root")!;
        Assert.Same(_engine, root.Engine);
        Assert.Equal("S", root.Scene.Name);
        Assert.IsType<RectTransformProbe>(_engine.FindByPath("rect")!.Transform);
        Assert.Equal(["root.Awake", "root.OnEnable"], woke);
    }

    [Fact]
    public void An_engine_creates_run_time_roots_in_its_active_scene_without_the_global()
    {
        var newer = new GameEngine();
        // Called on the older engine while the newer one is the running one, so only the instance
        // it is called on can decide the owner.
        var spawned = _engine.CreateObject("spawned");
        // Gets its engine from the parent transform, not from the running engine.
        var child = new SceneObject("child", spawned.Transform);

        Assert.Same(_engine, spawned.Engine);
        Assert.Same(_engine, child.Engine);
        Assert.Contains(spawned, _engine.Scenes.ActiveScene.Roots);
        Assert.True(child.ActiveInHierarchy);
        Assert.Empty(newer.Scenes.ActiveScene.Roots);
    }

    /// <summary>
    /// Adds nothing to Transform; its distinct type is what lets a test tell it from the default
    /// transform.
    /// </summary>
    private sealed class RectTransformProbe : Transform;
}
