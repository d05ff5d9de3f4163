namespace Gloop.Tests.Support;

/// <summary>
/// Tests that replace the save files' access hooks, read the save writer's failures or watch its
/// unreadable files: those belong to the whole process, so these tests run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveFilesCollection
{
    public const string Name = "save files";
}
