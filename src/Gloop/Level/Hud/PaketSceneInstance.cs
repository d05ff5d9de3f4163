using System.Globalization;
using Gloop.Ads;
using Gloop.Audio;
using Gloop.Sound;
using Gloop.Animation;
using Gloop.Cameras;
using Gloop.Content;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.Level.Building;
using Gloop.Level.Run;
using Gloop.Player;
using Gloop.Save;
using Gloop.UI;
using Gloop.Startup;

namespace Gloop.Level.Hud;

/// <summary>
/// The in-level HUD: the plant-flag button with the flags left, the return and zoom buttons, the TimeMode
/// countdown and timer, the win panel and the leaving of the level. It turns presses into calls on the
/// level run, gates returns in Impossible and TimeMode behind interstitials, and runs the win sequence
/// when the finish portal calls it.
/// </summary>
public sealed class PaketSceneInstance : SceneInstance<PaketSceneInstance>
{
    /// <summary>Seconds the loader waits for an interstitial before it shows its message.</summary>
    public const float LOADER_DURATION = 10f;

    /// <summary>Shown when the loader before a return's interstitial times out.</summary>
    public static readonly string[] TEXT_LOADER_FAIL = ["Something went wrong. Please try again.", "Terjadi kesalahan, silahkan coba lagi."];

    public Button? _flagCheckPoint { get; set; }
    public Text? _flagCheckPointAmount { get; set; }
    public Button? _returnCheckPoint { get; set; }
    public Button? _zoomOutButton { get; set; }
    public Text? _countdownText { get; set; }
    public Text? _timerText { get; set; }
    /// <summary>The plate behind the timer text, shown and hidden with it.</summary>
    public SceneObject? _timerPlate { get; set; }
    /// <summary>The timer's digits; when set they show the time instead of <see cref="_timerText"/>.</summary>
    public TimerDigits? _timerDigits { get; set; }
    public LTAnimationData _countdownScaleIn { get; set; } = new();
    public LTAnimationData _countdownScaleOut { get; set; } = new();
    /// <summary>The pop of "Go!", quicker than a digit's so it is gone as the blob flies.</summary>
    public LTAnimationData _goScaleIn { get; set; } = new();
    /// <summary>The "Go!" after the countdown's last digit.</summary>
    public Text? _goText { get; set; }
    public SceneObject? _winPanel { get; set; }

    /// <summary>The leaderboard panel the win panel's button opens.</summary>
    public Gloop.Leaderboard.LeaderboardPanel? _leaderboard { get; set; }
    public SceneObject? _winContentPanel { get; set; }
    public CanvasGroup? _winBlackBlockerCG { get; set; }
    public SceneObject? _winNormalMode { get; set; }
    public SceneObject? _winImpossibleMode { get; set; }
    public SceneObject? _winTimerMode { get; set; }
    public Text? _timerHighScore { get; set; }
    public Text? _timerCurrentScore { get; set; }
    public LTAnimationData _winScaleIn { get; set; } = new();
    public LTAnimationData _winScaleOut { get; set; } = new();
    public DovPlayer? _dovPlayer { get; set; }
    private int _returnCounter;
    /// <summary>Free returns before an advertisement, by mode (Normal is not consulted).</summary>
    public int[] _returnMaxAds { get; set; } = [0, 3, 1];

    /// <summary>The rewards granted by the last win, as the win panel lists them.</summary>
    public WinRewardList? _winRewards { get; set; }
    /// <summary>The crystals line of the Normal win ("collected / total").</summary>
    public Text? _winCrystalsText { get; set; }
    /// <summary>The win panel's stars, filled in one by one, and the line that says why that many.</summary>
    public StarReveal? _starReveal { get; set; }
    public Text? _winStarsReason { get; set; }
    private int _returnsThisRun;

    /// <summary>Returns made in this load of the level (Impossible and TimeMode), the Impossible stars' measure.</summary>
    public int ReturnsThisRun => _returnsThisRun;

    /// <summary>The stars of the last win (1 to 3), 0 before one.</summary>
    public int StarsEarned { get; private set; }

    /// <summary>The win panel's Next-stage button (hidden on the last stage).</summary>
    public Button? _winNextButton { get; set; }

    /// <summary>Normal's crystal counter: its plate and its "collected/total" text.</summary>
    public SceneObject? _crystalPlate { get; set; }
    public Text? _crystalCount { get; set; }
    private int _crystalsShown = -1, _crystalsTotal = -1;

    /// <summary>The question asked by the flag button with no flag left.</summary>
    public SceneObject? _flagQuestion { get; set; }
    public Button? _flagQuestionYes { get; set; }

    private Action<int>? _onAmount;
    private bool _listening;
    private bool _started;
    private bool _won;
    private int _ltBackdrop = -1, _ltClose = -1;

    /// <summary>Returns made since the last advertisement.</summary>
    public int ReturnCounter => _returnCounter;

    /// <summary>True once the win sequence ran in this load of the level.</summary>
    public bool HasWon => _won;

    /// <summary>True while the win panel is up.</summary>
    public bool IsWinPanelOpen => _winPanel != null && _winPanel.ActiveSelf;

    private static StageMode Mode => GameManager.Instance.CurrStageMode;

    protected override void Start()
    {
        CheckPointAmountText(SaveLoadDataManager.Instance.CheckPointAmount);
        Listen(true);
        (_timerPlate ?? _timerText?.SceneObject)?.SetActive(Mode == StageMode.TimeMode);
        _crystalPlate?.SetActive(Mode == StageMode.Normal);
        _started = true;
    }

    protected override void OnEnable()
    {
        if (_started) Listen(true);
    }

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on)
    {
        if (on == _listening) return;
        var save = SaveLoadDataManager.Instance;
        _onAmount ??= CheckPointAmountText;
        if (on) save.onCheckPointAmountChanges.AddListener(_onAmount);
        else save.onCheckPointAmountChanges.RemoveListener(_onAmount);
        _listening = on;
    }

    protected override void LateUpdate()
    {
        ShowCrystals();
        if (_dovPlayer == null || !_dovPlayer.SceneObject.ActiveInHierarchy) return;
        bool canAct = !_dovPlayer.IsPlayerCharging && _dovPlayer.IsPlayerNotMoving;
        if (_flagCheckPoint != null) _flagCheckPoint.Interactable = canAct;
        if (_zoomOutButton != null) _zoomOutButton.Interactable = canAct;
        if (!canAct && CameraControllerSceneInstance.Instance is { CurrentCameraZoom: CameraZoomEnum.ZoomOut } cam)
            cam.CameraZoomToDefaultValue();
    }

    /// <summary>The home button: stops the TimeMode timer.</summary>
    public void Home_ButtonClick()
    {
        if (Mode == StageMode.TimeMode) LevelSceneInstance.Instance?.StopTimer();
    }

    /// <summary>True while the flag button's question is up.</summary>
    public bool IsFlagQuestionOpen => _flagQuestion != null && _flagQuestion.ActiveSelf;

    /// <summary>Plants the flag where the resting blob is; with none left, asks first whether to watch a video for one.</summary>
    public void UseCheckPoint()
    {
        if (_dovPlayer == null || !_dovPlayer.IsPlayerNotMoving) return;
        if (SaveLoadDataManager.Instance.CheckPointAmount < 1 && _flagQuestion != null)
        {
            _flagQuestion.SetActive(true);
            // No launch under the question (the keys and the pad walk its buttons meanwhile).
            if (InputSceneInstance.Instance is { } input) input.IsReceivingInput = false;
            if (Engine.EventSystem.Navigator.Focused != null) FocusFlagQuestion();
            return;
        }
        LevelSceneInstance.Instance?.UseCheckPoint(_dovPlayer.Transform);
    }

    /// <summary>Gives the keyboard and pad focus to the question's Yes.</summary>
    public void FocusFlagQuestion()
    {
        if (IsFlagQuestionOpen && _flagQuestionYes != null) Engine.EventSystem.Navigator.Focus(_flagQuestionYes);
    }

    private void CloseFlagQuestion()
    {
        if (!IsFlagQuestionOpen) return;
        _flagQuestion!.SetActive(false);
        if (InputSceneInstance.Instance is { } input && LevelSceneInstance.Instance is { IsLevelStarted: true }) input.IsReceivingInput = true;
    }

    /// <summary>Yes: the video, then the flag where the blob is.</summary>
    public void FlagQuestionYes_ButtonClick()
    {
        CloseFlagQuestion();
        if (_dovPlayer == null) return;
        LevelSceneInstance.Instance?.UseCheckPoint(_dovPlayer.Transform);
    }

    /// <summary>No: nothing changes.</summary>
    public void FlagQuestionNo_ButtonClick() => CloseFlagQuestion();

    /// <summary>Back to the checkpoint; in Impossible and TimeMode every few returns an interstitial comes first.</summary>
    public void ReturnCheckPoint()
    {
        var run = LevelSceneInstance.Instance;
        if (run == null || _dovPlayer == null) return;
        var mode = Mode;
        if (mode == StageMode.Normal)
        {
            run.ReturnCheckPoint(_dovPlayer.Transform);
            return;
        }
        _returnsThisRun++;
        int max = (int)mode < _returnMaxAds.Length ? _returnMaxAds[(int)mode] : 0;
        if (_returnCounter < max)
        {
            _returnCounter++;
            run.ReturnCheckPoint(_dovPlayer.Transform);
            return;
        }
        _returnCounter = 0;
        var ui = UIUtilityManager.Instance;
        ui.StartLoaderScreenLanguage(LOADER_DURATION, TEXT_LOADER_FAIL);
        var player = _dovPlayer.Transform;
        ExternalManager.Instance.ShowInterstitial(() =>
        {
            ui.DoneLoaderScreen();
            LevelSceneInstance.Instance?.ReturnCheckPoint(player);
        });
    }

    /// <summary>Leaves for the scene <paramref name="scene"/>, after an interstitial unless this is the first launch.</summary>
    public void ChangeScene(string scene)
    {
        var ui = UIUtilityManager.Instance;
        var engine = Engine;
        // The next stage's first entry is built and painted behind the advertisement and the fade.
        var prepared = Building.LevelScene.Prepare(engine, scene);
        Action load = () => ui.FadeTransition(() => Building.LevelScene.Show(engine, scene, prepared));
        if (SaveLoadDataManager.Instance.IsUserFirstTime)
        {
            load();
            return;
        }
        ui.StartLoaderScreenLanguage(LOADER_DURATION);
        ExternalManager.Instance.ShowInterstitial(() =>
        {
            ui.DoneLoaderScreen();
            load();
        });
    }

    /// <summary>
    /// The countdown's tick: a digit pops in and out with a sound; at 0 "Go!" pops with its own sound while
    /// input and the return button wait, as ever, for the last digit's shrinking to end.
    /// </summary>
    public void OnCountdownTickedCallback(int value)
    {
        if (_countdownText == null) return;
        var obj = _countdownText.SceneObject;
        if (AudioManager.HasInstance) AudioManager.Instance.PlayAudio(value != 0 ? SoundBank.Count : SoundBank.Go);
        if (value != 0)
        {
            obj.SetActive(true);
            // A lock rather than switching input off: a pause or a landing meanwhile switches it back on.
            if (InputSceneInstance.Instance is { } input) input.IsLocked = true;
            if (_returnCheckPoint != null) _returnCheckPoint.Interactable = false;
            _countdownText.Content = value.ToString(CultureInfo.InvariantCulture);
            LTAnimationController.AnimateWithEvents(obj, _countdownScaleIn, null, null, () => LTAnimationController.Animate(obj, _countdownScaleOut, false, false));
            return;
        }
        ShowGo();
        LTAnimationController.AnimateWithEvents(obj, _countdownScaleOut, null, null, () =>
        {
            obj.SetActive(false);
            if (InputSceneInstance.Instance is { } input)
            {
                input.IsLocked = false;
                input.IsReceivingInput = true;
            }
            if (_returnCheckPoint != null) _returnCheckPoint.Interactable = true;
        });
    }

    // "Go!" is a text of its own, so the digit's timing, which gives input back, stays as it was.
    private void ShowGo()
    {
        if (_goText == null) return;
        var go = _goText.SceneObject;
        go.SetActive(true);
        LTAnimationController.AnimateWithEvents(go, _goScaleIn, null, null,
            () => LTAnimationController.AnimateWithEvents(go, _countdownScaleOut, null, null, () => go.SetActive(false)));
    }

    /// <summary>The TimeMode timer's tick.</summary>
    public void OnTimeTickedCallback(float value)
    {
        if (_timerDigits != null) _timerDigits.Show(value);
        else if (_timerText != null) _timerText.Content = TimeManager.ChangeFloatTimeToString(value);
    }

    /// <summary>Toggles the camera's zoomed-out view.</summary>
    public void ZoomOutOrDefaultValue() => CameraControllerSceneInstance.Instance?.CameraZoomOutOrDefaultValue();

    /// <summary>Shows or hides the plant-flag button.</summary>
    public void SetActiveCheckPointButton(bool isActive) => _flagCheckPoint?.SceneObject.SetActive(isActive);

    /// <summary>
    /// The win: record the run, grant the mode's rewards, hide the blob, fill the mode's content and open
    /// the panel.
    /// </summary>
    public void ShowWin()
    {
        var run = LevelSceneInstance.Instance;
        if (run == null) return;
        var mode = Mode;
        _won = true;
        var rewards = run.GetCurrLevelRewardData();
        // The completion and its rewards reach the disk together: a crash between them would keep
        // the one and lose the other for good, since a completed level is not rewarded again.
        var save = SaveLoadDataManager.Instance;
        save.BeginSaveTogether();
        try
        {
            run.LevelCompleted(mode);
            RewardSystem.ReceiveRewards(rewards, true);
        }
        finally
        {
            save.EndSaveTogether();
        }
        _winRewards?.Show(rewards);
        _dovPlayer?.SceneObject.SetActive(false);
        _winNormalMode?.SetActive(mode == StageMode.Normal);
        _winImpossibleMode?.SetActive(mode == StageMode.Impossible);
        if (mode == StageMode.Normal && _winCrystalsText != null && run._crystalsParent != null)
            _winCrystalsText.Content = string.Create(CultureInfo.InvariantCulture,
                $"{run.LevelData.CrystalCollected} / {run._crystalsParent.ChildCount}");
        if (mode == StageMode.TimeMode)
        {
            _winTimerMode?.SetActive(true);
            if (_timerCurrentScore != null) _timerCurrentScore.Content = TimeManager.ChangeFloatTimeToString(run.Timer);
            var best = run.LevelData.LevelModeCompleted?.Find(e => e.StageMode == StageMode.TimeMode);
            float shownBest = best?.CompletionTime ?? 0f;
            // An assisted run is shown against the assisted best, kept apart from the player's own.
            if (Gloop.Replay.RunRecorder.Current is { Recording.Assisted: true } assisted)
                shownBest = Gloop.Assist.AssistedTimes.Of(Engine.PersistentDataPath, assisted.Recording.Level);
            if (_timerHighScore != null) _timerHighScore.Content = TimeManager.ChangeFloatTimeToString(shownBest);
            if (_winTimerMode != null && Gloop.Replay.RunRecorder.Current is { } recorder)
                Gloop.Replay.FinishBadge.Show(_winTimerMode.Transform, run.Timer, recorder.PreviousBest, Gloop.Replay.DesignerTimes.Of(recorder.Recording.Level), recorder.Recording.Assisted);
        }
        _winNextButton?.SceneObject.SetActive(NextStageScene() != null);
        ShowStars(run, mode);
        OpenWinPanel();
    }

    // The stars say what counted in this mode, and the line under them says how this run did.
    private void ShowStars(LevelSceneInstance run, StageMode mode)
    {
        var language = SaveLoadDataManager.Instance.GetLanguage;
        string Text(string key, params object[] values) =>
            string.Format(CultureInfo.InvariantCulture, LanguageTable.Current.Get(key, language), values);
        switch (mode)
        {
            case StageMode.Normal:
                int total = run._crystalsParent?.ChildCount ?? 0;
                int collected = Math.Min(run.LevelData.CrystalCollected, total);
                StarsEarned = WinStars.ForCrystals(collected, total);
                if (_winStarsReason != null) _winStarsReason.Content = Text("hud.stars.crystals", collected, total);
                break;
            case StageMode.TimeMode:
                float? designer = Gloop.Replay.DesignerTimes.Of(Engine.Scenes.ActiveScene.Name);
                StarsEarned = WinStars.ForTime(run.Timer, designer);
                // The third star is the designer's medal, which an assisted run does not earn.
                if (Gloop.Replay.RunRecorder.Current is { Recording.Assisted: true }) StarsEarned = Math.Min(StarsEarned, 2);
                if (_winStarsReason != null)
                    _winStarsReason.Content = designer is float d ? Text("hud.stars.designer", TimeManager.ChangeFloatTimeToString(d)) : "";
                break;
            default:
                StarsEarned = WinStars.ForReturns(_returnsThisRun);
                if (_winStarsReason != null) _winStarsReason.Content = Text("hud.stars.returns", _returnsThisRun);
                break;
        }
        _starReveal?.Play(StarsEarned);
    }

    public void OpenWinPanel()
    {
        if (_winPanel == null) return;
        var tweens = Engine.Tweens;
        tweens.Cancel(_ltClose);
        _winPanel.SetActive(true);
        LTAnimationController.Animate(_winContentPanel, _winScaleIn, true, false);
        if (_winBlackBlockerCG == null) return;
        tweens.Cancel(_ltBackdrop);
        _ltBackdrop = tweens.AlphaCanvas(_winBlackBlockerCG, 1f, _winScaleIn.Duration).SetEase(_winScaleIn.Easing).Id;
    }

    public void CloseWinPanel()
    {
        if (_winPanel == null) return;
        var tweens = Engine.Tweens;
        LTAnimationController.Animate(_winContentPanel, _winScaleOut, true, false);
        tweens.Cancel(_ltClose);
        var panel = _winPanel;
        _ltClose = tweens.DelayedCall(SceneObject, _winScaleOut.Duration, () => panel.SetActive(false)).Id;
        if (_winBlackBlockerCG == null) return;
        tweens.Cancel(_ltBackdrop);
        _ltBackdrop = tweens.AlphaCanvas(_winBlackBlockerCG, 0f, _winScaleOut.Duration).SetEase(_winScaleOut.Easing).Id;
    }

    /// <summary>Home from the win or pause panel: the TimeMode timer stops, then the level is left for the menu.</summary>
    public void GoHome_ButtonClick()
    {
        Home_ButtonClick();
        ChangeScene(LevelScene.HomeScene(Engine));
    }

    /// <summary>Plays this level again in the same mode.</summary>
    /// <summary>Opens this level's leaderboard over the win panel.</summary>
    public void Leaderboard_ButtonClick() => _leaderboard?.Open(Engine.Scenes.ActiveScene.Name);

    public void Retry_ButtonClick() => ChangeScene(Engine.Scenes.ActiveScene.Name);

    /// <summary>On to the following level index, in the same mode.</summary>
    public void Next_ButtonClick()
    {
        if (NextStageScene() is { } next) ChangeScene(next);
    }

    /// <summary>The scene of the stage after this one, or null on the last stage.</summary>
    public string? NextStageScene()
    {
        var run = LevelSceneInstance.Instance;
        if (run == null) return null;
        return LevelScene.SceneOfLevel(Engine, run.LevelData.LevelIndex + 1);
    }

    // Written only when the count changes, so a frame without a crystal allocates nothing.
    private string[] _crystalTexts = [];

    private void ShowCrystals()
    {
        if (_crystalCount == null || _crystalPlate == null || !_crystalPlate.ActiveSelf) return;
        if (LevelSceneInstance.Instance is not { } run || !run.IsLevelLoaded) return;
        int total = run._crystalsParent?.ChildCount ?? 0;
        // A hand-edited save may name crystals the map lacks (warned about at the start): not counted.
        int collected = Math.Min(run.LevelData.CrystalCollected, total);
        if (collected == _crystalsShown && total == _crystalsTotal) return;
        // Every count of this level's crystals is written once, with its total: a pick-up in play makes no text.
        if (total != _crystalsTotal || _crystalTexts.Length != total + 1)
        {
            _crystalTexts = new string[total + 1];
            for (int i = 0; i <= total; i++) _crystalTexts[i] = string.Create(CultureInfo.InvariantCulture, $"{i}/{total}");
        }
        _crystalsShown = collected;
        _crystalsTotal = total;
        _crystalCount.Content = collected >= 0 ? _crystalTexts[collected] : string.Create(CultureInfo.InvariantCulture, $"{collected}/{total}");
    }

    private void CheckPointAmountText(int amount)
    {
        if (_flagCheckPointAmount != null) _flagCheckPointAmount.Content = amount.ToString(CultureInfo.InvariantCulture);
    }
}
