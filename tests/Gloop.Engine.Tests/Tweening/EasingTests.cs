/*
 * Pins the easing functions that map progress 0..1 to an eased fraction. Two theories run over the
 * whole EaseType enum for the end points and for clamping, and the others compare chosen samples
 * with fixed numbers to five decimals. Easing.Evaluate is called directly, with no engine or clock
 * involved, so a failure here points at the formula and not at tween timing.
 */
using Gloop.Engine.Tweening;

namespace Gloop.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<EaseType> AllEases()
    {
        var data = new TheoryData<EaseType>();
        // Values come from the enum itself, so a newly added ease is tested without touching this
        // list.
        foreach (var e in Enum.GetValues<EaseType>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one_or_back_at_zero(EaseType ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        // Punch and shake are swings around the start value, so they finish at 0 where the other
        // eases finish at 1.
        float end = ease is EaseType.punch or EaseType.easeShake ? 0f : 1f;
        Assert.Equal(end, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Progress_outside_the_range_is_clamped(EaseType ease)
    {
        // No tolerance is given: progress outside the range must yield exactly the end point's
        // value.
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, -0.5f));
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 2f));
    }

    /// <summary>
    /// The first four rows expect t back unchanged. In-out rows follow from the halves:
    /// easeInOutQuad at 0.25 is 2 × 0.25² = 0.125, and at 0.75 it is 1 − 2 × 0.25² = 0.875. Bounce
    /// mirrors too: easeInBounce at 0.5 is 1 − 0.765625 = 0.234375, and easeInOutBounce at 0.25 is
    /// half of that.
    /// </summary>
    [Theory]
    [InlineData(EaseType.linear, 0.3f, 0.3f)]
    [InlineData(EaseType.notUsed, 0.3f, 0.3f)]
    [InlineData(EaseType.pingPong, 0.3f, 0.3f)]
    [InlineData(EaseType.animationCurve, 0.3f, 0.3f)]
    [InlineData(EaseType.easeInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.easeOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.easeInOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.easeInOutQuad, 0.75f, 0.875f)]
    [InlineData(EaseType.easeInCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.easeOutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.easeInOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.easeInQuart, 0.5f, 0.0625f)]
    [InlineData(EaseType.easeOutQuart, 0.5f, 0.9375f)]
    [InlineData(EaseType.easeInOutQuart, 0.25f, 0.03125f)]
    [InlineData(EaseType.easeInQuint, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeOutQuint, 0.5f, 0.96875f)]
    [InlineData(EaseType.easeInOutQuint, 0.75f, 0.984375f)]
    [InlineData(EaseType.easeInSine, 0.5f, 0.2928932f)]
    [InlineData(EaseType.easeOutSine, 0.5f, 0.7071068f)]
    [InlineData(EaseType.easeInOutSine, 0.5f, 0.5f)]
    [InlineData(EaseType.easeInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.easeInOutExpo, 0.25f, 0.015625f)]
    [InlineData(EaseType.easeInCirc, 0.5f, 0.1339746f)]
    [InlineData(EaseType.easeOutCirc, 0.5f, 0.8660254f)]
    [InlineData(EaseType.easeInOutCirc, 0.5f, 0.5f)]
    [InlineData(EaseType.easeOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.easeInBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.easeInOutBounce, 0.25f, 0.1171875f)]
    [InlineData(EaseType.easeInBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.easeOutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseType.easeInOutBack, 0.25f, -0.0996818f)]
    [InlineData(EaseType.easeOutElastic, 0.15f, 1.3535534f)]
    [InlineData(EaseType.easeInElastic, 0.85f, -0.3535534f)]
    [InlineData(EaseType.easeInOutElastic, 0.15f, -0.0036707f)]
    [InlineData(EaseType.easeInOutElastic, 0.5f, 0.5f)]
    [InlineData(EaseType.easeSpring, 0.5f, 1.0510158f)]
    [InlineData(EaseType.punch, 0.112586f, 0.9976035f)]
    [InlineData(EaseType.easeShake, 0.25f, 1f)]
    [InlineData(EaseType.easeShake, 0.75f, -1f)]
    public void Curves_have_their_known_values(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Back_and_elastic_overshoot_the_target()
    {
        float maxBack = 0, maxElastic = 0;
        // A hundred steps are fine enough to land near both peaks; i = 15 hits the elastic value
        // 1.3535534 listed above.
        for (int i = 0; i <= 100; i++)
        {
            maxBack = MathF.Max(maxBack, Easing.Evaluate(EaseType.easeOutBack, i / 100f));
            maxElastic = MathF.Max(maxElastic, Easing.Evaluate(EaseType.easeOutElastic, i / 100f));
        }
        // Bounded on both sides, so a back curve that overshoots by much more than a tenth fails
        // as well.
        Assert.InRange(maxBack, 1.09f, 1.11f);
        Assert.True(maxElastic > 1.3f);
    }

    // Penner's in-out elastic has a longer period (0.45) than the in and out curves (0.3); a period of
    // 0.3 here is off by up to 0.17, most around the middle.
    [Theory]
    [InlineData(0.3f, 0.0239389f)]
    [InlineData(0.4f, -0.1174616f)]
    [InlineData(0.45f, 0.0434120f)]
    [InlineData(0.55f, 0.9565880f)]
    [InlineData(0.6f, 1.1174616f)]
    [InlineData(0.7f, 0.9760611f)]
    [InlineData(0.85f, 1.0036707f)]
    public void In_out_elastic_follows_the_standard_Penner_curve(float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(EaseType.easeInOutElastic, t), 5);
}
