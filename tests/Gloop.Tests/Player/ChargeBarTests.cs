/*
 * Drives a ChargeBar through a real GameEngine and checks its sweep between 0 and 1, its direction
 * flag and the visual it switches. The constructor builds the scene once for each test case, and
 * RunReal then steps the engine in small frames while a test turns IsCharging on and off. Expected
 * values come from the time spent charging, so frame length and count decide the tolerances.
 */
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Player;

namespace Gloop.Tests.Player;

public class ChargeBarTests
{
    private readonly GameEngine _engine = new();
    private readonly SceneObject _visual;
    private readonly ChargeBar _bar;

    public ChargeBarTests()
    {
        var o = new SceneObject("ChargeBar");
        _visual = new SceneObject("Visual", o.Transform);
        _bar = o.AddComponent(new ChargeBar { _chargeBar = _visual });
        _engine.Tick(0f);
    }

    private void RunReal(float seconds, float frame = 0.01f)
    {
        // Rounding matters because a quotient such as 0.25 / 0.01 can land just under 25 in float,
        // and a plain cast would then lose a frame.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) _engine.Tick(frame);
    }

    [Theory]
    [InlineData(0.25f, 0.25f, true)]
    [InlineData(1.05f, 0.95f, false)]  // reaching 1 turns the sweep down
    [InlineData(1.5f, 0.5f, false)]
    [InlineData(2.25f, 0.25f, true)]   // bottomed out at 2 s, rising again
    public void The_charge_sweeps_up_and_down_on_real_time(float seconds, float expected, bool rising)
    {
        _bar.IsCharging = true;
        RunReal(seconds);
        // Each turn at an end drops the overshoot of one frame (the value is clamped there), hence "about".
        Assert.InRange(_bar.ChargeMagnitude, expected - 0.025f, expected + 0.015f);
        Assert.Equal(rising, _bar.IsChargePositive);
    }

    [Fact]
    public void Slow_motion_does_not_slow_the_sweep()
    {
        _engine.Time.TimeScale = 0.2f;
        _bar.IsCharging = true;
        // Forty frames of 0.01 s give 0.4; a sweep on scaled time would reach 0.08.
        RunReal(0.4f);
        Assert.Equal(0.4f, _bar.ChargeMagnitude, 3);
    }

    [Fact]
    public void The_visual_is_shown_exactly_while_charging_and_the_next_press_continues_the_sweep()
    {
        Assert.True(_visual.ActiveSelf);   // authored state until the first write
        _bar.IsCharging = true;
        Assert.True(_visual.ActiveSelf);
        RunReal(1.2f);
        _bar.IsCharging = false;
        Assert.False(_visual.ActiveSelf);
        // Not charging, this second leaves the bar at about 0.8 and falling, so 0.3 s more brings
        // it to 0.5.
        RunReal(1f);
        Assert.InRange(_bar.ChargeMagnitude, 0.785f, 0.815f);

        _bar.IsCharging = true;
        RunReal(0.3f);
        Assert.InRange(_bar.ChargeMagnitude, 0.485f, 0.515f);
        Assert.False(_bar.IsChargePositive);
    }
}
