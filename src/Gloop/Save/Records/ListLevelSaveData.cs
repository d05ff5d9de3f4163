namespace Gloop.Save.Records;

/// <summary>Root of the "LevelSaves" file: one record per level that has been stored.</summary>
[Serializable]
public sealed class ListLevelSaveData
{
    /// <summary>Level records in the order they were first stored, at most one per level index.</summary>
    public List<LevelSaveData>? LevelSaveData = new();
}
