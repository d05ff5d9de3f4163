/*
 * Checks how the time manager sets the engine's time scale and physics step, who may hold a scale,
 * and how a run time is written as text. A component can claim a scale and later release it, or
 * lose it when its object is destroyed; while several claims are held, the slowest one applies.
 * The physics step follows the scale, so real time keeps the same number of steps. Some tests use
 * a bare engine, while the scene change test drives a real player through PlayerRig.
 */
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Framework;
using Gloop.Tests.Player;

namespace Gloop.Tests.Framework;

public class TimeManagerTests
{
    /// <summary>
    /// Created before the test body runs, so TimeManager.Instance and new scene objects on this
    /// thread belong to it.
    /// </summary>
    private readonly GameEngine _engine = new();

    /// <summary>
    /// The step is 0.02 times the scale: 0.2 gives 0.004. Passing -1 is not a scale but asks for
    /// the default slow motion.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.2f, 0.004f)]
    [InlineData(1f, 1f, 0.02f)]
    [InlineData(0.5f, 0.5f, 0.01f)]
    public void ChangeTimeScale_sets_the_scale_and_a_physics_step_scaled_with_it(float asked, float scale, float step)
    {
        TimeManager.Instance.ChangeTimeScale(asked);

        Assert.Equal(scale, _engine.Time.TimeScale, 5);
        Assert.Equal(step, _engine.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void Minus_one_uses_the_authored_default_slow_motion()
    {
        var tm = TimeManager.Instance;
        // Changed on the manager itself, so -1 has to read the field at the time of the call: 0.5
        // then gives a step of 0.01.
        tm._defaultSlowMoTime = 0.5f;
        tm.ChangeTimeScale(-1);
        Assert.Equal(0.5f, _engine.Time.TimeScale, 5);
        Assert.Equal(0.01f, _engine.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void Slow_motion_keeps_the_number_of_physics_steps_per_real_second()
    {
        TimeManager.Instance.ChangeTimeScale(-1);
        var probe = new Engine.Scenes.SceneObject("probe").AddComponent<StepCounter>();
        _engine.Tick(0.02f);
        for (int i = 0; i < 50; i++) _engine.Tick(0.02f);
        // A tick of 0.02 real seconds is 0.004 of game time at scale 0.2, which is one scaled
        // step, so about 50 steps are due. With an unscaled step of 0.02 there would be about 10.
        // The margin of one allows for rounding and the first tick.
        Assert.InRange(probe.Steps, 49, 51);
    }

    /// <summary>
    /// Minutes have no upper limit and no hours are split off, so 6000 seconds read 100:00.00.
    /// Negative and NaN times are written as zero.
    /// </summary>
    [Theory]
    [InlineData(75.456f, "1:15.45")]
    [InlineData(0f, "0:00.00")]
    [InlineData(8.95f, "0:08.95")]  // 8.9499998 as a float: still its hundredth
    [InlineData(0.999f, "0:00.99")]  // cut down, never rounded up
    [InlineData(6000f, "100:00.00")]
    [InlineData(59.999f, "0:59.99")]
    [InlineData(60f, "1:00.00")]
    [InlineData(-1f, "0:00.00")]
    [InlineData(float.NaN, "0:00.00")]
    public void ChangeFloatTimeToString_writes_minutes_seconds_hundredths(float seconds, string expected)
    {
        Assert.Equal(expected, TimeManager.ChangeFloatTimeToString(seconds));
    }

    public enum Leaving { Load, LoadAsync, BlobDestroyed }

    [Theory]
    [InlineData(Leaving.Load)]
    [InlineData(Leaving.LoadAsync)]
    [InlineData(Leaving.BlobDestroyed)]
    public void Leaving_a_scene_during_mid_air_slow_motion_gives_the_next_scene_normal_time(Leaving how)
    {
        // With neither floor nor gravity the blob stays in mid-air, so the press leads to slow
        // motion that is still running when the scene is left.
        var rig = new PlayerRig(floor: false, gravity: false);
        var engine = rig.Engine;
        // A negative value means that the next scene has not started yet; the wait loop below
        // depends on it.
        float firstDelta = -1;
        engine.Scenes.Register(new SceneDefinition("Next", ctx =>
            ctx.CreateObject("probe").AddComponent(new StartProbe { OnStart = dt => firstDelta = dt })));
        rig.Press();
        rig.Seconds(1f);
        Assert.Equal(0.2f, engine.Time.TimeScale, 5);

        switch (how)
        {
            case Leaving.Load: engine.Scenes.Load("Next"); break;
            case Leaving.LoadAsync: engine.Scenes.LoadAsync("Next"); break;
            case Leaving.BlobDestroyed: rig.Player.SceneObject.Destroy(); break;
        }
        // A scene load may take several frames, so this waits up to ten for the probe's Start.
        // Destroying the blob loads no scene, so that case gets just the one frame after the loop.
        for (int i = 0; i < 10 && firstDelta < 0 && how != Leaving.BlobDestroyed; i++) rig.Frames(1);
        rig.Frames(1);

        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.Equal(0.02f, engine.Time.FixedDeltaTime, 6);
        if (how != Leaving.BlobDestroyed)
        {
            Assert.False(rig.Player.Exists());
            Assert.Equal(PlayerRig.Frame, firstDelta, 6); // normal time from the new scene's first frame
        }
        // The end of the old slow motion never fires into what came after it.
        engine.Time.TimeScale = 0.5f;
        // Long enough for a leftover end of the slow motion to fire. It would overwrite the 0.5
        // set above or raise SlowEnds.
        rig.Seconds(5f);
        Assert.Equal(0.5f, engine.Time.TimeScale);
        Assert.Equal(0, rig.SlowEnds);
    }

    [Fact]
    public void A_holder_that_goes_after_someone_else_set_the_scale_changes_nothing()
    {
        var holder = new SceneObject("holder").AddComponent<StepCounter>();
        TimeManager.Instance.ChangeTimeScale(-1, holder);
        // A call without a holder replaces the first holder's scale, so that holder's end has
        // nothing left to undo.
        TimeManager.Instance.ChangeTimeScale(0.5f);
        holder.SceneObject.Destroy();
        _engine.Tick(0.02f);
        Assert.Equal(0.5f, _engine.Time.TimeScale, 5);

        TimeManager.Instance.ChangeTimeScale(-1, holder = new SceneObject("holder2").AddComponent<StepCounter>());
        holder.SceneObject.Destroy();
        _engine.Tick(0.02f);
        // This time the holder's scale is still in force when its object goes, so time returns to
        // 1 and not to the 0.5 set earlier.
        Assert.Equal(1f, _engine.Time.TimeScale);
    }

    // Each step: a holder (slow, pause, ad) taking its claim ("+"), giving it up ("-") or its object going ("x").
    [Theory]
    [InlineData("slow+ ad+ slow- ad-", 1f)]        // slow motion ends during an ad: the ad's end gives normal time
    [InlineData("slow+ ad+ ad-", 0.2f)]            // an ad over slow motion: the slow motion goes on after it
    [InlineData("slow+ ad+ slowx ad-", 1f)]        // the blob's scene goes during the ad
    [InlineData("ad+ pause+ ad-", 0f)]             // the pause outlasts the ad
    [InlineData("pause+ ad+ pause- ad-", 1f)]
    [InlineData("slow+ pause+ slow- pause-", 1f)]
    [InlineData("slow+ pause+ pause-", 0.2f)]
    [InlineData("pause+ pause+ pause-", 1f)]       // a holder has one claim, however often it asks
    public void Time_runs_at_the_slowest_claim_still_held(string steps, float expected)
    {
        // StepCounter serves here just as a component that can hold a claim; its count is not
        // read.
        var holders = new Dictionary<string, Component>
        {
            ["slow"] = new SceneObject("slow").AddComponent<StepCounter>(),
            ["pause"] = new SceneObject("pause").AddComponent<StepCounter>(),
            ["ad"] = new SceneObject("ad").AddComponent<StepCounter>(),
        };
        var tm = TimeManager.Instance;
        foreach (string step in steps.Split(' '))
        {
            // The last character is the action and the rest names the holder: "slow+" gives "slow"
            // and '+'.
            var holder = holders[step[..^1]];
            switch (step[^1])
            {
                // Slow motion claims the default 0.2 and the others claim 0. So "slow+ ad+ ad-"
                // runs at 0.2, then 0, then 0.2 again.
                case '+': tm.ChangeTimeScale(holder == holders["slow"] ? -1f : 0f, holder); break;
                case '-': tm.ReleaseTimeScale(holder); break;
                // The tick lets the engine carry out the destruction, which releases the claim
                // without a call to ReleaseTimeScale.
                case 'x': holder.SceneObject.Destroy(); _engine.Tick(0.02f); break;
            }
        }

        Assert.Equal(expected, _engine.Time.TimeScale, 5);
        Assert.Equal(expected, tm.EffectiveScale, 5);
        // Running time keeps 50 physics steps a real second.
        if (expected > 0) Assert.Equal(expected * 0.02f, _engine.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_scale_written_straight_to_the_engine_comes_back_after_the_claims()
    {
        var ad = new SceneObject("ad").AddComponent<StepCounter>();
        // Bypasses the manager, so no claim stands for this 0.5. The manager has to take it as the
        // base when the first claim arrives and restore it when the last one goes.
        _engine.Time.TimeScale = 0.5f;
        TimeManager.Instance.ChangeTimeScale(0f, ad);
        Assert.Equal(0f, _engine.Time.TimeScale);
        TimeManager.Instance.ReleaseTimeScale(ad);
        Assert.Equal(0.5f, _engine.Time.TimeScale, 5);
    }

    private sealed class StartProbe : Component
    {
        public Action<float>? OnStart;
        /// <summary>
        /// Start runs in the component's first frame, so the value handed on is the delta time that
        /// a new scene begins with.
        /// </summary>
        protected override void Start() => OnStart?.Invoke(Engine.Time.DeltaTime);
    }

    private sealed class StepCounter : Engine.Scenes.Component
    {
        /// <summary>
        /// Goes up by one per physics step, which makes the step rate measurable from outside.
        /// </summary>
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }
}
