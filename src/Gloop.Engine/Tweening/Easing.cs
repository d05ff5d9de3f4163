/*
 * Turns linear progress into eased progress through one switch in Evaluate, which TweenEngine
 * calls for each value it writes when the tween has no curve of its own. Most cases are closed
 * formulas on the clamped input; the three bounce cases share OutBounce, and punch and shake read
 * keyframed curves. Those two curves are single static instances, so a change to their keys would
 * reach every tween that uses them.
 */
namespace Gloop.Engine.Tweening;

/// <summary>
/// Easing curves: progress 0..1 in, eased progress out. Every curve starts at 0; all end at 1 except
/// <see cref="EaseType.punch"/> and <see cref="EaseType.easeShake"/>, which swing out toward the target and
/// come back to 0 (a tween with them ends where it started). Back, elastic and spring overshoot.
/// The loop names (<see cref="EaseType.once"/>, <see cref="EaseType.clamp"/>, <see cref="EaseType.pingPong"/>),
/// <see cref="EaseType.notUsed"/> and <see cref="EaseType.animationCurve"/> without a curve ease linearly.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: with 1.70158, easeInBack dips to about -0.1 near t =
    /// 0.42 before it rises.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Length of one sine cycle in units of progress; the quarter-period shift in the elastic cases
    /// puts the sine at -1 where the swing is largest.
    /// </summary>
    private const float ElasticPeriod = 0.3f;
    private const float ElasticInOutPeriod = ElasticPeriod * 1.5f;
    private const float TwoPi = 2f * MathF.PI;

    /// <summary>Keys of the punch curve: a quick hit toward the target that rings down to rest.</summary>
    internal static AnimationCurve Punch { get; } = new(
        new Keyframe(0f, 0f), new Keyframe(0.112586f, 0.9976035f), new Keyframe(0.3120486f, -0.1720615f),
        new Keyframe(0.4316337f, 0.07030682f), new Keyframe(0.5524869f, -0.03141804f), new Keyframe(0.6549395f, 0.003909959f),
        new Keyframe(0.770987f, -0.009817753f), new Keyframe(0.8838775f, 0.001939224f), new Keyframe(1f, 0f));

    /// <summary>Keys of the shake curve: out to +1, across to −1, back to 0.</summary>
    internal static AnimationCurve Shake { get; } = new(
        new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.75f, -1f), new Keyframe(1f, 0f));

    /// <summary>The eased value of <paramref name="t"/> (clamped to 0..1) for a curve.</summary>
    public static float Evaluate(EaseType ease, float t)
    {
        // The formulas rely on this range: at t = 1.1, for example, easeInCirc would take the root
        // of a negative number and give NaN.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case EaseType.easeInQuad: return t * t;
            case EaseType.easeOutQuad: return t * (2f - t);
            case EaseType.easeInOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case EaseType.easeInCubic: return t * t * t;
            // Here u runs from -1 to 0, and an odd power keeps its sign, so 1 is added; the even
            // quartic below is subtracted from 1 instead.
            case EaseType.easeOutCubic: { float u = t - 1f; return u * u * u + 1f; }
            // Both halves meet at 0.5: 4 × 0.125 on the left, and u = -1 giving -0.5 + 1 on the
            // right.
            case EaseType.easeInOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 2f * t - 2f; return 0.5f * u * u * u + 1f; }
            case EaseType.easeInQuart: return t * t * t * t;
            case EaseType.easeOutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case EaseType.easeInOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case EaseType.easeInQuint: return t * t * t * t * t;
            case EaseType.easeOutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case EaseType.easeInOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = 2f * t - 2f; return 0.5f * u * u * u * u * u + 1f; }
            case EaseType.easeInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.easeOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case EaseType.easeInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // The power alone gives 2^-10, about 0.001, at t = 0, so the start is returned
            // exactly; easeOutExpo does the same for its end.
            case EaseType.easeInExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case EaseType.easeOutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.easeInOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case EaseType.easeInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.easeOutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case EaseType.easeInOutCirc:
                if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t));
                { float u = 2f * t - 2f; return 0.5f * (MathF.Sqrt(1f - u * u) + 1f); }
            // The in form is the out form with time and value both reversed.
            case EaseType.easeInBounce: return 1f - OutBounce(1f - t);
            case EaseType.easeOutBounce: return OutBounce(t);
            // Each half plays a full bounce at double speed and half height: t = 0.25 gives 0.5 ×
            // (1 - OutBounce(0.5)), about 0.117.
            case EaseType.easeInOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case EaseType.easeInBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case EaseType.easeOutBack: { float u = t - 1f; return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f; }
            case EaseType.easeInOutBack:
                {
                    // Each half is scaled by 0.5, so the larger factor keeps the overshoot at
                    // about 0.1.
                    const float s = BackOvershoot * 1.525f;
                    float u = 2f * t;
                    if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                    u -= 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }
            case EaseType.easeInElastic:
                {
                    // The decaying sine is still about 0.0005 off at the far end, so both ends are
                    // returned exactly.
                    if (t == 0f || t == 1f) return t;
                    float u = t - 1f;
                    return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - ElasticPeriod / 4f) * TwoPi / ElasticPeriod));
                }
            case EaseType.easeOutElastic:
                if (t == 0f || t == 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticPeriod / 4f) * TwoPi / ElasticPeriod) + 1f;
            case EaseType.easeInOutElastic:
                {
                    if (t == 0f || t == 1f) return t;
                    // Penner's in-out elastic: a period of 0.45 (0.3 × 1.5) over the doubled time.
                    const float p = ElasticInOutPeriod;
                    float u = 2f * t - 1f;
                    // The two branches meet at u = 0, where the sine is -1 and both give 0.5.
                    if (u < 0f) return -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * TwoPi / p);
                    return 0.5f * MathF.Pow(2f, -10f * u) * MathF.Sin((u - p / 4f) * TwoPi / p) + 1f;
                }
            case EaseType.easeSpring:
                // The sine speeds up as t grows while the power of 1 - t fades it to nothing,
                // leaving exactly 1 at the end; the last factor, falling from 2.2 to 1, pushes
                // early progress ahead.
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            case EaseType.punch: return Punch.Evaluate(t);
            case EaseType.easeShake: return Shake.Evaluate(t);
            // Numbers without a case also land here and ease linearly instead of throwing.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal steepness joined at height 1, for t in 0..1. The first climbs from
    /// 0; each later one is recentred on its own middle and dips a quarter as deep as the one
    /// before: 1/4, 1/16, then 1/64.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float k = 7.5625f;
        if (t < 1f / 2.75f) return k * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return k * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return k * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return k * t * t + 0.984375f;
    }
}
