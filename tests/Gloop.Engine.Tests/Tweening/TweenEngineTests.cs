/*
 * Exercises the engine's tweens by ticking a GameEngine by hand and reading the values and
 * callbacks that come out. Each test builds its own engine, requests tweens through engine.Tweens,
 * advances time with Run or Tick, and then asserts. The elapsed time is therefore the frame count
 * times dt, and the expected numbers can be worked out on paper. Assertions with a decimal count
 * leave room for float time that does not sum exactly, while those without one demand the exact
 * value.
 */
using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.Tweening;

public class TweenEngineTests
{
    /// <summary>
    /// Advances the engine by frames × dt seconds of unscaled time, one Tick per frame. The step
    /// size matters as well as the total, because callbacks can run only inside a tick.
    /// </summary>
    private static void Run(GameEngine engine, int frames, float dt)
    {
        for (int i = 0; i < frames; i++) engine.Tick(dt);
    }

    [Fact]
    public void Value_is_a_pure_function_of_time_at_any_frame_rate()
    {
        // Builds a fresh engine per frame rate so no time carries over. Starting at NaN makes the
        // comparison fail if the update callback never runs.
        float Sample(float dt, int frames)
        {
            var engine = new GameEngine();
            float v = float.NaN;
            engine.Tweens.Value(null, 0f, 10f, 1f, x => v = x).SetEase(EaseType.easeOutBack);
            Run(engine, frames, dt);
            return v;
        }
        // The duration is 1 s, so 0.6 s elapsed is also the eased fraction 0.6. The three samples
        // reach it as 6 × 0.1, 30 × 0.02 and 3 × 0.2; a tween that added up per-frame steps would
        // drift apart between them.
        float expected = 10f * Easing.Evaluate(EaseType.easeOutBack, 0.6f);
        Assert.Equal(expected, Sample(0.1f, 6), 3);
        Assert.Equal(expected, Sample(0.02f, 30), 3);
        Assert.Equal(expected, Sample(0.2f, 3), 3);
    }

    [Fact]
    public void A_tween_starts_when_it_is_requested_not_a_frame_earlier()
    {
        var engine = new GameEngine();
        // Moves the clock to 0.5 s first, so a tween that counted from engine start, or from the
        // frame before its request, would read more than 0.1 after the single tick below.
        Run(engine, 5, 0.1f);
        float v = -1;
        engine.Tweens.Value(null, 0f, 1f, 1f, x => v = x);
        engine.Tick(0.1f);
        Assert.Equal(0.1f, v, 4);
    }

    [Fact]
    public void Delayed_call_fires_on_the_frame_its_time_is_reached()
    {
        var engine = new GameEngine();
        int firedFrame = -1;
        // Keeps the frame number and not just a flag, so firing one frame early or late fails. The
        // -1 stays if the call never fires within the 15 frames.
        engine.Tweens.DelayedCall(0.2f, () => firedFrame = engine.Time.FrameCount);
        Run(engine, 15, 0.02f);
        Assert.Equal(10, firedFrame); // 10 × 0.02 does not sum to exactly 0.2 in floats
    }

    [Fact]
    public void Chained_delayed_calls_keep_exact_times_at_coarse_frame_rates()
    {
        var engine = new GameEngine();
        var times = new List<float>();
        // With 0.1 s frames the first call, due at 0.25, runs in the frame at 0.3. The inner call
        // counts from 0.25 and so runs at 0.5; counted from 0.3 it would be due at 0.55 and slip
        // to the frame at 0.6.
        engine.Tweens.DelayedCall(0.25f, () =>
        {
            times.Add(engine.Time.Time);
            engine.Tweens.DelayedCall(0.25f, () => times.Add(engine.Time.Time));
        });
        Run(engine, 7, 0.1f);
        Assert.Equal(2, times.Count);
        Assert.Equal(0.3f, times[0], 4);
        Assert.Equal(0.5f, times[1], 4); // due at 0.5, not 0.3 + 0.25
    }

    [Fact]
    public void A_tween_started_by_a_completion_begins_when_that_completion_was_due()
    {
        var engine = new GameEngine();
        float v = -1;
        engine.Tweens.DelayedCall(0.25f, () => engine.Tweens.Value(null, 0f, 1f, 1f, x => v = x));
        Run(engine, 3, 0.1f);
        Assert.Equal(0.05f, v, 4); // started at 0.25, sampled at 0.3 in the same frame
    }

    [Fact]
    public void Completions_see_the_final_values_of_tweens_that_end_with_them()
    {
        var engine = new GameEngine();
        float v = 0, seen = -1;
        // The call is requested before the tween and both end at 1 s. Finishing them one by one in
        // request order would show the call the previous frame's 0.9, so value updates have to
        // come before completions within a frame.
        engine.Tweens.DelayedCall(1f, () => seen = v);
        engine.Tweens.Value(null, 0f, 1f, 1f, x => v = x);
        Run(engine, 10, 0.1f);
        Assert.Equal(1f, seen);
    }

    [Fact]
    public void Completion_runs_once_after_the_last_update_with_the_end_value()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        // Going from 2 to 4 in 0.3 s gives 2 + 2/3, 2 + 4/3 and then exactly 4. Six frames run
        // although three are enough, so a repeated update or completion would lengthen the log.
        // The invariant culture keeps the decimal point the same on each machine.
        engine.Tweens.Value(null, 2f, 4f, 0.3f, x => log.Add(x.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)))
            .SetOnComplete(() => log.Add("done"));
        Run(engine, 6, 0.1f);
        Assert.Equal(new[] { "2.67", "3.33", "4", "done" }, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancel_by_id_stops_the_tween_and_runs_the_completion_only_when_asked(bool callOnComplete)
    {
        var engine = new GameEngine();
        float v = 0;
        int completions = 0;
        int id = engine.Tweens.Value(null, 0f, 1f, 1f, x => v = x).SetOnComplete(() => completions++).Id;
        Run(engine, 3, 0.1f);
        Assert.True(engine.Tweens.IsTweening(id));
        // Cancelling at 0.3 s leaves the value where it is: with callOnComplete the completion
        // runs, but v is not moved to the end value. The 20 further frames outlast the 1 s
        // duration, so a tween still alive would change v.
        engine.Tweens.Cancel(id, callOnComplete);
        Assert.False(engine.Tweens.IsTweening(id));
        float at = v;
        Run(engine, 20, 0.1f);
        Assert.Equal(at, v);
        Assert.Equal(callOnComplete ? 1 : 0, completions);
        engine.Tweens.Cancel(id, true); // a stale id does nothing
        Assert.Equal(callOnComplete ? 1 : 0, completions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancel_by_object_ends_its_tweens_but_not_unbound_delayed_calls(bool callOnComplete)
    {
        var engine = new GameEngine();
        var obj = new SceneObject("A");
        var other = new SceneObject("B");
        var log = new List<string>();
        engine.Tweens.Scale(obj, Vector3.Zero, 1f).SetOnComplete(() => log.Add("scale"));
        // Still inside its 5 s delay when the object is cancelled, which shows that waiting tweens
        // belong to the object as well and have their completion run on request.
        engine.Tweens.Value(obj, 0f, 1f, 1f, _ => { }).SetDelay(5f).SetOnComplete(() => log.Add("delayed value"));
        engine.Tweens.DelayedCall(0.5f, () => log.Add("unbound"));
        engine.Tweens.MoveLocal(other, Vector3.One, 0.5f).SetOnComplete(() => log.Add("other"));
        engine.Tick(0.1f);
        engine.Tweens.Cancel(obj, callOnComplete);
        Assert.False(engine.Tweens.IsTweening(obj));
        Run(engine, 10, 0.1f);
        // The order is part of the check. Completions asked for by Cancel run at once, in request
        // order, and come before the two survivors, which are both due at 0.5 s and also finish in
        // request order.
        var expected = callOnComplete ? new[] { "scale", "delayed value", "unbound", "other" } : new[] { "unbound", "other" };
        Assert.Equal(expected, log);
        Assert.Equal(Vector3.One, other.Transform.LocalPosition);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_silently()
    {
        var engine = new GameEngine();
        var obj = new SceneObject("A");
        bool completed = false;
        engine.Tweens.MoveLocal(obj, new Vector3(5, 0, 0), 1f).SetOnComplete(() => completed = true);
        engine.Tick(0.1f);
        // Destroying the object differs from Cancel with callOnComplete: the completion is
        // dropped. Count must also return to 0, so the dead object's tween does not linger in the
        // engine.
        obj.Destroy();
        Run(engine, 20, 0.1f);
        Assert.False(completed);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void Ignoring_the_time_scale_runs_on_real_time()
    {
        var engine = new GameEngine();
        // At a scale of 0.2, ten ticks of 0.1 s make 1 s of real time but 0.2 s of scaled time.
        // The real-time tween finishes while the scaled one stands at 0.2. The delayed call is due
        // after five ticks, when scaled time is just 0.1.
        engine.Time.TimeScale = 0.2f;
        float scaled = 0, real = 0;
        bool realDone = false, delayedDone = false;
        engine.Tweens.Value(null, 0f, 1f, 1f, x => scaled = x);
        engine.Tweens.Value(null, 0f, 1f, 1f, x => real = x).SetIgnoreTimeScale(true).SetOnComplete(() => realDone = true);
        engine.Tweens.DelayedCall(0.5f, () => delayedDone = true).SetIgnoreTimeScale(true);
        Run(engine, 5, 0.1f);
        Assert.True(delayedDone);
        Run(engine, 5, 0.1f);
        Assert.True(realDone);
        Assert.Equal(1f, real);
        Assert.Equal(0.2f, scaled, 4);
    }

    [Fact]
    public void Object_tweens_read_their_start_value_when_the_delay_ends()
    {
        var engine = new GameEngine();
        var obj = new SceneObject("A");
        // The delay ends at 0.5 s, and the tween is half done at 1.0 s. Starting from the zero
        // scale set during the delay gives 1; had the start been read at the request, when the
        // scale was 1, the result would be 1.5.
        engine.Tweens.Scale(obj, new Vector3(2, 2, 2), 1f).SetDelay(0.5f);
        engine.Tick(0.2f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        obj.Transform.LocalScale = Vector3.Zero; // changed during the delay
        Run(engine, 4, 0.2f); // 1.0 s: half way
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Ping_pong_loops_go_there_and_back_and_end_at_the_start()
    {
        var engine = new GameEngine();
        var obj = new SceneObject("A");
        bool done = false;
        // One ping-pong loop is a trip out and a trip back, 2 s for a 1 s duration. X is therefore
        // 5 at 0.5 s going out and 5 again at 1.5 s coming back, and the completion waits for the
        // return.
        engine.Tweens.MoveLocal(obj, new Vector3(10, 0, 0), 1f).SetLoopPingPong(1).SetOnComplete(() => done = true);
        Run(engine, 5, 0.1f);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);
        Run(engine, 10, 0.1f);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);
        Assert.False(done);
        Run(engine, 6, 0.1f);
        Assert.True(done);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void Clamp_loops_restart_and_end_at_the_target()
    {
        var engine = new GameEngine();
        float v = 0;
        int completions = 0;
        // Three passes of 1 s each. At 1.5 s the second pass is half way, so v is 0.5; after 3 s
        // the tween completes once and v keeps the target instead of jumping back to the start.
        engine.Tweens.Value(null, 0f, 1f, 1f, x => v = x).SetLoopCount(3).SetOnComplete(() => completions++);
        Run(engine, 15, 0.1f);
        Assert.Equal(0.5f, v, 3);
        Run(engine, 20, 0.1f);
        Assert.Equal(1, completions);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var engine = new GameEngine();
        bool done = false;
        // Without a count the ping-pong has no end. The 20 s run below covers about twenty round
        // trips of 1 s.
        int id = engine.Tweens.Value(null, 0f, 1f, 0.5f, _ => { }).SetLoopPingPong().SetOnComplete(() => done = true).Id;
        Run(engine, 200, 0.1f);
        Assert.False(done);
        Assert.True(engine.Tweens.IsTweening(id));
    }

    [Fact]
    public void Punch_swings_toward_the_target_and_comes_back()
    {
        var engine = new GameEngine();
        var obj = new SceneObject("A");
        float peak = 0;
        // Records the highest value because a punch ends where it began, so the final value alone
        // could not show the swing. The scale tween checks the other half: after 1 s it is exactly
        // back at one.
        engine.Tweens.Value(obj, 1f, 2f, 1f, x => peak = MathF.Max(peak, x)).SetEase(EaseType.punch);
        engine.Tweens.Scale(obj, new Vector3(2, 2, 2), 1f).SetEase(EaseType.punch);
        Run(engine, 50, 0.02f);
        Assert.True(peak > 1.9f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void Custom_curve_eases_by_its_keys()
    {
        var engine = new GameEngine();
        float v = 0;
        // The curve peaks in the middle and returns to 0. At 1 s of 2 the curve time is 0.5 and v
        // is the full 10; at the end v is 0, because the last key decides the end value and not
        // the tween's target.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        engine.Tweens.Value(null, 0f, 10f, 2f, x => v = x).SetEase(curve);
        Run(engine, 5, 0.2f);
        Assert.Equal(10f, v, 4);
        Run(engine, 5, 0.2f);
        Assert.Equal(0f, v, 4);
    }

    [Fact]
    public void Vector_colour_and_UI_tweens_reach_their_targets()
    {
        var engine = new GameEngine();
        // Alpha needs an Image on the rectangle and AlphaCanvas a CanvasGroup, so the panel
        // carries both. Each tween lasts 0.5 s and the run 0.6 s, and the exact comparisons
        // require the end values to be set without rounding error.
        var canvasObj = SceneObject.Create<RectTransform>("Canvas");
        canvasObj.AddComponent<Canvas>();
        var panel = SceneObject.Create<RectTransform>("Panel", canvasObj.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        var img = panel.AddComponent<Image>();
        var rect = (RectTransform)panel.Transform;
        var world = new SceneObject("World");
        Vector3 vec = default;
        Color col = default;
        engine.Tweens.Value(null, Vector3.Zero, new Vector3(1, 2, 3), 0.5f, x => vec = x);
        engine.Tweens.Value(null, Color.Black, Color.White, 0.5f, x => col = x);
        engine.Tweens.MoveAnchored(rect, new Vector3(30, -40, 2), 0.5f);
        engine.Tweens.AlphaCanvas(group, 0.25f, 0.5f);
        engine.Tweens.Alpha(rect, 0.5f, 0.5f);
        engine.Tweens.Move(world, new Vector3(3, 4, 0), 0.5f);
        Run(engine, 6, 0.1f);
        Assert.Equal(new Vector3(1, 2, 3), vec);
        Assert.Equal(Color.White, col);
        Assert.Equal(new Vector3(30, -40, 2), rect.AnchoredPosition3D);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(0.5f, img.Color.A);
        Assert.Equal(new Vector3(3, 4, 0), world.Transform.Position);
    }

    [Fact]
    public void Ids_are_unique_and_minus_one_is_none()
    {
        var engine = new GameEngine();
        var ids = new HashSet<int>();
        for (int i = 0; i < 50; i++) ids.Add(engine.Tweens.DelayedCall(0f, () => { }).Id);
        // Lets the first fifty calls finish before fifty more are requested, so an id handed out
        // again after its tween ended would leave the set short of 100.
        engine.Tick(0.1f);
        for (int i = 0; i < 50; i++) ids.Add(engine.Tweens.DelayedCall(0f, () => { }).Id);
        Assert.Equal(100, ids.Count);
        Assert.DoesNotContain(-1, ids);
        Assert.False(engine.Tweens.IsTweening(-1));
        engine.Tweens.Cancel(-1, true);
    }

    [Fact]
    public void Zero_delay_call_requested_during_a_frame_runs_in_that_frames_tween_update()
    {
        var engine = new GameEngine();
        var obj = new SceneObject("A");
        var probe = obj.AddComponent<RequestInUpdate>();
        // A single tick is enough only if the tween update follows the component's Update in the
        // same frame. Otherwise FiredFrame would still be -1 here.
        engine.Tick(0.1f);
        Assert.Equal(1, probe.FiredFrame);
    }

    /// <summary>
    /// Asks for one zero-delay call from inside its first Update and stores the frame in which it
    /// ran. The flag keeps later updates from asking again.
    /// </summary>
    private sealed class RequestInUpdate : Component
    {
        public int FiredFrame = -1;
        private bool _requested;

        protected internal override void Update()
        {
            if (_requested) return;
            _requested = true;
            Engine.Tweens.DelayedCall(0f, () => FiredFrame = Engine.Time.FrameCount);
        }
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var engine = new GameEngine();
        var objs = new SceneObject[50];
        float sink = 0;
        // Created once, before measuring, so the test's own delegate does not count as an
        // allocation. The 1000 s durations keep those tweens running throughout, since the whole
        // run lasts under 6 s.
        Action<float> onUpdate = x => sink += x;
        for (int i = 0; i < objs.Length; i++)
        {
            objs[i] = new SceneObject("O" + i);
            engine.Tweens.MoveLocal(objs[i], new Vector3(i, 0, 0), 1000f).SetEase(EaseType.easeInOutSine);
            engine.Tweens.Value(objs[i], 0f, 1f, 1000f, onUpdate).SetEase(EaseType.punch);
            engine.Tweens.Scale(objs[i], Vector3.Zero, 1f).SetLoopPingPong();
        }
        // Warm past the ping-pong's first turn, so no code runs for the first time while measured.
        Run(engine, 150, 0.016f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(engine, 200, 0.016f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_new_engine_starts_and_ends_dozens_of_tweens_at_once_without_allocating()
    {
        var engine = new GameEngine();
        var owner = new SceneObject("Mover");
        int done = 0;
        Action onComplete = () => done++;
        Action<float> onUpdate = _ => { };
        Run(engine, 2, 0.02f); // the update's own first run
        long before = GC.GetAllocatedBytesForCurrentThread();
        // As many at once as a busy level runs: movers' waits, platforms' fades, the HUD's pulses.
        for (int i = 0; i < 20; i++)
        {
            // The delegates exist already, so the measured span covers the requests, the updates
            // and the endings of the tweens alone. The last call is due at 0.29 s and the values
            // end at 0.3 s, well within the 0.6 s run, giving 20 + 20 completions.
            engine.Tweens.DelayedCall(owner, 0.1f + i * 0.01f, onComplete);
            engine.Tweens.Value(owner, 0f, 1f, 0.3f, onUpdate).SetOnComplete(onComplete);
        }
        Run(engine, 30, 0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, done);
    }
}
