namespace Gloop.Tests.Support;

/// <summary>
/// Tests that switch the art cache's painting ahead, a setting of the whole process (the executable sets
/// it once for the window): they run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ArtCacheCollection
{
    public const string Name = "art cache";
}
