using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.Level.Hud;
using Gloop.Level.Run;
using Gloop.Player;
using Gloop.UI;
using Gloop.Startup;
using Gloop.Content;
using Gloop.Devices;
using Gloop.Engine.Input;

namespace Gloop.Tips;

/// <summary>
/// Teaches the level the first times it matters, one tip at a time: press, drag and release on the
/// first stage (until the first launch), the launches in mid-air on the first flight with launches left
/// (until one is made), the flag and the return at the first good resting spot in Normal (until a flag
/// is planted or the blob moves on), and the countdown and best time in the first TimeMode run (until
/// the first launch). A tip is remembered in tips.json once it is done or skipped. The card takes no
/// presses but its Skip button, and sits in the half of the screen away from the blob.
/// </summary>
public sealed class TipController : Component
{
    /// <summary>A resting spot this far from the checkpoint (metres) is worth a flag.</summary>
    public const float FlagDistance = 2.5f;

    /// <summary>The air-launch tip is marked seen after this many flights that ended without a try.</summary>
    public const int AirTipShows = 3;

    /// <summary>Seconds of one round of the hand's press, drag and release.</summary>
    public const float HandCycle = 2.2f;

    public static TipController? Current => GameEngine.RunningOrNull?.Services.Find<TipController>();


    public DovPlayer? _player { get; set; }
    public PaketSceneInstance? _hud { get; set; }
    public LevelSceneInstance? _run { get; set; }
    public Canvas? _canvas { get; set; }
    public RectTransform? _card { get; set; }
    public LocalizedText? _text { get; set; }
    public RectTransform? _hand { get; set; }
    public Image? _handImage { get; set; }
    public Image? _flagRing { get; set; }
    public Image? _returnRing { get; set; }
    public SceneObject? _flagIcon { get; set; }
    public SceneObject? _clockIcon { get; set; }
    /// <summary>The Skip button's line naming its key and pad button.</summary>
    public Text? _skipKeys { get; set; }

    private TipsRecord _record = new();
    private string? _showing;
    private bool _cardOnTop = true;
    private float _clock;
    private int _groundLaunches;
    private int _airShows;
    private bool _airCounted;
    private Action? _onLaunch, _onFlag, _onSkip, _onSkipKey;
    private InputAction? _skipAction;
    private string[]? _launchTexts, _airTexts, _flagTexts, _countdownTexts;

    /// <summary>The tip on screen (an id of <see cref="TipIds"/>), or null.</summary>
    public string? Showing => _showing;

    public TipsRecord Record => _record;

    protected override void Awake() => Engine.Services.Set(this);

    protected override void Start()
    {
        _record = TipsRecord.Load(Engine.PersistentDataPath);
        _launchTexts = LanguageTable.Texts("tips.launch");
        _airTexts = LanguageTable.Texts("tips.air");
        _flagTexts = LanguageTable.Texts("tips.flag");
        _countdownTexts = LanguageTable.Texts("tips.countdown");
        _onLaunch ??= OnLaunch;
        _onFlag ??= OnFlagPlanted;
        _player?.onLaunch.AddListener(_onLaunch);
        _run?.onUsedCheckPoint.AddListener(_onFlag);
        Hide();
    }

    protected override void OnDestroy()
    {
        if (_onLaunch != null) _player?.onLaunch.RemoveListener(_onLaunch);
        if (_onFlag != null) _run?.onUsedCheckPoint.RemoveListener(_onFlag);
        if (Engine.Services.Find<TipController>() == this) Engine.Services.Set<TipController>(null);
    }

    protected override void OnEnable()
    {
        _onSkipKey ??= OnSkipKey;
        (_skipAction = Engine.Input.Actions.Get(GameActions.SkipTip)).onPressed.AddListener(_onSkipKey);
    }

    protected override void OnDisable() => _skipAction?.onPressed.RemoveListener(_onSkipKey!);

    // The skip key and pad button press the Skip button, so they do what a click there would: nothing
    // behind the pause panel, an ad or the win.
    private void OnSkipKey()
    {
        if (_showing == null || _card == null || !_card.SceneObject.ActiveInHierarchy) return;
        if (_hud != null && (_hud.HasWon || _hud.IsFlagQuestionOpen)) return;
        if (Engine.FindFirstActive<Gloop.Level.Building.LevelInfo>()?.Pause is { IsPaused: true } || Gloop.Ads.ExternalManager.IsAdShowing) return;
        Skip_ButtonClick();
    }

    /// <summary>The skip action's first key and pad button as the Skip button shows them ("X / Select").</summary>
    public static string SkipKeysText(InputAction skip, Language language)
    {
        string key = skip.Keys.Count > 0 ? skip.Keys[0].ToString() : "";
        string pad = skip.Buttons.Count > 0 ? PadNames.Of(skip.Buttons[0]) : "";
        if (key.Length == 0 || pad.Length == 0) return key + pad;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageTable.Current.Get("tips.skip.keys", language), key, pad);
    }

    // Made again only when the bindings or the language change, so showing a tip allocates nothing.
    private void ShowSkipKeys()
    {
        if (_skipKeys == null || _skipAction == null) return;
        var key = _skipAction.Keys.Count > 0 ? _skipAction.Keys[0] : Key.None;
        var pad = _skipAction.Buttons.Count > 0 ? _skipAction.Buttons[0] : GamepadButton.None;
        var language = LocalizedText.CurrentLanguage;
        if (_skipKeysShown != null && key == _skipKeysFor.Key && pad == _skipKeysFor.Pad && language == _skipKeysFor.Language) return;
        _skipKeysFor = (key, pad, language);
        _skipKeysShown = SkipKeysText(_skipAction, language);
        _skipKeys.Content = _skipKeysShown;
    }

    private string? _skipKeysShown;
    private (Key Key, GamepadButton Pad, Language Language) _skipKeysFor;

    /// <summary>The Skip button: the tip on screen is done.</summary>
    public void Skip_ButtonClick()
    {
        if (_showing != null) Done(_showing);
    }

    internal Action SkipAction => _onSkip ??= Skip_ButtonClick;

    protected override void Update()
    {
        if (_player == null || _run == null || !_run.IsLevelLoaded) return;
        if (_hud != null && (_hud.HasWon || _hud.IsWinPanelOpen))
        {
            if (_showing != null) Hide();
            return;
        }
        if (_showing == null) Choose();
        else KeepOrEnd();
        if (_showing != null) Animate();
    }

    private void Choose()
    {
        // A replay shows a tip only where its run had one.
        if (Gloop.Replay.ReplayPlayer.Of(Engine) is { } replay && !replay.Recording.TipsShown) return;
        var mode = GameManager.Instance.CurrStageMode;
        if (!_record.HasSeen(TipIds.Launch))
        {
            if (_run!.LevelData.LevelIndex == 1) Show(TipIds.Launch);
            return;
        }
        if (mode == StageMode.TimeMode && !_record.HasSeen(TipIds.Countdown) && _groundLaunches == 0 && _run!.IsCountingDown)
        {
            Show(TipIds.Countdown);
            return;
        }
        if (!_record.HasSeen(TipIds.AirLaunch) && _groundLaunches > 0 && !_airCounted
            && _player!.PlayerSpaceStateEnum == PlayerSpaceStateEnum.Airborne
            && _player.AirJumpAmount < _player.MaxAirJumps && _player.Body.Velocity.Y < 0f)
        {
            _airCounted = true;
            Show(TipIds.AirLaunch);
            return;
        }
        if (mode == StageMode.Normal && !_record.HasSeen(TipIds.Flag) && _player!.IsPlayerNotMoving
            && _hud?._flagCheckPoint is { } flag && flag.SceneObject.ActiveInHierarchy
            && Vector3.Distance(_player.Transform.Position, _run!.LevelData.CheckpointData.Position) > FlagDistance)
            Show(TipIds.Flag);
    }

    private void KeepOrEnd()
    {
        switch (_showing)
        {
            case TipIds.AirLaunch when _player!.PlayerSpaceStateEnum == PlayerSpaceStateEnum.Grounded:
                // Landed without trying: the next flight asks again, a few times at most.
                if (++_airShows >= AirTipShows) Done(TipIds.AirLaunch);
                else Hide();
                break;
            case TipIds.Flag when !_player!.IsPlayerNotMoving && !_player.IsPlayerCharging:
                // Moved on without a flag: it was seen.
                Done(TipIds.Flag);
                break;
        }
    }

    private void OnLaunch()
    {
        if (_player == null) return;
        // Raised before the blob leaves the ground, so its state still says where the launch was made.
        bool fromGround = _player.PlayerSpaceStateEnum == PlayerSpaceStateEnum.Grounded;
        if (_showing == TipIds.Launch || _showing == TipIds.Countdown || _showing == TipIds.Flag) Done(_showing);
        else if (_showing == TipIds.AirLaunch && !fromGround) Done(TipIds.AirLaunch);
        else if (fromGround && _record.HasSeen(TipIds.Launch))
        {
            _groundLaunches++;
            _airCounted = false;
        }
    }

    private void OnFlagPlanted()
    {
        if (_showing == TipIds.Flag) Done(TipIds.Flag);
        else if (_record.MarkSeen(TipIds.Flag)) _record.Save(Engine.PersistentDataPath);
    }

    private void Show(string id)
    {
        _showing = id;
        if (Gloop.Replay.RunRecorder.Of(Engine) is { } recorder) recorder.Recording.TipsShown = true;
        _clock = 0;
        if (_text != null)
        {
            _text.stringText = id switch
            {
                TipIds.Launch => _launchTexts,
                TipIds.AirLaunch => _airTexts,
                TipIds.Flag => _flagTexts,
                _ => _countdownTexts,
            };
            _text.ChangeLanguage(LocalizedText.CurrentLanguage);
        }
        _hand?.SceneObject.SetActive(id is TipIds.Launch or TipIds.AirLaunch);
        _flagIcon?.SetActive(id == TipIds.Flag);
        _clockIcon?.SetActive(id == TipIds.Countdown);
        _flagRing?.SceneObject.SetActive(id == TipIds.Flag);
        _returnRing?.SceneObject.SetActive(id == TipIds.Flag);
        ShowSkipKeys();
        _cardOnTop = !BlobInUpperHalf();
        Place();
        _card?.SceneObject.SetActive(true);
    }

    private void Done(string id)
    {
        if (_record.MarkSeen(id)) _record.Save(Engine.PersistentDataPath);
        Hide();
    }

    private void Hide()
    {
        _showing = null;
        _card?.SceneObject.SetActive(false);
        _flagRing?.SceneObject.SetActive(false);
        _returnRing?.SceneObject.SetActive(false);
    }

    private bool BlobInUpperHalf()
    {
        var cam = Gloop.Engine.Rendering.Camera.Main;
        if (cam == null || _player == null || _canvas == null) return false;
        var screen = cam.WorldToScreenPoint(_player.Transform.Position);
        var local = _canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        return local.Y > _canvas.Size.Y * 0.5f;
    }

    private void Place()
    {
        if (_card == null) return;
        // A larger text size makes the card taller, its edge near the HUD staying where it is, so the
        // line has room to grow instead of shrinking back into the box of the smaller size.
        float scale = Gloop.Preferences.AssistManager.InForce.TextScale;
        float height = CardHeight + TextHeight * (scale - 1);
        _card.SizeDelta = new Vector2(_card.SizeDelta.X, height);
        if (_text?.Transform is Engine.UI.RectTransform text)
        {
            text.SizeDelta = new Vector2(text.SizeDelta.X, TextHeight * scale);
            text.AnchoredPosition = new Vector2(text.AnchoredPosition.X, height / 2 - TextTop - TextHeight * scale / 2);
        }
        if (_skip?.Transform is Engine.UI.RectTransform skip)
            skip.AnchoredPosition = new Vector2(skip.AnchoredPosition.X, -height / 2 + SkipBottom + skip.SizeDelta.Y / 2);
        // Top: below the pause and zoom buttons and the timer; bottom: above the flag and return buttons.
        float edge = _cardOnTop ? 560 + CardHeight / 2 : -500 - CardHeight / 2;
        _card.AnchoredPosition = new Vector2(0, _cardOnTop ? edge - height / 2 : edge + height / 2);
    }

    /// <summary>The card's height, its line's box and their margins at the 100 % text size (canvas units).</summary>
    internal const float CardHeight = 330, TextHeight = 190, TextTop = 35, SkipBottom = 12;

    /// <summary>The Skip button, moved with the card's bottom edge.</summary>
    public Engine.UI.Button? _skip { get; set; }

    private void Animate()
    {
        _clock += Engine.Time.UnscaledDeltaTime;
        // The card moves only when the blob comes within its half, so it does not flit about.
        bool upper = BlobInUpperHalf();
        if (upper == _cardOnTop)
        {
            _cardOnTop = !upper;
            Place();
        }
        if (_hand != null && _handImage != null && _hand.SceneObject.ActiveSelf)
        {
            // Press at the start, drag up and to the right, let go, then fade and start over.
            float t = _clock % HandCycle / HandCycle;
            float drag = Raster.Smoothstep(0.2f, 0.55f, t);
            var from = new Vector2(-30, -50);
            var to = new Vector2(35, 45);
            var pos = Vector2.Lerp(from, to, drag);
            float lift = t < 0.15f ? 1f - t / 0.15f : t > 0.62f ? MathF.Min(1f, (t - 0.62f) / 0.12f) : 0f;
            _hand.AnchoredPosition = pos + new Vector2(0, 18 * lift);
            float scale = 1f + 0.12f * lift;
            _hand.LocalScale = new Vector3(scale, scale, 1);
            float alpha = t > 0.8f ? 1f - (t - 0.8f) / 0.2f : t < 0.08f ? t / 0.08f : 1f;
            _handImage.Color = Color.White.WithAlpha(alpha);
        }
        float pulse = 1f + 0.12f * MathF.Sin(_clock * MathF.PI * 2f / 1.2f);
        if (_flagRing != null && _flagRing.SceneObject.ActiveSelf) _flagRing.Transform.LocalScale = new Vector3(pulse, pulse, 1);
        if (_returnRing != null && _returnRing.SceneObject.ActiveSelf) _returnRing.Transform.LocalScale = new Vector3(pulse, pulse, 1);
    }
}
