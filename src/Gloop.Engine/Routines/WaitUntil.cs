using Gloop.Engine.Scenes;

namespace Gloop.Engine.Routines;

/// <summary>Yield this from a routine to resume on the first frame (after the yield) on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
