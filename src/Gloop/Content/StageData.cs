namespace Gloop.Content;

/// <summary>One stage of a world: its card's title and subtitle, the level scene it opens, its modes.</summary>
public class StageData
{
    public string _stageName { get; set; } = "World ";
    /// <summary>Indexed by <see cref="Language"/>.</summary>
    public string[] _subtitleName { get; set; } = ["untitled", "gak ada"];
    public string? _sceneReference { get; set; }
    public StageModeData[] _stageModeDatas { get; set; } = [];

    /// <summary>Title on the stage's card.</summary>
    public virtual string StageName => _stageName;

    /// <summary>Subtitle on the card, indexed by <see cref="Language"/>.</summary>
    public virtual string[] SubtitleName => _subtitleName;

    /// <summary>Name of the level scene entered from the stage's card.</summary>
    public virtual string? ScenePathString => _sceneReference;

    public virtual StageModeData[] StageModeDatas => _stageModeDatas;

    /// <summary>The first mode entry for <paramref name="stageMode"/>, or null.</summary>
    public StageModeData? GetStageModeData(StageMode stageMode)
    {
        foreach (var data in StageModeDatas)
            if (data != null && data.StageMode == stageMode) return data;
        return null;
    }
}
