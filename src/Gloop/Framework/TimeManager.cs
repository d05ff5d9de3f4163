using Gloop.Engine.Scenes;

namespace Gloop.Framework;

/// <summary>
/// The one owner of the time scale, and the formatting of elapsed times. Whoever slows or stops time
/// (the blob's slow motion, the pause panel, an ad) holds a claim on it; time runs at the slowest scale
/// still claimed, so one claim ending never undoes another. A scale set without a holder is set outright,
/// as it always was: it drops the claims held so far, and the next claim replaces it. A scale written
/// straight to the engine (a showcase, a test) stands as the scale outside the claims.
/// </summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    /// <summary>The time scale used when <see cref="ChangeTimeScale(float)"/> is given −1.</summary>
    public float _defaultSlowMoTime = 0.2f;

    private readonly List<(Component Holder, float Scale)> _claims = new(4);
    private float _baseScale = 1f;
    private bool _outright;
    private float _applied = float.NaN;

    /// <summary>
    /// Sets the time scale outright (−1 means <see cref="_defaultSlowMoTime"/>), dropping every claim, and
    /// the physics step to 0.02 s × that scale, so physics keeps the same number of steps per real second.
    /// </summary>
    public void ChangeTimeScale(float slowMoTime)
    {
        _claims.Clear();
        _baseScale = Resolve(slowMoTime);
        _outright = true;
        Apply();
    }

    /// <summary>
    /// <paramref name="holder"/>'s claim on time: a scale other than 1 replaces its claim, 1 gives it up.
    /// A claim lasts at most as long as the holder's object: when that object is destroyed (its scene
    /// unloads), its claims go before the next scene wakes.
    /// </summary>
    public void ChangeTimeScale(float slowMoTime, Component holder)
    {
        float scale = Resolve(slowMoTime);
        AdoptOutsideScale();
        int i = IndexOf(holder);
        if (scale == 1f)
        {
            if (i >= 0) _claims.RemoveAt(i);
        }
        else
        {
            if (i >= 0) _claims[i] = (holder, scale);
            else _claims.Add((holder, scale));
            if (_outright) _baseScale = 1f;
            _outright = false;
            var hold = holder.GetComponent<TimeScaleHold>() ?? holder.SceneObject.AddComponent(new TimeScaleHold());
            hold.Manager = this;
        }
        Apply();
    }

    /// <summary>Gives up <paramref name="holder"/>'s claim, if it has one.</summary>
    public void ReleaseTimeScale(Component holder) => ChangeTimeScale(1f, holder);

    /// <summary>The scale time runs at: the slowest claim, else the scale last set outright.</summary>
    public float EffectiveScale
    {
        get
        {
            float scale = _baseScale;
            foreach (var c in _claims) scale = MathF.Min(scale, c.Scale);
            return scale;
        }
    }

    // Every claim of a component on the object goes with it.
    internal void Release(TimeScaleHold hold)
    {
        AdoptOutsideScale();
        bool changed = false;
        for (int i = _claims.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_claims[i].Holder.SceneObject, hold.SceneObject)) continue;
            _claims.RemoveAt(i);
            changed = true;
        }
        if (changed) Apply();
    }

    // Someone set the engine's scale without the manager since it last did: that is the scale outside the claims.
    private void AdoptOutsideScale()
    {
        float now = Engine.Time.TimeScale;
        if (now == _applied) return;
        _baseScale = now;
        _outright = false;
    }

    private float Resolve(float slowMoTime) => slowMoTime == -1f ? _defaultSlowMoTime : slowMoTime;

    private int IndexOf(Component holder)
    {
        for (int i = 0; i < _claims.Count; i++)
            if (ReferenceEquals(_claims[i].Holder, holder)) return i;
        return -1;
    }

    private void Apply()
    {
        float scale = EffectiveScale;
        Engine.Time.TimeScale = scale;
        _applied = Engine.Time.TimeScale;
        // Stopped time takes no steps; the step stays as it was for when time runs again.
        if (scale > 0) Engine.Time.FixedDeltaTime = scale * 0.02f;
    }

    /// <summary>
    /// The game's one time format, "m:ss.hh" (0:08.95, 1:15.45, 100:00.00), cut down to hundredths: the
    /// timer, the stage card, the win panel and its difference all read alike.
    /// </summary>
    public static string ChangeFloatTimeToString(float currTime) => FormatHundredths(ToHundredths(currTime));

    /// <summary>
    /// Whole hundredths of <paramref name="seconds"/>, cut down; a float a hair under a hundredth (8.95f is
    /// 8.9499998) still counts as that hundredth. Negative and not-a-number times are 0.
    /// </summary>
    public static long ToHundredths(float seconds) =>
        seconds > 0 ? (long)Math.Floor(Math.Min(seconds, 3.6e8f) * 100.0 + 1e-3) : 0;

    /// <summary>"m:ss.hh" of a count of hundredths of a second (not negative).</summary>
    public static string FormatHundredths(long hundredths) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, stackalloc char[24], $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
}
