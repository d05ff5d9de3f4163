using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tweening;

/// <summary>
/// The tweening library of an engine: value tweens and delayed calls with integer ids (−1 means none),
/// advanced once a frame after the routines, on scaled time unless a tween ignores the time scale.
/// Tweens are pooled, so running them allocates nothing per frame.
/// </summary>
public sealed class TweenEngine
{
    private readonly GameEngine _engine;
    private readonly List<Tween> _active = new();
    private readonly Stack<Tween> _pool = new();
    private int _nextId = 1;

    internal TweenEngine(GameEngine engine) => _engine = engine;

    /// <summary>Number of running tweens (delayed calls included).</summary>
    public int Count => _active.Count;

    /// <summary>
    /// Starts a float tween from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds, calling <paramref name="onUpdate"/> with each value.
    /// <paramref name="owner"/> (may be null) lets <see cref="Cancel(SceneObject, bool)"/> find it.
    /// </summary>
    public Tween Value(SceneObject? owner, float from, float to, float duration, Action<float> onUpdate)
    {
        var t = Rent(owner, duration);
        t.FromF = from;
        t.ToF = to;
        t.OnUpdateF = onUpdate;
        return t;
    }

    /// <summary>Calls <paramref name="onComplete"/> after <paramref name="seconds"/>; not bound to an object.</summary>
    public Tween DelayedCall(float seconds, Action onComplete)
    {
        var t = Rent(null, 0f);
        t.Delay = seconds;
        t.OnComplete = onComplete;
        return t;
    }

    /// <summary>True while the tween with that id runs.</summary>
    public bool IsTweening(int id)
    {
        foreach (var t in _active) if (t.Id == id && !t.Finished) return true;
        return false;
    }

    /// <summary>Cancels a tween by id; with <paramref name="callOnComplete"/> its completion runs first. Unknown ids are ignored.</summary>
    public void Cancel(int id, bool callOnComplete = false)
    {
        if (id < 0) return;
        foreach (var t in _active)
            if (t.Id == id && !t.Finished)
            {
                Stop(t, callOnComplete);
                return;
            }
    }

    /// <summary>Cancels every tween bound to an object (not delayed calls, which have no object).</summary>
    public void Cancel(SceneObject owner, bool callOnComplete = false)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Owner == owner && !t.Finished) Stop(t, callOnComplete);
        }
    }

    private static void Stop(Tween t, bool callOnComplete)
    {
        t.Finished = true;
        if (callOnComplete) t.OnComplete?.Invoke();
    }

    private Tween Rent(SceneObject? owner, float duration)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Reset();
        t.Id = _nextId++;
        t.Owner = owner;
        t.Duration = Math.Max(0f, duration);
        _active.Add(t);
        return t;
    }

    internal void Update()
    {
        float scaled = _engine.Time.DeltaTime, real = _engine.Time.UnscaledDeltaTime;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Finished) continue;
            float dt = t.IgnoreTimeScale ? real : scaled;
            if (t.Delay > 0)
            {
                t.Delay -= dt;
                if (t.Delay > 0) continue;
                dt = -t.Delay;
                t.Delay = 0;
            }
            t.Elapsed += dt;
            float p = t.Duration <= 0 ? 1f : Math.Min(1f, t.Elapsed / t.Duration);
            float e = Easing.Evaluate(t.Ease, p);
            t.OnUpdateF?.Invoke(t.FromF + (t.ToF - t.FromF) * e);
            if (p >= 1f && !t.Finished)
            {
                t.Finished = true;
                t.OnComplete?.Invoke();
            }
        }
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var t = _active[i];
            if (!t.Finished) continue;
            _active.RemoveAt(i);
            t.Reset();
            _pool.Push(t);
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        // Tweens of a destroyed object stop silently.
        if (c is not Transform tr) return;
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Owner == tr.SceneObject) _active[i].Finished = true;
    }
}

/// <summary>
/// A running tween or delayed call, configured fluently right after it is made. Do not keep the object:
/// it is reused after the tween ends; keep its <see cref="Id"/>.
/// </summary>
public sealed class Tween
{
    internal SceneObject? Owner;
    internal float Duration, Delay, Elapsed, FromF, ToF;
    internal Action<float>? OnUpdateF;
    internal Action? OnComplete;
    internal bool Finished;

    /// <summary>The id to cancel the tween by.</summary>
    public int Id { get; internal set; }

    /// <summary>The easing curve (linear by default).</summary>
    public EaseType Ease { get; private set; } = EaseType.linear;

    /// <summary>Whether the tween runs on real time.</summary>
    public bool IgnoreTimeScale { get; private set; }

    public Tween SetEase(EaseType ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetIgnoreTimeScale(bool ignore)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    public Tween SetOnComplete(Action onComplete)
    {
        OnComplete = onComplete;
        return this;
    }

    internal void Reset()
    {
        Owner = null;
        Duration = Delay = Elapsed = FromF = ToF = 0;
        OnUpdateF = null;
        OnComplete = null;
        Finished = false;
        Ease = EaseType.linear;
        IgnoreTimeScale = false;
        Id = -1;
    }
}
