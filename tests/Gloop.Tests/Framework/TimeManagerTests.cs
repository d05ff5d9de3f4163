/*
 * Checks that TimeManager changes the time scale and the physics step together, ties a scale to a
 * holder whose destruction restores normal time, and formats times as text. Most tests use the
 * engine created with the class; the scene-leaving test uses the engine of a PlayerRig, where a
 * press starts the slow motion. StepCounter and StartProbe are small components that record
 * physics steps and the first frame's delta.
 */
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Framework;
using Gloop.Tests.Player;

namespace Gloop.Tests.Framework;

public class TimeManagerTests
{
    private readonly GameEngine _engine = new();

    /// <summary>
    /// The step is 0.02 times the scale, so 0.5 gives 0.01. An argument of -1 is a marker for the
    /// default slow motion, 0.2, which gives 0.004.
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
        // Fifty ticks are one real second, or 0.2 s of scaled time, and 0.2 / 0.004 is 50 steps.
        // The tick before the loop adds about one more, hence the range.
        for (int i = 0; i < 50; i++) _engine.Tick(0.02f);
        Assert.InRange(probe.Steps, 49, 51);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 75.456 ends in 45 and 59.999 stays below a minute. Minutes
    /// do not roll over into hours, so 6000 seconds give 100.
    /// </summary>
    [Theory]
    [InlineData(75.456f, "01:15:45")]
    [InlineData(0f, "00:00:00")]
    [InlineData(6000f, "100:00:00")]
    [InlineData(59.999f, "00:59:99")]
    [InlineData(60f, "01:00:00")]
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
        var rig = new PlayerRig(floor: false, gravity: false);
        var engine = rig.Engine;
        // -1 means that the probe's Start has not run yet; the waiting loop below depends on it.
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
        // 0.5 is neither the slow scale nor the normal one, so a late reset within these five
        // seconds would show.
        rig.Seconds(5f);
        Assert.Equal(0.5f, engine.Time.TimeScale);
        Assert.Equal(0, rig.SlowEnds);
    }

    [Fact]
    public void A_holder_that_goes_after_someone_else_set_the_scale_changes_nothing()
    {
        var holder = new SceneObject("holder").AddComponent<StepCounter>();
        TimeManager.Instance.ChangeTimeScale(-1, holder);
        // This call names no holder and takes the scale over, so destroying the earlier holder
        // must leave 0.5 alone. In the second half the holder still owns the scale, and its end
        // brings back 1.
        TimeManager.Instance.ChangeTimeScale(0.5f);
        holder.SceneObject.Destroy();
        _engine.Tick(0.02f);
        Assert.Equal(0.5f, _engine.Time.TimeScale, 5);

        TimeManager.Instance.ChangeTimeScale(-1, holder = new SceneObject("holder2").AddComponent<StepCounter>());
        holder.SceneObject.Destroy();
        _engine.Tick(0.02f);
        Assert.Equal(1f, _engine.Time.TimeScale);
    }

    private sealed class StartProbe : Component
    {
        public Action<float>? OnStart;
        protected override void Start() => OnStart?.Invoke(Engine.Time.DeltaTime);
    }

    private sealed class StepCounter : Engine.Scenes.Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }
}
