using Gloop.Engine.Scenes;

namespace Gloop.Framework;

/// <summary>Sets the time scale together with the physics step, and formats elapsed times.</summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    /// <summary>The time scale used when <see cref="ChangeTimeScale(float)"/> is given −1.</summary>
    public float _defaultSlowMoTime = 0.2f;

    private TimeScaleHold? _hold;

    /// <summary>
    /// Sets the engine's time scale (−1 means <see cref="_defaultSlowMoTime"/>) and the physics step to
    /// 0.02 s × that scale, so physics keeps the same number of steps per real second.
    /// </summary>
    public void ChangeTimeScale(float slowMoTime)
    {
        _hold = null;
        if (slowMoTime == -1f) slowMoTime = _defaultSlowMoTime;
        Engine.Time.TimeScale = slowMoTime;
        Engine.Time.FixedDeltaTime = Engine.Time.TimeScale * 0.02f;
    }

    /// <summary>
    /// <see cref="ChangeTimeScale(float)"/> on behalf of <paramref name="holder"/>: a changed scale lasts only
    /// as long as the holder's object. When that object is destroyed (its scene unloads) before anyone sets
    /// the scale again, time returns to normal before the next scene wakes.
    /// </summary>
    public void ChangeTimeScale(float slowMoTime, Component holder)
    {
        ChangeTimeScale(slowMoTime);
        if (Engine.Time.TimeScale == 1f) return;
        var hold = holder.GetComponent<TimeScaleHold>() ?? holder.SceneObject.AddComponent(new TimeScaleHold());
        hold.Manager = this;
        _hold = hold;
    }

    internal void Release(TimeScaleHold hold)
    {
        if (_hold == hold) ChangeTimeScale(1f);
    }

    /// <summary>Seconds as "mm:ss:hh" (minutes, seconds, hundredths, each at least two digits; minutes uncapped).</summary>
    public static string ChangeFloatTimeToString(float currTime)
    {
        int minutes = (int)MathF.Floor(currTime / 60f);
        int seconds = (int)MathF.Floor(currTime % 60f);
        int hundredths = (int)MathF.Floor(currTime * 100f) % 100;
        return string.Create(null, stackalloc char[16], $"{minutes:00}:{seconds:00}:{hundredths:00}");
    }
}
