namespace Gloop.Player;

/// <summary>What the blob asks of the level run it plays in (the run registers itself with its engine).</summary>
public interface ILevelRunState
{
    /// <summary>False while a TimeMode countdown holds the start.</summary>
    bool IsLevelStarted { get; }
}
