using Gloop.Animation;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.Save;

namespace Gloop.UI;

/// <summary>
/// The global UI service with four overlays that outlive scene loads: a one-line pop-up, the fade used
/// for scene changes (a fade begun in one scene ends in the next), an invisible input blocker and the
/// loader screen. Every operation is fire-and-forget; timers and fades run on the engine's tweens in
/// scaled time, and the service keeps the tween id of each timed overlay to cancel or restart it.
/// The overlays come from the template "Managers/UIUtilityManager" (<see cref="UIUtilityManagerTemplate"/>);
/// a bare service without them ignores every request.
/// </summary>
public sealed class UIUtilityManager : Singleton<UIUtilityManager>
{
    public const string TemplatePath = "Managers/UIUtilityManager";

    /// <summary>The default time a pop-up takes when asked for zero or a negative duration.</summary>
    public const float POP_UP_TEXT_DEFAULT_DURATION = 2.0f;

    internal Text? _popUpText;
    internal CanvasGroup? _popUpTextCG;
    internal AnimationCurve _popUpTextAnimation = new();
    internal CanvasGroup? _fadeTransitionCG;
    internal LTAnimationData _fadeInTransition = new();
    internal LTAnimationData _fadeOutTransition = new();
    public readonly Color POP_UP_TEXT_DEFAULT_COLOR;
    internal SceneObject? _invisibleBlockerGO;
    internal SceneObject? _loaderScreenGO;
    internal int _ltPopUpText;
    internal int _ltInvisBlock;
    internal int _ltLoaderScreen;

    private FadeState _fadeState;
    private int _fadeGeneration;

    public UIUtilityManager()
    {
        POP_UP_TEXT_DEFAULT_COLOR = new Color(1, 1, 1, 1);
        _ltPopUpText = -1;
        _ltInvisBlock = -1;
        _ltLoaderScreen = -1;
    }

    /// <summary>The pop-up's group alpha; found on the pop-up text's object on first use when unset.</summary>
    private CanvasGroup? PopUpGroup
    {
        get
        {
            if (!_popUpTextCG.Exists() && _popUpText.Exists()) _popUpTextCG = _popUpText.GetComponent<CanvasGroup>();
            return _popUpTextCG.Exists() ? _popUpTextCG : null;
        }
    }

    // A page the system's opener gave up on after it started is said here, wherever the player is by then.
    protected override void Update()
    {
        if (UrlOpener.TakeFailure()) PopUpTextLanguage(LanguageTable.Texts("menu.link.fail"), -1);
    }

    // ---- state, for automation and tests ----

    /// <summary>The pop-up's current line ("" when idle).</summary>
    public string PopUpMessage => _popUpText.Exists() ? _popUpText.Content : "";

    /// <summary>The pop-up's group alpha.</summary>
    public float PopUpAlpha => PopUpGroup?.Alpha ?? 0f;

    /// <summary>True while a pop-up fade runs.</summary>
    public bool IsPopUpShowing => _ltPopUpText != -1;

    /// <summary>True while the loader screen is up.</summary>
    public bool IsLoaderShowing => _loaderScreenGO.Exists() && _loaderScreenGO.ActiveSelf;

    /// <summary>True while the input blocker is up.</summary>
    public bool IsBlocking => _invisibleBlockerGO.Exists() && _invisibleBlockerGO.ActiveSelf;

    /// <summary>Whether the fade overlay is coming in, going out, or idle.</summary>
    public FadeState Fade => _fadeState;

    // ---- pop-up ----

    /// <summary>Shows one line that fades by the authored curve; dropped while another pop-up shows.</summary>
    public void PopUpText(string? message, float duration, Color? color = null)
    {
        if (string.IsNullOrEmpty(message)) return;
        if (_ltPopUpText != -1) return;
        var group = PopUpGroup;
        if (!_popUpText.Exists() || group == null) return;
        _popUpText.Content = message;
        _popUpText.Color = color ?? POP_UP_TEXT_DEFAULT_COLOR;
        group.Alpha = 0f;
        float time = duration > 0 ? duration : POP_UP_TEXT_DEFAULT_DURATION;
        _ltPopUpText = Engine.Tweens.AlphaCanvas(group, 1f, time).SetEase(_popUpTextAnimation).SetOnComplete(() =>
        {
            _ltPopUpText = -1;
            group.Alpha = 1f;
            if (_popUpText.Exists()) _popUpText.Content = "";
        }).Id;
    }

    /// <summary><see cref="PopUpText"/> with the entry of the current language (entry 0 when the list is shorter).</summary>
    public void PopUpTextLanguage(IReadOnlyList<string>? message, float duration, Color? color = null)
    {
        if (message == null || message.Count == 0) return;
        int i = (int)CurrentLanguage;
        PopUpText(i < message.Count ? message[i] : message[0], duration, color);
    }

    // ---- fade ----

    /// <summary>Fade in, then <paramref name="onFadeInDone"/>, then fade out, then <paramref name="onFadeOutDone"/>.</summary>
    public void FadeTransition(Action? onFadeInDone, Action? onFadeOutDone = null) =>
        FadeInTransition(() =>
        {
            onFadeInDone?.Invoke();
            FadeOutTransition(onFadeOutDone);
        });

    /// <summary>Activates the overlay and animates it in.</summary>
    public void FadeInTransition(Action? onFadeInDone)
    {
        if (!_fadeTransitionCG.Exists()) return;
        var obj = _fadeTransitionCG.SceneObject;
        obj.SetActive(true);
        int generation = ++_fadeGeneration;
        _fadeState = FadeState.In;
        LTAnimationController.AnimateWithEvents(obj, _fadeInTransition, null, null, () =>
        {
            if (generation == _fadeGeneration) _fadeState = FadeState.None;
            onFadeInDone?.Invoke();
        });
    }

    /// <summary>Animates the overlay out and deactivates it afterwards.</summary>
    public void FadeOutTransition(Action? onFadeOutDone)
    {
        if (!_fadeTransitionCG.Exists()) return;
        var obj = _fadeTransitionCG.SceneObject;
        int generation = ++_fadeGeneration;
        _fadeState = FadeState.Out;
        LTAnimationController.AnimateWithEvents(obj, _fadeOutTransition, null, null, () =>
        {
            if (generation == _fadeGeneration) _fadeState = FadeState.None;
            onFadeOutDone?.Invoke();
            obj.SetActive(false);
        });
    }

    // ---- blocker ----

    /// <summary>Blocks input for <paramref name="duration"/> seconds from now (a second call restarts the period).</summary>
    public void InvisibleBlocker(float duration)
    {
        var tweens = Engine.Tweens;
        if (_ltInvisBlock != -1)
        {
            tweens.Cancel(_ltInvisBlock);
            _ltInvisBlock = -1;
        }
        if (!_invisibleBlockerGO.Exists()) return;
        var blocker = _invisibleBlockerGO;
        blocker.SetActive(true);
        _ltInvisBlock = tweens.DelayedCall(duration, () =>
        {
            _ltInvisBlock = -1;
            if (blocker.Exists()) blocker.SetActive(false);
        }).Id;
    }

    // ---- loader ----

    /// <summary>
    /// Shows the loader. When nothing ends it within <paramref name="duration"/> seconds it hides itself,
    /// pops up <paramref name="msgOnFullDuration"/> and calls <paramref name="onFullDuration"/>. A negative
    /// duration starts no timer (only <see cref="DoneLoaderScreen"/> takes it down).
    /// </summary>
    public void StartLoaderScreen(float duration, string? msgOnFullDuration, Action? onFullDuration = null)
    {
        var tweens = Engine.Tweens;
        if (_ltLoaderScreen != -1) tweens.Cancel(_ltLoaderScreen);
        _loaderScreenGO?.SetActive(true);
        if (duration < 0)
        {
            _ltLoaderScreen = -1;
            return;
        }
        _ltLoaderScreen = tweens.DelayedCall(duration, () =>
        {
            _ltLoaderScreen = -1;
            if (_loaderScreenGO.Exists()) _loaderScreenGO.SetActive(false);
            PopUpText(msgOnFullDuration, -1);
            onFullDuration?.Invoke();
        }).Id;
    }

    /// <summary>
    /// <see cref="StartLoaderScreen"/> with the message of the current language. Without a list the loader
    /// shows for its duration and times out silently (still calling <paramref name="onFullDuration"/>).
    /// </summary>
    public void StartLoaderScreenLanguage(float duration, IReadOnlyList<string>? msgOnFullDuration = null, Action? onFullDuration = null)
    {
        string? message = null;
        if (msgOnFullDuration is { Count: > 0 })
        {
            int i = (int)CurrentLanguage;
            message = i < msgOnFullDuration.Count ? msgOnFullDuration[i] : msgOnFullDuration[0];
        }
        StartLoaderScreen(duration, message, onFullDuration);
    }

    /// <summary>Takes the loader down early: no message, no callback. Does nothing when no loader is up.</summary>
    public void DoneLoaderScreen()
    {
        if (_ltLoaderScreen != -1)
        {
            Engine.Tweens.Cancel(_ltLoaderScreen);
            _ltLoaderScreen = -1;
        }
        // A loader started without a time-out is taken down too; otherwise nothing could ever dismiss it.
        if (_loaderScreenGO.Exists()) _loaderScreenGO.SetActive(false);
    }

    private static Language CurrentLanguage => SaveLoadDataManager.Instance.GetLanguage;
}
