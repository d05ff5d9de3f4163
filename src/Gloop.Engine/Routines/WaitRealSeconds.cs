using Gloop.Engine.Scenes;

namespace Gloop.Engine.Routines;

/// <summary>Yield this from a routine to resume after <see cref="Seconds"/> of real time (time scale ignored).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
