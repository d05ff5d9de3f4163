/*
 * Checks how frame time turns into scaled time and fixed steps. A FixedCounter counts its
 * FixedUpdate calls while a test feeds Tick chosen real deltas under a given time scale and step
 * size.
 */
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Timing;

internal sealed class FixedCounter : Component
{
    public int Steps;
    public float LastDelta;
    protected internal override void FixedUpdate()
    {
        Steps++;
        // Read during the fixed step, where DeltaTime must report the step size and not the length
        // of the frame.
        LastDelta = Engine.Time.DeltaTime;
    }
}

public class FixedStepTests
{
    /// <summary>
    /// Expected steps are frames × delta × scale / step, for instance 60 × (1/60) / 0.02 = 50. The
    /// clamped frame gives 0.333 / 0.02, which is 16 whole steps.
    /// </summary>
    [Theory]
    // real delta, time scale, fixed step, frames, expected steps
    [InlineData(0.02f, 1f, 0.02f, 50, 50)]
    [InlineData(1f / 60f, 1f, 0.02f, 60, 50)]
    [InlineData(0.02f, 0.2f, 0.004f, 50, 50)] // slow motion: same steps per real second
    [InlineData(0.02f, 0.2f, 0.02f, 50, 10)]  // scaled time only: a fifth of the steps
    [InlineData(0.02f, 0f, 0.02f, 50, 0)]     // paused
    [InlineData(1f, 1f, 0.02f, 1, 16)]         // one long frame is clamped to 1/3 s
    public void The_number_of_fixed_steps_follows_scaled_time(float delta, float scale, float step, int frames, int expected)
    {
        var engine = new GameEngine();
        engine.Time.TimeScale = scale;
        engine.Time.FixedDeltaTime = step;
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        engine.Tick(0); // Start
        counter.Steps = 0;
        for (int i = 0; i < frames; i++) engine.Tick(delta);
        Assert.InRange(counter.Steps, expected - 1, expected + 1);
        if (expected > 0) Assert.Equal(step, counter.LastDelta);
    }

    [Fact]
    public void Delta_time_is_scaled_and_clamped()
    {
        var engine = new GameEngine();
        engine.Time.TimeScale = 0.5f;
        engine.Tick(0.1f);
        Assert.Equal(0.05f, engine.Time.DeltaTime, 5);
        Assert.Equal(0.1f, engine.Time.UnscaledDeltaTime, 5);
        engine.Tick(2f);
        Assert.Equal(1f / 3f, engine.Time.UnscaledDeltaTime, 5);
        // The clamp limits the frame delta but not the real clock, which still adds up 0.1 + 2.
        Assert.Equal(2.1f, engine.Time.RealtimeSinceStartup, 4);
    }
}
