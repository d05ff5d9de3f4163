using System.Collections;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Routines;

/// <summary>A running waiting routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal enum WaitKind : byte { None, NextFrame, Scaled, Real, Until, Other }

    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal int WaitFrame;
    internal Func<bool>? Condition;
    internal Routine? Other;

    internal Routine(Component owner) => Owner = owner;

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsFinished { get; internal set; }
}
