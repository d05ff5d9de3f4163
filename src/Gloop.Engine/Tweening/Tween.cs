using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tweening;

/// <summary>
/// A running tween or delayed call, configured fluently right after it is made. Do not keep the object:
/// it is reused after the tween ends; keep its <see cref="Id"/>.
/// </summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal TweenState State;
    internal SceneObject? Owner;
    internal Component? Target;
    internal Vector4 From, To;
    internal bool HasFrom;
    internal float Duration, Delay;
    internal double CreatedScaled, CreatedReal, DueTime, LagReal;
    internal Action<float>? OnUpdateF;
    internal Action<Vector3>? OnUpdateV;
    internal Action<Color>? OnUpdateC;
    internal Action? OnComplete, OnStart;
    internal AnimationCurve? Curve;
    internal int LoopCount;

    /// <summary>The id to cancel the tween by.</summary>
    public int Id { get; internal set; }

    /// <summary>The easing curve (linear by default).</summary>
    public EaseType Ease { get; private set; } = EaseType.linear;

    /// <summary>Whether the tween runs on real time.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary><see cref="EaseType.once"/> (default), <see cref="EaseType.clamp"/> or <see cref="EaseType.pingPong"/>.</summary>
    public EaseType LoopType { get; private set; } = EaseType.once;

    internal bool IsLive => State is TweenState.Waiting or TweenState.Running or TweenState.Completing;

    /// <summary>Legs played: 1 without looping, <see cref="int.MaxValue"/> for endless loops.</summary>
    internal int Legs => LoopType is EaseType.clamp or EaseType.pingPong ? (LoopCount <= 0 ? int.MaxValue : LoopCount) : 1;

    internal double TotalDuration => Legs == int.MaxValue ? (Duration <= 0 ? 0 : double.PositiveInfinity) : Duration * (double)Legs;

    /// <summary>Where the last leg ends: back at the start after an even number of ping-pong legs.</summary>
    internal float FinalRatio => LoopType == EaseType.pingPong && Legs % 2 == 0 ? 0f : 1f;

    /// <summary>Sets the easing curve. Loop names and <see cref="EaseType.animationCurve"/> ease linearly here.</summary>
    public Tween SetEase(EaseType ease)
    {
        Ease = ease;
        Curve = null;
        return this;
    }

    /// <summary>Eases by a keyframed curve: at normalised time t the progress is curve(t).</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        Ease = EaseType.animationCurve;
        Curve = curve;
        return this;
    }

    /// <summary>Runs the tween on real time (true) or scaled time (false, the default).</summary>
    public Tween SetIgnoreTimeScale(bool ignore)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; object tweens read their start value then.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>The action run once when the tween ends (not when it is cancelled without completion).</summary>
    public Tween SetOnComplete(Action onComplete)
    {
        OnComplete = onComplete;
        return this;
    }

    /// <summary>The action run when the delay is over and the tween starts moving.</summary>
    public Tween SetOnStart(Action onStart)
    {
        OnStart = onStart;
        return this;
    }

    /// <summary>Starts an object tween from this value instead of the object's value at the start.</summary>
    public Tween SetFrom(Vector3 from)
    {
        From = new Vector4(from, 0);
        HasFrom = true;
        return this;
    }

    /// <summary>Starts an alpha tween from this value.</summary>
    public Tween SetFrom(float from) => SetFrom(new Vector3(from, 0, 0));

    /// <summary>
    /// Sets how the tween repeats: <see cref="EaseType.once"/>, <see cref="EaseType.clamp"/> (restart from the
    /// start each leg) or <see cref="EaseType.pingPong"/> (reverse each leg). Without a count, loops are endless.
    /// </summary>
    public Tween SetLoopType(EaseType loopType)
    {
        LoopType = loopType is EaseType.clamp or EaseType.pingPong ? loopType : EaseType.once;
        return this;
    }

    /// <summary>Plays <paramref name="legs"/> legs restarting from the start each time (−1 or 0: endless).</summary>
    public Tween SetLoopCount(int legs)
    {
        LoopType = EaseType.clamp;
        LoopCount = legs;
        return this;
    }

    /// <summary>Restarts from the start <paramref name="loops"/> times in all (−1: endless).</summary>
    public Tween SetLoopClamp(int loops = -1) => SetLoopCount(loops);

    /// <summary>Goes there and back <paramref name="loops"/> times (−1: endless); ends at the start value.</summary>
    public Tween SetLoopPingPong(int loops = -1)
    {
        LoopType = EaseType.pingPong;
        LoopCount = loops <= 0 ? -1 : loops * 2;
        return this;
    }

    /// <summary>Plays once (the default).</summary>
    public Tween SetLoopOnce()
    {
        LoopType = EaseType.once;
        LoopCount = 0;
        return this;
    }

    internal void Reset()
    {
        Kind = TweenKind.DelayedCall;
        State = TweenState.Done;
        Owner = null;
        Target = null;
        From = To = default;
        HasFrom = false;
        Duration = Delay = 0;
        CreatedScaled = CreatedReal = DueTime = LagReal = 0;
        OnUpdateF = null;
        OnUpdateV = null;
        OnUpdateC = null;
        OnComplete = null;
        OnStart = null;
        Curve = null;
        LoopCount = 0;
        LoopType = EaseType.once;
        Ease = EaseType.linear;
        IgnoreTimeScale = false;
        Id = -1;
    }
}
