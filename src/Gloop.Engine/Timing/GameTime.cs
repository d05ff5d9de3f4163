namespace Gloop.Engine.Timing;

/// <summary>
/// Frame time of one engine. All values are seconds. The host reports real elapsed time to
/// <see cref="GameEngine.Tick"/>; everything else derives from it, so a test with fixed deltas is exact.
/// </summary>
public sealed class GameTime
{
    /// <summary>The longest real frame that is simulated; longer frames (a debugger stop, a stall) are clamped.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>The default fixed physics step.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private float _deltaTime;

    /// <summary>
    /// Scaled seconds of this frame. Inside a physics step (fixed updates and contact callbacks) it is the
    /// fixed step, as game code expects.
    /// </summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _deltaTime;

    /// <summary>Real seconds of this frame after the clamp to <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies the flow of scaled time; 0 pauses it, 0.2 is slow motion. Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled seconds simulated by one physics step (0.02 by default). Kept at least 0.0001.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) ? Math.Max(0.0001f, value) : DefaultFixedDeltaTime;
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public float Time => (float)ScaledTimeAsDouble;

    /// <summary>
    /// <see cref="Time"/> unrounded: a deadline counted from it falls due on the frame a
    /// <c>WaitSeconds</c> of the same length yielded now would end.
    /// </summary>
    public double TimeAsDouble => ScaledTimeAsDouble;

    /// <summary>Real (clamped) seconds since the engine started.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Real seconds since start-up as the host reported them, without the clamp.</summary>
    public float RealtimeSinceStartup => (float)RealtimeAsDouble;

    internal double ScaledTimeAsDouble { get; private set; }
    internal double UnscaledTimeAsDouble { get; private set; }
    internal double RealtimeAsDouble { get; private set; }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host should aim for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while physics steps run (fixed updates and contact callbacks).</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Scaled seconds not yet simulated by physics steps.</summary>
    internal float FixedAccumulator { get; set; }

    /// <summary>The clocks as they stand (outside a physics step).</summary>
    public GameTimeState CaptureState() => new(_timeScale, _fixedDeltaTime, _deltaTime, UnscaledDeltaTime,
        ScaledTimeAsDouble, UnscaledTimeAsDouble, RealtimeAsDouble, FrameCount, FixedAccumulator);

    /// <summary>Puts the clocks back to a captured state.</summary>
    public void RestoreState(GameTimeState state)
    {
        TimeScale = state.TimeScale;
        FixedDeltaTime = state.FixedDeltaTime;
        _deltaTime = state.DeltaTime;
        UnscaledDeltaTime = state.UnscaledDeltaTime;
        ScaledTimeAsDouble = state.ScaledTime;
        UnscaledTimeAsDouble = state.UnscaledTime;
        RealtimeAsDouble = state.Realtime;
        FrameCount = state.FrameCount;
        FixedAccumulator = state.FixedAccumulator;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        RealtimeAsDouble += realDelta;
        UnscaledDeltaTime = Math.Min(realDelta, MaximumDeltaTime);
        _deltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        ScaledTimeAsDouble += _deltaTime;
        FixedAccumulator += _deltaTime;
    }
}
