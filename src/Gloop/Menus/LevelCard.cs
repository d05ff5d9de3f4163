using System.Globalization;
using Gloop.Content;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.Save;
using Gloop.UI;

namespace Gloop.Menus;

/// <summary>
/// One stage card of the level selection: the stage's name and subtitle, its crystals collected, a
/// completion mark per mode and the best TimeMode time; its three mode buttons choose the mode the stage
/// is entered in. The progress is what the save held when the card was filled.
/// </summary>
public sealed class LevelCard : Component
{
    /// <summary>What the best time reads for a stage never timed.</summary>
    public const string NoTimeText = "\u2014";

    public StageData? _stageData;
    public int _indexLevel;
    public Text? _title;
    public LocalizedText? _subtitle;
    public Slider? _crystalSlider;
    public Text? _crystalText;
    public Text? _timerText;
    public SceneObject?[] _focusButtonArray = [];

    /// <summary>The mode buttons; entry i chooses <see cref="StageMode"/> value i (the keys and the pad walk them).</summary>
    public Button?[] _modeButtonArray = [];
    public StageMode _stageModeEnum = StageMode.Normal;
    public SceneObject? _normalCompletePanel, _impossibleCompletePanel, _timeTrialCompletePanel;

    /// <summary>The card's level-number badge (beyond the title and subtitle).</summary>
    public Text? _levelNumberText;

    /// <summary>The world's name, in the player's language when the text table has <c>world.NAME</c>.</summary>
    public LocalizedText? _worldText;

    /// <summary>The world's band on the card: its sky, hills and icon; the subtitle takes its colour.</summary>
    public Image? _worldSky, _worldHills, _worldIcon;

    /// <summary>The look (meadow, frost, foundry) the card shows, from its stage's world.</summary>
    public string WorldLook { get; private set; } = "meadow";

    /// <summary>A line that tells what the chosen mode asks of the player; entry i is the text key of mode i.</summary>
    public LocalizedText? _modeHint;
    public string[] _modeHintKeys = [];

    /// <summary>Opens the stage's leaderboard.</summary>
    public Button? _leaderboardButton;

    private int _shownCrystals = -1;
    private int _crystalTotal = 1;

    /// <summary>The crystals of the stage's own map, which the bar and the text count up to.</summary>
    public int CrystalTotal => _crystalTotal;

    public StageData? StageData => _stageData;
    public int IndexLevel => _indexLevel;
    public StageMode StageModeEnum => _stageModeEnum;

    /// <summary>Fills the card from the stage and the save data of its level index.</summary>
    public void AssignData(StageData sd, int indexLevel)
    {
        _stageData = sd;
        if (_title.Exists()) _title.Content = sd.StageName;
        if (_subtitle.Exists())
        {
            _subtitle.stringText = sd.SubtitleName;
            _subtitle.ChangeLanguage(SaveLoadDataManager.Instance.GetLanguage);
        }
        var save = SaveLoadDataManager.Instance;
        // The stage's own total (its Normal mode's), not one figure for every stage.
        _crystalTotal = Math.Max(0, sd.GetStageModeData(StageMode.Normal)?.MaxCrystal ?? 0);
        _shownCrystals = -1;
        if (_crystalSlider.Exists())
        {
            _crystalSlider.MaxValue = Math.Max(1, _crystalTotal);
            _crystalSlider.SetValueWithoutNotify(Math.Min(save.GetLevelCrystalCollected(indexLevel), _crystalTotal));
        }
        _normalCompletePanel?.SetActive(save.IsLevelModeCompleted(indexLevel, StageMode.Normal));
        _impossibleCompletePanel?.SetActive(save.IsLevelModeCompleted(indexLevel, StageMode.Impossible));
        _timeTrialCompletePanel?.SetActive(save.IsLevelModeCompleted(indexLevel, StageMode.TimeMode));
        float best = save.GetLevelTimer(indexLevel, StageMode.TimeMode);
        if (_timerText.Exists()) _timerText.Content = best > 0 ? TimeManager.ChangeFloatTimeToString(best) : NoTimeText;
        Gloop.Replay.FinishBadge.ShowOnCard(_timerText, sd.ScenePathString, save.GetLevelTimer(indexLevel, StageMode.TimeMode));
        _indexLevel = indexLevel;
        // A player's level that cannot be played has no index: its card is named after its file.
        SceneObject.Name = indexLevel > 0 ? "LevelCard" + indexLevel.ToString(CultureInfo.InvariantCulture) : "LevelCard_" + sd.StageName;
        // A player's level shows its number among the player's levels; one that cannot be played, a mark.
        int shown = indexLevel >= Gloop.Editor.UserLevels.FirstLevelIndex ? indexLevel - Gloop.Editor.UserLevels.FirstLevelIndex + 1 : indexLevel;
        if (_levelNumberText.Exists()) _levelNumberText.Content = indexLevel == 0 ? "!" : shown.ToString(CultureInfo.InvariantCulture);
        bool mine = indexLevel >= Gloop.Editor.UserLevels.FirstLevelIndex || indexLevel == 0;
        if (DatabaseManager.HasInstance && DatabaseManager.Instance.GetWorldOfLevel(indexLevel) is { } world)
        {
            if (_worldText.Exists()) ShowWorldName(world.WorldName ?? "");
            ShowWorldLook(world.Look);
        }
        else if (_worldText.Exists() && DatabaseManager.HasInstance)
        {
            ShowWorldName(mine ? "My levels" : "");
            ShowWorldLook(null);
        }
        ShowCrystalText();
        if (indexLevel == 0 && sd.ScenePathString == null) HidePlayParts();
    }

    // A player's level that cannot be played shows its name and why: no crystals, best time or modes.
    private static readonly string[] PlayParts = ["Crystal Slider", "Crystal Text", "Crystal Icon", "Best Label", "Clock Icon", "Timer Text", "Mode Label", "Mode Hint"];

    private void HidePlayParts()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            string name = child.SceneObject.Name;
            if (name.StartsWith("Mode", StringComparison.Ordinal) || name.StartsWith("Focus", StringComparison.Ordinal)) child.SceneObject.SetActive(false);
            for (int j = 0; j < child.ChildCount; j++)
                if (Array.IndexOf(PlayParts, child.GetChild(j).SceneObject.Name) >= 0) child.GetChild(j).SceneObject.SetActive(false);
        }
    }

    protected override void Update() => ShowCrystalText();

    // The content names a world once; the text table holds it in both languages, else it shows as written.
    private void ShowWorldName(string name)
    {
        string key = WorldKey(name);
        _worldText!.stringText = LanguageTable.Current.Contains(key) ? LanguageTable.Texts(key) : [name, name];
        _worldText.ChangeLanguage(SaveLoadDataManager.Instance.GetLanguage);
    }

    private void ShowWorldLook(string? look)
    {
        WorldLook = look is { Length: > 0 } ? look : "meadow";
        if (_worldSky.Exists()) _worldSky.Sprite = WorldCardArt.Sky(WorldLook);
        if (_worldHills.Exists()) _worldHills.Sprite = WorldCardArt.Hills(WorldLook);
        if (_worldIcon.Exists()) _worldIcon.Sprite = WorldCardArt.Icon(WorldLook);
        if (_subtitle.Exists()) _subtitle.Color = WorldCardArt.Ink(WorldLook);
    }

    /// <summary>The text-table key that translates a world's name.</summary>
    public static string WorldKey(string worldName) => "world." + worldName.Trim().ToLowerInvariant().Replace(' ', '-');

    // Every frame, as the slider may move; the text is only rebuilt when the number changes.
    private void ShowCrystalText()
    {
        if (!_crystalText.Exists()) return;
        int n = _crystalSlider.Exists() ? (int)MathF.Round(_crystalSlider.Value) : 0;
        if (n == _shownCrystals && _crystalText.Content.Length > 0) return;
        _shownCrystals = n;
        _crystalText.Content = string.Create(CultureInfo.InvariantCulture, $"{n}/{_crystalTotal}");
    }

    /// <summary>Chooses the mode of <paramref name="index"/> (a <see cref="StageMode"/> value) and highlights its button.</summary>
    public void Mode_ButtonClick(int index)
    {
        for (int i = 0; i < _focusButtonArray.Length; i++) _focusButtonArray[i]?.SetActive(i == index);
        _stageModeEnum = (StageMode)index;
        if (_modeHint.Exists() && index >= 0 && index < _modeHintKeys.Length) _modeHint.SetKey(_modeHintKeys[index]);
    }

    /// <summary>Opens the leaderboard of this stage's level.</summary>
    public void ShowLeaderboard() => MainMenuSceneInstance.Instance?.ShowLeaderboard(_stageData?.ScenePathString);

    /// <summary>Starts the stage in the chosen mode: the mode goes to the game manager, the menu fades into the stage.</summary>
    public void EnterLevel()
    {
        GameManager.Instance.CurrStageMode = _stageModeEnum;
        MainMenuSceneInstance.Instance?.ChangeScene(_stageData?.ScenePathString);
    }
}
