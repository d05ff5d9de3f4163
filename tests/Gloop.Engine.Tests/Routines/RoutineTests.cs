/*
 * Checks when routines run, wait, nest and stop. A routine is an iterator started on a Host
 * component; the object it yields tells the engine what to wait for, and later Tick calls resume
 * it. Most tests start the Mark iterator and read progress from a log, where one entry means
 * waiting and two mean finished. The engine and host are fresh for each test, since xUnit builds a
 * new instance of the class per test.
 */
using System.Collections;
using Gloop.Engine.Routines;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Routines;

internal sealed class Host : Component;

public class RoutineTests
{
    private readonly GameEngine _engine = new();
    private readonly Host _host;

    public RoutineTests()
    {
        // The engine field is initialised before this body runs, so the new object has an engine
        // to join.
        _host = new SceneObject("host").AddComponent<Host>();
    }

    private static IEnumerator Mark(List<string> log, object? wait, string after)
    {
        log.Add("begin");
        yield return wait;
        log.Add(after);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_next_frame()
    {
        var log = new List<string>();
        _host.StartRoutine(Mark(log, null, "resumed"));
        Assert.Equal(["begin"], log);
        _engine.Tick(0.02f);
        Assert.Equal(["begin", "resumed"], log);
    }

    /// <summary>
    /// Expected frames are seconds / (0.02 × scale): 1 / 0.004 = 250 and 1 / 0.02 = 50. One extra
    /// frame is allowed for rounding in the summed time.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f, 250)] // scaled: 1 s at a fifth of the speed takes 5 real seconds
    [InlineData(1f, 1f, 50)]
    public void WaitSeconds_counts_scaled_time(float seconds, float scale, int expectedFrames)
    {
        _engine.Time.TimeScale = scale;
        var log = new List<string>();
        _host.StartRoutine(Mark(log, new WaitSeconds(seconds), "done"));
        int frames = 0;
        // The 1000-frame limit ends the loop if the routine stays stuck; the range check below
        // then fails.
        while (log.Count < 2 && frames < 1000)
        {
            _engine.Tick(0.02f);
            frames++;
        }
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void WaitRealSeconds_ignores_the_time_scale()
    {
        _engine.Time.TimeScale = 0.2f;
        var log = new List<string>();
        _host.StartRoutine(Mark(log, new WaitRealSeconds(1f), "done"));
        // 49 ticks make 0.98 s, just short of the wait. Two more follow because a float sum may
        // fall slightly under 1 s at the fiftieth. Scaled time would have reached just 0.2 s by
        // then.
        for (int i = 0; i < 49; i++) _engine.Tick(0.02f);
        Assert.Single(log);
        _engine.Tick(0.02f);
        _engine.Tick(0.02f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void WaitUntil_and_nested_routines_resume_in_order()
    {
        bool flag = false;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitUntil(() => flag);
            log.Add("inner-done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer-done");
        }
        _host.StartRoutine(Outer());
        _engine.Tick(0.02f);
        _engine.Tick(0.02f);
        Assert.Equal(["inner"], log);
        flag = true;
        // One tick must finish both levels: the condition turns true, Inner ends, and Outer
        // continues in the same frame instead of the next.
        _engine.Tick(0.02f);
        Assert.Equal(["inner", "inner-done", "outer-done"], log);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_but_disabling_the_component_does_not()
    {
        int ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        // Count runs once inside StartRoutine and once in the tick below, which gives 2 although
        // the component is disabled.
        var r = _host.StartRoutine(Count());
        _host.Enabled = false;
        _engine.Tick(0.02f);
        Assert.Equal(2, ticks);
        _host.SceneObject.SetActive(false);
        _engine.Tick(0.02f);
        Assert.Equal(2, ticks);
        Assert.True(r.IsFinished);
        // Reactivation must not revive the routine; it was ended, not paused.
        _host.SceneObject.SetActive(true);
        _engine.Tick(0.02f);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void StopRoutine_stops_one_routine()
    {
        var log = new List<string>();
        var r = _host.StartRoutine(Mark(log, null, "a"));
        _host.StartRoutine(Mark(log, null, "b"));
        // Both routines have already logged "begin" at this point, so stopping the first can
        // suppress just its second entry.
        _host.StopRoutine(r);
        _engine.Tick(0.02f);
        Assert.Equal(["begin", "begin", "b"], log);
    }
}
