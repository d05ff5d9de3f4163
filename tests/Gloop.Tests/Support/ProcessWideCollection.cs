namespace Gloop.Tests.Support;

/// <summary>
/// Tests that use what belongs to the whole process: the art cache's painting ahead (the executable sets
/// it once for the window), the level pictures kept per map with their counters, the sound bank's clips
/// (the music is made as it plays, for every engine at once), and the exit path that
/// finishes every live engine's saves. They run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "process-wide";
}
