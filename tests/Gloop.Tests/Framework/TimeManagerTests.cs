using Gloop.Engine;
using Gloop.Framework;

namespace Gloop.Tests.Framework;

public class TimeManagerTests
{
    private readonly GameEngine _engine = new();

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
        for (int i = 0; i < 50; i++) _engine.Tick(0.02f);
        Assert.InRange(probe.Steps, 49, 51);
    }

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

    private sealed class StepCounter : Engine.Scenes.Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }
}
