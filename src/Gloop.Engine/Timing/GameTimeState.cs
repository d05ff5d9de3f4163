namespace Gloop.Engine.Timing;

/// <summary>
/// Every value of a <see cref="GameTime"/> that the next frames depend on, taken at one moment. A replay
/// restores the one its recording took, so its frames and physics steps fall exactly where the recorded
/// run's did, whatever ran before.
/// </summary>
public readonly record struct GameTimeState(
    float TimeScale,
    float FixedDeltaTime,
    float DeltaTime,
    float UnscaledDeltaTime,
    double ScaledTime,
    double UnscaledTime,
    double Realtime,
    int FrameCount,
    float FixedAccumulator);
