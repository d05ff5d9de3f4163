using Gloop.Engine.Scenes;

namespace Gloop.Engine.Routines;

/// <summary>Yield this from a routine to resume after <see cref="Seconds"/> of scaled time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
