namespace Gloop.Save;

/// <summary>What a new player's save starts with: content, registered with the engine (none: the records' defaults).</summary>
public interface INewPlayerStock
{
    /// <summary>The checkpoint flags a new save is given.</summary>
    int StartingFlags { get; }
}
