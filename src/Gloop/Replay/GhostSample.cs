namespace Gloop.Replay;

/// <summary>Where the blob was at the end of one frame, and what the run's timer read then.</summary>
public readonly record struct GhostSample(float Timer, float X, float Y, float Angle);
