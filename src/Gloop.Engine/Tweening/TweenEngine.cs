using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tweening;

/// <summary>
/// The tweening library of an engine: value tweens, transform and UI tweens and delayed calls, each with an
/// integer id (−1 means none). <see cref="Update"/> runs once a frame after the waiting routines.
/// <para>
/// A tween's value is a pure function of the time since it was requested: a tween requested during frame
/// N starts at that frame's time, so it does not jump by frame N's delta, and one requested from a
/// completion action starts when that completion was due, so chains of delayed calls keep exact times at
/// any frame rate. Scaled time is the default; <see cref="Tween.SetIgnoreTimeScale"/> switches a tween to
/// real time.
/// </para>
/// <para>
/// Within an update, every due tween first writes its value; then the completion actions run in order of
/// their due times, so a completion sees the final values of everything that ended with it. Tweens are
/// pooled and nothing is allocated per frame while they run.
/// </para>
/// </summary>
public sealed class TweenEngine
{
    /// <summary>Times this close to a due time count as reached (float frame deltas never sum exactly).</summary>
    internal const double TimeEpsilon = 1e-5;

    // Tweens started by completions run in the same update, this many generations deep; deeper ones wait
    // for the next frame (their times stay exact, only their callbacks come a frame later).
    private const int MaxRoundsPerUpdate = 16;

    // Made up front: the pool otherwise grows in play, the first time more tweens run at once than ever
    // before (a mover's wait beside a falling platform's fade), allocating in a frame well after warm-up.
    private const int PrewarmedTweens = 48;

    private readonly GameEngine _engine;
    private readonly List<Tween> _active = new(PrewarmedTweens);
    private readonly Stack<Tween> _pool = new(PrewarmedTweens);
    private readonly List<Tween> _completing = new(PrewarmedTweens);
    private int _nextId = 1;

    // While a completion runs, new tweens start at that completion's due time instead of "now".
    private bool _inCompletion;
    private double _scheduleScaled, _scheduleReal;

    internal TweenEngine(GameEngine engine)
    {
        _engine = engine;
        for (int i = 0; i < PrewarmedTweens; i++) _pool.Push(new Tween());
    }

    /// <summary>Number of tweens that have not ended (delayed calls and tweens still in their delay included).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (t.IsLive) n++;
            return n;
        }
    }

    /// <summary>
    /// Tweens a float from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/>
    /// seconds, calling <paramref name="onUpdate"/> with each value (the end value last).
    /// <paramref name="owner"/> (may be null) lets <see cref="Cancel(SceneObject, bool)"/> find it; the tween
    /// stops silently when the owner is destroyed.
    /// </summary>
    public Tween Value(SceneObject? owner, float from, float to, float duration, Action<float> onUpdate)
    {
        var t = Rent(TweenKind.Float, owner, null, duration);
        t.From = new Vector4(from, 0, 0, 0);
        t.To = new Vector4(to, 0, 0, 0);
        t.HasFrom = true;
        t.OnUpdateF = onUpdate;
        return t;
    }

    /// <summary>Tweens a vector, calling <paramref name="onUpdate"/> with each value. See <see cref="Value(SceneObject?, float, float, float, Action{float})"/>.</summary>
    public Tween Value(SceneObject? owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate)
    {
        var t = Rent(TweenKind.Vector3, owner, null, duration);
        t.From = new Vector4(from, 0);
        t.To = new Vector4(to, 0);
        t.HasFrom = true;
        t.OnUpdateV = onUpdate;
        return t;
    }

    /// <summary>Tweens a colour componentwise, calling <paramref name="onUpdate"/> with each value.</summary>
    public Tween Value(SceneObject? owner, Color from, Color to, float duration, Action<Color> onUpdate)
    {
        var t = Rent(TweenKind.Color, owner, null, duration);
        t.From = new Vector4(from.R, from.G, from.B, from.A);
        t.To = new Vector4(to.R, to.G, to.B, to.A);
        t.HasFrom = true;
        t.OnUpdateC = onUpdate;
        return t;
    }

    /// <summary>Calls <paramref name="onComplete"/> after <paramref name="seconds"/>; not bound to any object.</summary>
    public Tween DelayedCall(float seconds, Action onComplete) => DelayedCall(null, seconds, onComplete);

    /// <summary>Calls <paramref name="onComplete"/> after <paramref name="seconds"/>; cancelled with its owner's tweens.</summary>
    public Tween DelayedCall(SceneObject? owner, float seconds, Action onComplete)
    {
        var t = Rent(TweenKind.DelayedCall, owner, null, seconds);
        t.OnComplete = onComplete;
        return t;
    }

    /// <summary>Moves an object's world position to <paramref name="to"/>, starting from where it is when the tween starts.</summary>
    public Tween Move(SceneObject obj, Vector3 to, float duration) => RentTarget(TweenKind.Move, obj, obj.Transform, duration, new Vector4(to, 0));

    /// <summary>Moves an object's local position.</summary>
    public Tween MoveLocal(SceneObject obj, Vector3 to, float duration) => RentTarget(TweenKind.MoveLocal, obj, obj.Transform, duration, new Vector4(to, 0));

    /// <summary>Moves a UI rectangle's anchored position (x, y) and its depth (z, the local z).</summary>
    public Tween MoveAnchored(RectTransform rect, Vector3 to, float duration) => RentTarget(TweenKind.MoveAnchored, rect.SceneObject, rect, duration, new Vector4(to, 0));

    /// <summary>Scales an object's local scale to <paramref name="to"/>.</summary>
    public Tween Scale(SceneObject obj, Vector3 to, float duration) => RentTarget(TweenKind.Scale, obj, obj.Transform, duration, new Vector4(to, 0));

    /// <summary>Tweens a canvas group's alpha (the whole subtree fades).</summary>
    public Tween AlphaCanvas(CanvasGroup group, float to, float duration) => RentTarget(TweenKind.CanvasAlpha, group.SceneObject, group, duration, new Vector4(to, 0, 0, 0));

    /// <summary>Tweens the colour alpha of the UI image (or, without one, the text) on a UI rectangle's object.</summary>
    public Tween Alpha(RectTransform rect, float to, float duration) => RentTarget(TweenKind.GraphicAlpha, rect.SceneObject, rect, duration, new Vector4(to, 0, 0, 0));

    /// <summary>True while the tween with that id has not ended (it may still be waiting out its delay).</summary>
    public bool IsTweening(int id)
    {
        if (id < 0) return false;
        foreach (var t in _active) if (t.Id == id && t.IsLive) return true;
        return false;
    }

    /// <summary>True while any tween bound to <paramref name="owner"/> has not ended.</summary>
    public bool IsTweening(SceneObject? owner)
    {
        if (owner == null) return false;
        foreach (var t in _active) if (t.Owner == owner && t.IsLive) return true;
        return false;
    }

    /// <summary>
    /// Ends a tween by id. With <paramref name="callOnComplete"/> its completion action runs now (the value
    /// is left where it is); otherwise nothing more happens. Unknown or ended ids are ignored.
    /// </summary>
    public void Cancel(int id, bool callOnComplete = false)
    {
        if (id < 0) return;
        foreach (var t in _active)
            if (t.Id == id && t.IsLive)
            {
                Stop(t, callOnComplete);
                return;
            }
    }

    /// <summary>
    /// Ends every tween bound to <paramref name="owner"/>, delayed ones included; delayed calls made without an
    /// owner are not touched. Completion actions run only with <paramref name="callOnComplete"/>.
    /// </summary>
    public void Cancel(SceneObject? owner, bool callOnComplete = false)
    {
        if (owner == null) return; // unbound tweens are cancelled by id only
        // Completions may start tweens on the same object; those are new and stay.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Owner == owner && t.IsLive) Stop(t, callOnComplete);
        }
    }

    /// <summary>Ends every tween of this engine.</summary>
    public void CancelAll(bool callOnComplete = false)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
            if (_active[i].IsLive) Stop(_active[i], callOnComplete);
    }

    private static void Stop(Tween t, bool callOnComplete)
    {
        t.State = TweenState.Done;
        if (callOnComplete) t.OnComplete?.Invoke();
    }

    private Tween RentTarget(TweenKind kind, SceneObject owner, Component target, float duration, Vector4 to)
    {
        var t = Rent(kind, owner, target, duration);
        t.To = to;
        return t;
    }

    private Tween Rent(TweenKind kind, SceneObject? owner, Component? target, float duration)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Reset();
        t.Kind = kind;
        t.Id = _nextId++;
        if (_nextId == int.MaxValue) _nextId = 1;
        t.Owner = owner;
        t.Target = target;
        t.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        if (_inCompletion)
        {
            t.CreatedScaled = _scheduleScaled;
            t.CreatedReal = _scheduleReal;
        }
        else
        {
            t.CreatedScaled = _engine.Time.ScaledTimeAsDouble;
            t.CreatedReal = _engine.Time.UnscaledTimeAsDouble;
        }
        t.State = TweenState.Waiting;
        _active.Add(t);
        return t;
    }

    internal void Update()
    {
        double nowScaled = _engine.Time.ScaledTimeAsDouble, nowReal = _engine.Time.UnscaledTimeAsDouble;
        int begin = 0;
        for (int round = 0; round < MaxRoundsPerUpdate && begin < _active.Count; round++)
        {
            int end = _active.Count;
            for (int i = begin; i < end; i++)
            {
                var t = _active[i];
                if (t.IsLive) Advance(t, nowScaled, nowReal);
            }
            RunCompletions(nowScaled, nowReal);
            begin = end;
        }
        Compact();
    }

    private void Advance(Tween t, double nowScaled, double nowReal)
    {
        if (t.Owner != null && t.Owner.IsDestroyed)
        {
            t.State = TweenState.Done;
            return;
        }
        double start = (t.IgnoreTimeScale ? t.CreatedReal : t.CreatedScaled) + t.Delay;
        double elapsed = (t.IgnoreTimeScale ? nowReal : nowScaled) - start;
        if (elapsed < -TimeEpsilon) return;
        if (elapsed < 0) elapsed = 0;

        if (t.State == TweenState.Waiting)
        {
            t.State = TweenState.Running;
            if (!t.HasFrom) CaptureFrom(t);
            t.OnStart?.Invoke();
            if (!t.IsLive) return;
        }

        double total = t.TotalDuration;
        if (elapsed >= total - TimeEpsilon)
        {
            Apply(t, t.FinalRatio);
            if (t.State != TweenState.Running) return; // an update callback cancelled it
            t.State = TweenState.Completing;
            t.DueTime = start + total;
            InsertCompleting(t, Math.Max(0, elapsed - total));
            return;
        }
        double legs = Math.Floor(elapsed / t.Duration);
        float p = (float)((elapsed - legs * t.Duration) / t.Duration);
        if (t.LoopType == EaseType.pingPong && legs % 2 == 1) p = 1f - p;
        Apply(t, p);
    }

    // Keeps _completing in order of due time (earliest first); ties keep their request order.
    private void InsertCompleting(Tween t, double lagOwnClock)
    {
        double ratio = ScaledPerReal();
        t.LagReal = t.IgnoreTimeScale ? lagOwnClock : (ratio > 0 ? lagOwnClock / ratio : 0);
        int i = _completing.Count;
        _completing.Add(t);
        while (i > 0 && _completing[i - 1].LagReal < t.LagReal)
        {
            _completing[i] = _completing[i - 1];
            i--;
        }
        _completing[i] = t;
    }

    private double ScaledPerReal()
    {
        float real = _engine.Time.UnscaledDeltaTime;
        return real > 0 ? _engine.Time.DeltaTime / real : _engine.Time.TimeScale;
    }

    private void RunCompletions(double nowScaled, double nowReal)
    {
        if (_completing.Count == 0) return;
        double dtScaled = _engine.Time.DeltaTime, dtReal = _engine.Time.UnscaledDeltaTime, ratio = ScaledPerReal();
        for (int i = 0; i < _completing.Count; i++)
        {
            var t = _completing[i];
            if (t.State != TweenState.Completing) continue; // cancelled by an earlier completion
            t.State = TweenState.Done;
            if (t.OnComplete == null) continue;

            // Tweens this completion starts begin when it was due: exactly on its own clock, and on the
            // other clock converted at this frame's time scale.
            bool outer = _inCompletion;
            double os = _scheduleScaled, or = _scheduleReal;
            _inCompletion = true;
            if (t.IgnoreTimeScale)
            {
                _scheduleReal = t.DueTime;
                _scheduleScaled = nowScaled - Math.Min(t.LagReal * ratio, dtScaled);
            }
            else
            {
                _scheduleScaled = t.DueTime;
                _scheduleReal = nowReal - Math.Min(t.LagReal, dtReal);
            }
            try
            {
                t.OnComplete();
            }
            finally
            {
                _inCompletion = outer;
                _scheduleScaled = os;
                _scheduleReal = or;
            }
        }
        _completing.Clear();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.State == TweenState.Done)
            {
                t.Reset();
                _pool.Push(t);
            }
            else _active[w++] = t;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private static void CaptureFrom(Tween t)
    {
        var target = t.Target;
        switch (t.Kind)
        {
            case TweenKind.Move: t.From = new Vector4(((Transform)target!).Position, 0); break;
            case TweenKind.MoveLocal: t.From = new Vector4(((Transform)target!).LocalPosition, 0); break;
            case TweenKind.MoveAnchored: t.From = new Vector4(((RectTransform)target!).AnchoredPosition3D, 0); break;
            case TweenKind.Scale: t.From = new Vector4(((Transform)target!).LocalScale, 0); break;
            case TweenKind.CanvasAlpha: t.From = new Vector4(((CanvasGroup)target!).Alpha, 0, 0, 0); break;
            case TweenKind.GraphicAlpha:
                {
                    var obj = target!.SceneObject;
                    Graphic? g = obj.GetComponent<Image>();
                    g ??= obj.GetComponent<Graphic>();
                    t.Target = g; // without a graphic the tween only keeps time
                    t.From = new Vector4(g?.Color.A ?? 0f, 0, 0, 0);
                    break;
                }
        }
    }

    private static void Apply(Tween t, float ratio)
    {
        float e = t.Curve != null ? t.Curve.Evaluate(ratio) : Easing.Evaluate(t.Ease, ratio);
        var v = t.From + (t.To - t.From) * e;
        var target = t.Target;
        if (target != null && target.IsDestroyed)
        {
            t.State = TweenState.Done;
            return;
        }
        switch (t.Kind)
        {
            case TweenKind.Float: t.OnUpdateF?.Invoke(v.X); break;
            case TweenKind.Vector3: t.OnUpdateV?.Invoke(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: t.OnUpdateC?.Invoke(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.Move: ((Transform)target!).Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveLocal: ((Transform)target!).LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveAnchored: ((RectTransform)target!).AnchoredPosition3D = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Scale: ((Transform)target!).LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.CanvasAlpha: ((CanvasGroup)target!).Alpha = v.X; break;
            case TweenKind.GraphicAlpha:
                if (target is Graphic g) g.Color = g.Color.WithAlpha(v.X);
                break;
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        // Tweens of a destroyed object stop silently.
        if (c is not Transform tr) return;
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Owner == tr.SceneObject && _active[i].IsLive) _active[i].State = TweenState.Done;
    }
}
