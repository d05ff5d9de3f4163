using System.Collections;
using Gloop.Ads;
using Gloop.Animation;
using Gloop.Art;
using Gloop.Audio;
using Gloop.Content;
using Gloop.Devices;
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Routines;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.Save;
using Gloop.Sound;
using Gloop.UI;

namespace Gloop.Menus;

/// <summary>
/// The main menu, the game's hub: the settings panel (music and effect switches, the two languages), the
/// home-reward video and its reward panel, the link to the maker's video channel, and the doors to the
/// level selection and the shop. Stage cards start levels through <see cref="ChangeScene"/>: the fade
/// comes in, the level loads under it, and the fade goes out over the level. On the desktop, Esc closes
/// the topmost panel and, with none open, asks whether to quit.
/// </summary>
public sealed class MainMenuSceneInstance : SceneInstance<MainMenuSceneInstance>
{
    /// <summary>Panel names, as the state dump and the panel stack name them.</summary>
    public const string SettingsPanel = "settings", RewardPanel = "reward", LevelSelectionPanel = "levelSelection", ShopPanel = "shop", QuitPanel = "quit", LeaderboardPanel = "leaderboard";

    /// <summary>How long the loader shows while a home-reward video is asked for, seconds.</summary>
    public const float RewardLoaderSeconds = 10f;

    public RectTransform? _settingPanel { get; set; }
    public RectTransform? _settingPopup { get; set; }
    public CanvasGroup? _settingBlackBlockerCG { get; set; }
    public LTAnimationData _settingScaleIn { get; set; } = new();
    public LTAnimationData _settingScaleOut { get; set; } = new();
    public UIToggleAnimation? _bgmToggle { get; set; }
    public UIToggleAnimation? _sfxToggle { get; set; }
    public Image? _englishButton { get; set; }
    public Image? _indonesianButton { get; set; }
    /// <summary>The language not chosen: dimmed, yet its dark words still read on it.</summary>
    public Color32 _disabledColor { get; set; } = new(190, 190, 200, 255);
    public Color32 _activeColor { get; set; } = new(255, 255, 255, 255);
    public SceneObject? _watchVideoButton { get; set; }
    public SceneObject? _rewardPanel { get; set; }
    public Image? _rewardImage { get; set; }
    public LocalizedText? _rewardText { get; set; }
    public HomeRewardData[] _homeRewardData { get; set; } = [];

    /// <summary>The web page <see cref="OpenURL"/> opens; only an https address is opened.</summary>
    public string _linkAddress { get; set; } = MenuSettings.LinkAddress;

    /// <summary>The reward panel's box and backdrop; it opens and closes with copies of the settings' animations.</summary>
    public SceneObject? _rewardPopup { get; set; }
    public CanvasGroup? _rewardBlackBlockerCG { get; set; }

    /// <summary>The "leave the game?" panel that Esc opens.</summary>
    public SceneObject? _quitPanel { get; set; }
    public SceneObject? _quitPopup { get; set; }
    /// <summary>The Assist and Controls panels, opened from the settings.</summary>
    public Gloop.Assist.AssistPanel? _assistPanel { get; set; }
    public Gloop.Assist.ControlsPanel? _controlsPanel { get; set; }
    public CanvasGroup? _quitBlackBlockerCG { get; set; }

    public LevelSelectionController? _levelSelection { get; set; }

    /// <summary>The leaderboard panel the stage cards open.</summary>
    public Gloop.Leaderboard.LeaderboardPanel? _leaderboard { get; set; }

    /// <summary>What the reward gives, under its picture ("+25", or the skin's name).</summary>
    public Text? _rewardAmountText { get; set; }

    /// <summary>The crystal count in the top bar.</summary>
    public Text? _crystalText { get; set; }

    private MenuPanel? _settings, _reward, _quit;
    private readonly List<string> _openPanels = new();
    private Routine? _adRoutine;
    private Action? _back;
    private (string Action, Action Listener)[]? _levelKeys;
    private Action<int>? _crystalListener;
    private bool _changingScene;

    /// <summary>The address the last <see cref="OpenURL"/> of the engine running on the calling thread asked for (also with --no-browser), or null.</summary>
    public static string? OpenedUrl => GameEngine.RunningOrNull?.Services.Find<LastUrl>()?.Address;

    // Per engine; kept beside the menu, which a scene load replaces.
    private sealed class LastUrl
    {
        public string? Address;
    }

    /// <summary>The topmost open panel's name, or null when the menu shows no panel.</summary>
    public string? TopPanel
    {
        get
        {
            Prune();
            return _openPanels.Count > 0 ? _openPanels[^1] : null;
        }
    }

    /// <summary>True while a scene change has begun.</summary>
    public bool IsChangingScene => _changingScene;

    protected override void Awake()
    {
        base.Awake();
        if (_settingPanel.Exists() && _settingPopup.Exists())
            _settings = new MenuPanel(_settingPanel.SceneObject, _settingPopup.SceneObject, _settingBlackBlockerCG, _settingScaleIn, _settingScaleOut);
        if (_rewardPanel.Exists() && _rewardPopup.Exists())
            _reward = new MenuPanel(_rewardPanel, _rewardPopup, _rewardBlackBlockerCG, _settingScaleIn.CopyData(), _settingScaleOut.CopyData());
        if (_quitPanel.Exists() && _quitPopup.Exists())
            _quit = new MenuPanel(_quitPanel, _quitPopup, _quitBlackBlockerCG, _settingScaleIn.CopyData(), _settingScaleOut.CopyData());
    }

    protected override void OnEnable()
    {
        var actions = Engine.Input.Actions;
        actions.Get(GameActions.Back).onPressed.AddListener(_back ??= Back_ButtonClick);
        _levelKeys ??=
        [
            (GameActions.MenuLeft, () => _levelSelection?.LeftKey()),
            (GameActions.MenuRight, () => _levelSelection?.RightKey()),
            (GameActions.PagePrevious, () => _levelSelection?.PreviousKey()),
            (GameActions.PageNext, () => _levelSelection?.NextKey()),
            (GameActions.MenuUp, () => _levelSelection?.UpKey()),
            (GameActions.MenuDown, () => _levelSelection?.DownKey()),
            (GameActions.Choose, () => _levelSelection?.EnterKey()),
            (GameActions.Play, () => _levelSelection?.PlayKey()),
        ];
        foreach (var (action, listener) in _levelKeys) actions.Get(action).onPressed.AddListener(listener);
        SaveLoadDataManager.Instance.onCrystalCurrencyChanges.AddListener(_crystalListener ??= ShowCrystals);
        ShowCrystals(SaveLoadDataManager.Instance.CrystalCurrency);
    }

    protected override void OnDisable()
    {
        var actions = Engine.Input.Actions;
        if (_back != null) actions.Get(GameActions.Back).onPressed.RemoveListener(_back);
        foreach (var (action, listener) in _levelKeys ?? []) actions.Get(action).onPressed.RemoveListener(listener);
        if (_crystalListener != null) SaveLoadDataManager.Current?.onCrystalCurrencyChanges.RemoveListener(_crystalListener);
    }

    protected override void Start()
    {
        var save = SaveLoadDataManager.Instance;
        _bgmToggle?.SetToggleWithoutAnimation(save.IsBGMOn);
        _sfxToggle?.SetToggleWithoutAnimation(save.IsSFXOn);
        AudioManager.Instance.PlayAudio(SoundBank.MenuMusic);
        _adRoutine = StartRoutine(WaitForRewardAds());
        StartRoutine(PaintShopAhead());
        // Shown only: a saved number that names no language stays as stored until the player picks one.
        ShowLanguage((int)save.GetLanguage);
    }

    private void ShowCrystals(int value)
    {
        if (_crystalText.Exists()) _crystalText.Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- scene change ----

    /// <summary>Fades out of the menu and loads <paramref name="scene"/> under the fade; the fade goes out over it.</summary>
    public void ChangeScene(string? scene)
    {
        if (_changingScene) return; // a second press during the fade would load the scene twice
        if (string.IsNullOrEmpty(scene) || !Engine.Scenes.Exists(scene))
        {
            Log.Warning($"The stage's scene '{scene}' is not a scene of the game; staying in the menu.");
            UIUtilityManager.Instance.PopUpTextLanguage(LanguageTable.Texts("menu.stage.missing"), -1);
            return;
        }
        _changingScene = true;
        var engine = Engine;
        // A first entry paints the level's pictures on workers while the menu fades out.
        var prepared = Level.Building.LevelScene.Prepare(engine, scene);
        UIUtilityManager.Instance.FadeTransition(() => Level.Building.LevelScene.Show(engine, scene, prepared));
    }

    // ---- leaderboard ----

    /// <summary>Opens the leaderboard of <paramref name="level"/> above the level selection.</summary>
    public void ShowLeaderboard(string? level)
    {
        if (_changingScene || string.IsNullOrEmpty(level) || !_leaderboard.Exists()) return;
        _leaderboard._onClosed ??= () => Pop(LeaderboardPanel);
        _leaderboard.Open(level);
        Push(LeaderboardPanel);
    }

    /// <summary>A run to race has come: the board closes and the level starts (in TimeMode, set by the board).</summary>
    public void RaceLevel(string level)
    {
        _leaderboard?.Close();
        ChangeScene(level);
    }

    // ---- settings ----

    public void OpenSettingPanel()
    {
        _settings?.Open();
        Push(SettingsPanel);
    }

    /// <summary>Closes the settings and writes the player save (the switches and the language reach the file here).</summary>
    public void CloseSettingPanel()
    {
        _settings?.Close();
        Pop(SettingsPanel);
        SaveLoadDataManager.Instance.SavePlayerData();
    }

    public void OnToggleSFX(bool isSFXOn) => SaveLoadDataManager.Instance.SetSFXOn(isSFXOn, false);

    public void OnToggleBGM(bool isBGMOn) => SaveLoadDataManager.Instance.SetBGMOn(isBGMOn, false);

    /// <summary>Tints the language buttons and stores the language; the same language again changes nothing.</summary>
    public void ChangeLanguage(int idx)
    {
        ShowLanguage(idx);
        SaveLoadDataManager.Instance.SetLanguage((Language)idx, true);
    }

    private void ShowLanguage(int idx)
    {
        if (_englishButton.Exists()) _englishButton.Color = idx == 0 ? _activeColor : _disabledColor;
        if (_indonesianButton.Exists()) _indonesianButton.Color = idx != 0 ? _activeColor : _disabledColor;
    }

    // ---- home reward ----

    /// <summary>Asks for the home-reward video; a watched one grants one of the home rewards.</summary>
    public void ShowRewardsAds()
    {
        var ui = UIUtilityManager.Instance;
        ui.StartLoaderScreenLanguage(RewardLoaderSeconds);
        ExternalManager.Instance.ShowRewardedVideo(() =>
        {
            ui.DoneLoaderScreen();
            GrantHomeReward();
        }, () =>
        {
            ui.DoneLoaderScreen();
            ui.PopUpTextLanguage(ExternalManager.TEXT_ADS_FAIL, -1);
        }, AdType.HomeReward);
    }

    private void GrantHomeReward()
    {
        if (_homeRewardData.Length == 0)
        {
            Log.Warning("The main menu has no home rewards to grant.");
            return;
        }
        var entry = _homeRewardData[Engine.Random.Range(0, _homeRewardData.Length)];
        if (_rewardImage.Exists()) _rewardImage.Sprite = RewardPicture(entry);
        if (_rewardText.Exists())
        {
            _rewardText.stringText = entry.GetText();
            if (_rewardText.IsActiveAndEnabled) _rewardText.ChangeLanguage(SaveLoadDataManager.Instance.GetLanguage);
        }
        if (_rewardAmountText.Exists()) _rewardAmountText.Content = RewardAmount(entry.RewardData);
        RewardSystem.ReceiveReward(entry.RewardData, true);
        _reward?.Open();
        Push(RewardPanel);
        AudioManager.Instance.PlayAudio("crystal");
        _watchVideoButton?.SetActive(false);
        if (_adRoutine != null) StopRoutine(_adRoutine);
        _adRoutine = StartRoutine(WaitForRewardAds());
    }

    /// <summary>The reward panel's collect button.</summary>
    public void CloseRewardPanel()
    {
        _reward?.Close();
        Pop(RewardPanel);
    }

    // The skins the shop's first view shows at 540×960 (three rows of two), and a row more.
    private const int ShopFirstView = 8;

    // After the menu's first frames, which have the machine to themselves; well before a player can reach
    // the shop.
    private IEnumerator PaintShopAhead()
    {
        for (int frame = 0; frame < 10; frame++) yield return null;
        if (DatabaseManager.HasInstance) DatabaseManager.Instance.PaintCatalogueAhead(ShopFirstView);
    }

    private IEnumerator WaitForRewardAds()
    {
        var ads = ExternalManager.Instance;
        yield return new WaitUntil(() => ads.IsRewardAdsReady(AdType.HomeReward));
        _watchVideoButton?.SetActive(ads.IsRewardAdsReady(AdType.HomeReward));
    }

    /// <summary>The picture of a home reward: its own sprite, else one drawn for its picture name.</summary>
    public static Sprite? RewardPicture(HomeRewardData entry)
    {
        if (entry.SpriteReward != null) return entry.SpriteReward;
        return entry.PictureName switch
        {
            "crystal" or "crystals" => UiSprites.Icon(UiArt.Icon.Crystal, UiArt.Palette.TealTop),
            "flag" => MenuArt.Get(MenuArt.Icon.Flag, UiArt.Palette.GoldBottom),
            _ when DatabaseManager.HasInstance && DatabaseManager.Instance.GetBody(entry.PictureName) is { } skin => skin,
            _ => entry.RewardData.RewardType switch
            {
                RewardType.Flag => MenuArt.Get(MenuArt.Icon.Flag, UiArt.Palette.GoldBottom),
                RewardType.Skin => MenuArt.Get(MenuArt.Icon.Star, UiArt.Palette.PinkTop),
                _ => UiSprites.Icon(UiArt.Icon.Crystal, UiArt.Palette.TealTop),
            },
        };
    }

    /// <summary>"+n" for crystals and flags, the item's name for a skin.</summary>
    public static string RewardAmount(RewardData? reward) => reward?.RewardType switch
    {
        RewardType.Crystal or RewardType.Flag when RewardSystem.ParseAmount(reward.RewardValue) is int n =>
            (n >= 0 ? "+" : "") + n.ToString(System.Globalization.CultureInfo.InvariantCulture),
        RewardType.Skin => DatabaseManager.HasInstance ? DatabaseManager.Instance.GetItem(reward.RewardValue)?.ItemName ?? "" : "",
        _ => "",
    };

    // ---- link ----

    /// <summary>Opens the maker's video channel with the system's opener; says so when that cannot be done.</summary>
    public void OpenURL()
    {
        var ui = UIUtilityManager.Instance;
        if (!UrlOpener.TryParse(_linkAddress, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"The main menu's link '{_linkAddress}' is not an https address; it is not opened.");
            ui.PopUpTextLanguage(LanguageTable.Texts("menu.link.fail"), -1);
            return;
        }
        Engine.Services.Get<LastUrl>().Address = uri.AbsoluteUri;
        if (!UrlOpener.Open(uri.AbsoluteUri)) ui.PopUpTextLanguage(LanguageTable.Texts("menu.link.fail"), -1);
    }

    // ---- shop ----

    public void OpenShopPanel_BtnClick()
    {
        ShopSeam.Open();
        if (ShopSeam.Exists) Push(ShopPanel);
    }

    // ---- quitting ----

    public void OpenQuitPanel()
    {
        _quit?.Open();
        Push(QuitPanel);
    }

    public void CloseQuitPanel()
    {
        _quit?.Close();
        Pop(QuitPanel);
    }

    /// <summary>Leaves the game; the executable finishes the saves on its way out.</summary>
    public void QuitGame_BtnClick()
    {
        SaveLoadDataManager.Instance.SavePlayerData();
        Engine.Quit();
    }

    public const string AssistPanelName = "assist";
    public const string ControlsPanelName = "controls";

    /// <summary>Opens the Assist panel over the settings.</summary>
    public void OpenAssistPanel()
    {
        if (_assistPanel == null) return;
        _assistPanel.Open();
        Push(AssistPanelName);
    }

    /// <summary>Opens the Controls panel over the settings.</summary>
    public void OpenControlsPanel()
    {
        if (_controlsPanel == null) return;
        _controlsPanel.Open();
        Push(ControlsPanelName);
    }

    /// <summary>Esc (and the pad's back button): closes the topmost panel, or with none open asks whether to quit.</summary>
    public void Back_ButtonClick()
    {
        if (_changingScene) return;
        // The Controls panel is waiting for a key: Esc or Backspace may be the one the player wants.
        if (Gloop.Assist.ControlsPanel.Listening) return;
        // An advertisement or the loader owns the screen until it ends.
        if (ExternalManager.HasInstance && ExternalManager.Instance._AdsHandler.Service.Showing != null) return;
        if (UIUtilityManager.HasInstance && UIUtilityManager.Instance.IsLoaderShowing) return;
        switch (TopPanel)
        {
            case SettingsPanel: CloseSettingPanel(); break;
            case RewardPanel: CloseRewardPanel(); break;
            case LevelSelectionPanel: _levelSelection?.CloseLevelSelectionPanel_BtnClick(); break;
            case ShopPanel: ShopSeam.Close(); break; // the stack drops the shop once its panel is closed
            case QuitPanel: CloseQuitPanel(); break;
            case AssistPanelName: _assistPanel?.Close(); break;
            case ControlsPanelName: _controlsPanel?.Close(); break;
            case LeaderboardPanel: _leaderboard?.Close(); break;
            default: OpenQuitPanel(); break;
        }
    }

    // ---- the panel stack ----

    /// <summary>Records that a panel opened (it becomes the topmost).</summary>
    public void Push(string panel)
    {
        _openPanels.Remove(panel);
        _openPanels.Add(panel);
    }

    /// <summary>Records that a panel closed.</summary>
    public void Pop(string panel) => _openPanels.Remove(panel);

    // The shop closes itself with its own button: drop it once it says it is closed.
    private void Prune()
    {
        if (ShopSeam.Exists && !ShopSeam.IsOpen) _openPanels.Remove(ShopPanel);
        // The Assist and Controls panels close themselves with their own buttons too.
        if (_assistPanel != null && !_assistPanel.IsOpen) _openPanels.Remove(AssistPanelName);
        if (_controlsPanel != null && !_controlsPanel.IsOpen) _openPanels.Remove(ControlsPanelName);
    }

    /// <summary>True when the screen is at least as wide as 0.6 of its height.</summary>
    public static bool IsScreenSquare() => GameEngine.RunningOrNull is { } e && e.Screen.Height > 0 && (float)e.Screen.Width / e.Screen.Height >= 0.6f;
}
