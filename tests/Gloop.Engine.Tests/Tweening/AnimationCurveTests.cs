/*
 * Checks how a keyframe curve is evaluated between, at and outside its keys. Curves are built from
 * keys or by Linear, then sampled at times with hand-computed results. Comparisons between keys
 * allow for rounding to five decimals, while held values are compared exactly.
 */
using Gloop.Engine.Tweening;

namespace Gloop.Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Fact]
    public void Flat_tangents_give_a_Hermite_S_curve()
    {
        var c = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(0.15625f, c.Evaluate(0.25f), 5); // 3s² − 2s³
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        Assert.Equal(0.84375f, c.Evaluate(0.75f), 5);
    }

    [Fact]
    public void Tangents_shape_the_segment()
    {
        var linear = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(1f, linear.Evaluate(0.5f), 5);
        Assert.Equal(3f, linear.Evaluate(1.5f), 5);
        // A steep start: out tangent 3 on a unit segment bulges above the chord.
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 3), new Keyframe(1, 1));
        // The chord gives 0.5 and the tangent adds 3 × (s³ − 2s² + s) = 3 × 0.125 at s = 0.5, so
        // 0.875.
        Assert.Equal(0.875f, steep.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Outside_the_keys_the_end_values_hold_and_empty_is_zero()
    {
        // The keys are passed out of order, so the ends are 3 at 0.2 and -1 at 0.6, not the last
        // argument.
        var c = new AnimationCurve(new Keyframe(0.2f, 3), new Keyframe(0.6f, -1), new Keyframe(0.4f, 5));
        Assert.Equal(3f, c.Evaluate(-1f));
        Assert.Equal(-1f, c.Evaluate(9f));
        Assert.Equal(5f, c.Evaluate(0.4f), 5); // keys are sorted by time
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(0.5f, 7)).Evaluate(0.1f));
    }

    [Fact]
    public void Infinite_tangents_step()
    {
        var c = new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1));
        // An infinite out tangent holds the left value right up to the next key.
        Assert.Equal(0f, c.Evaluate(0.99f));
        Assert.Equal(1f, c.Evaluate(1f));
    }

    [Fact]
    public void AddKey_keeps_time_order()
    {
        var c = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0));
        // AddKey returns the index where the key landed, here between the two others.
        Assert.Equal(1, c.AddKey(0.5f, 2f));
        Assert.Equal(2f, c.Evaluate(0.5f), 5);
        Assert.Equal(3, c.Length);
    }
}
