namespace Gloop.Engine.Tweening;

/// <summary>Easing curves: progress 0..1 in, eased progress out (may overshoot for back, elastic, spring).</summary>
public static class Easing
{
    /// <summary>The eased value of <paramref name="t"/> (0..1) for a curve.</summary>
    public static float Evaluate(EaseType ease, float t)
    {
        switch (ease)
        {
            case EaseType.easeOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case EaseType.easeInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.easeInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case EaseType.easeOutQuad: return 1f - (1f - t) * (1f - t);
            case EaseType.easeInQuad: return t * t;
            default: return t;
        }
    }
}
