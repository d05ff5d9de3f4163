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
    /// <summary>The count the crystal text shows the collected crystals out of, whatever the stage.</summary>
    public const string CrystalTotalText = "/200";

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

    /// <summary>A line that tells what the chosen mode asks of the player; entry i is the text key of mode i.</summary>
    public LocalizedText? _modeHint;
    public string[] _modeHintKeys = [];

    private int _shownCrystals = -1;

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
        if (_crystalSlider.Exists()) _crystalSlider.SetValueWithoutNotify(save.GetLevelCrystalCollected(indexLevel));
        _normalCompletePanel?.SetActive(save.IsLevelModeCompleted(indexLevel, StageMode.Normal));
        _impossibleCompletePanel?.SetActive(save.IsLevelModeCompleted(indexLevel, StageMode.Impossible));
        _timeTrialCompletePanel?.SetActive(save.IsLevelModeCompleted(indexLevel, StageMode.TimeMode));
        if (_timerText.Exists()) _timerText.Content = TimeManager.ChangeFloatTimeToString(save.GetLevelTimer(indexLevel, StageMode.TimeMode));
        Gloop.Replay.FinishBadge.ShowOnCard(_timerText, sd.ScenePathString, save.GetLevelTimer(indexLevel, StageMode.TimeMode));
        _indexLevel = indexLevel;
        SceneObject.Name = "LevelCard" + indexLevel.ToString(CultureInfo.InvariantCulture);
        if (_levelNumberText.Exists()) _levelNumberText.Content = indexLevel.ToString(CultureInfo.InvariantCulture);
        if (_worldText.Exists() && DatabaseManager.HasInstance) ShowWorldName(DatabaseManager.Instance.GetWorldOfLevel(indexLevel)?.WorldName ?? "");
        ShowCrystalText();
    }

    protected override void Update() => ShowCrystalText();

    // The content names a world once; the text table holds it in both languages, else it shows as written.
    private void ShowWorldName(string name)
    {
        string key = WorldKey(name);
        _worldText!.stringText = LanguageTable.Current.Contains(key) ? LanguageTable.Texts(key) : [name, name];
        _worldText.ChangeLanguage(SaveLoadDataManager.Instance.GetLanguage);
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
        _crystalText.Content = n.ToString(CultureInfo.InvariantCulture) + CrystalTotalText;
    }

    /// <summary>Chooses the mode of <paramref name="index"/> (a <see cref="StageMode"/> value) and highlights its button.</summary>
    public void Mode_ButtonClick(int index)
    {
        for (int i = 0; i < _focusButtonArray.Length; i++) _focusButtonArray[i]?.SetActive(i == index);
        _stageModeEnum = (StageMode)index;
        if (_modeHint.Exists() && index >= 0 && index < _modeHintKeys.Length) _modeHint.SetKey(_modeHintKeys[index]);
    }

    /// <summary>Starts the stage in the chosen mode: the mode goes to the game manager, the menu fades into the stage.</summary>
    public void EnterLevel()
    {
        GameManager.Instance.CurrStageMode = _stageModeEnum;
        MainMenuSceneInstance.Instance?.ChangeScene(_stageData?.ScenePathString);
    }
}
