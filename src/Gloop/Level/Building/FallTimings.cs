namespace Gloop.Level.Building;

/// <summary>Timings of a falling platform, seconds of scaled time.</summary>
public readonly record struct FallTimings(float WaitToFall, float FallDuration, float WaitForRespawn, float RespawnDuration);
