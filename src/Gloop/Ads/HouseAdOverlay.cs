using System.Globalization;
using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.UI;
using Gloop.Content;

namespace Gloop.Ads;

/// <summary>
/// A house ad on screen: a full-screen showcase above everything with a countdown. Rewarded: Skip from
/// the first second (skipped), Close when the countdown ends (finished). Interstitial: Close when its
/// countdown ends (finished). The game's time stands still while it shows; the overlay runs on real time.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    /// <summary>Above the UI service's overlays.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Seconds before a rewarded video can be skipped.</summary>
    public const float SkipAfter = 1f;

    private Action<ShowResult>? _onEnd;
    private int _shownSecond = -1;

    public string Placement { get; private set; } = "";
    public bool Rewarded { get; private set; }
    public float Seconds { get; private set; }
    public float Elapsed { get; private set; }

    internal LocalizedText? Countdown;
    internal Button? SkipButton;
    internal Button? CloseButton;
    internal RectTransform? Progress;

    /// <summary>Seconds left of the countdown (0 once Close is there).</summary>
    public float Remaining => MathF.Max(0f, Seconds - Elapsed);

    /// <summary>Opens the overlay; <paramref name="onEnd"/> hears how it ended, once.</summary>
    public static HouseAdOverlay Open(string placement, bool rewarded, float seconds, Action<ShowResult> onEnd)
    {
        var overlay = HouseAdShowcase.Build(placement, rewarded);
        overlay.Placement = placement;
        overlay.Rewarded = rewarded;
        overlay.Seconds = MathF.Max(0f, seconds);
        overlay._onEnd = onEnd;
        DontDestroy.Instance.AttachObject(overlay.SceneObject);
        // The ad's claim on time: what else starts or ends meanwhile (slow motion, the pause) has its own.
        TimeManager.Instance.ChangeTimeScale(0f, overlay);
        overlay.Refresh();
        if (overlay.SkipButton != null) overlay.SkipButton.onClick.AddListener(overlay.Skip);
        if (overlay.CloseButton != null) overlay.CloseButton.onClick.AddListener(overlay.Close);
        return overlay;
    }

    private Action? _back;

    // Esc (the Back action) skips or closes, whichever is offered; Enter (Choose's keys) closes.
    protected override void OnEnable()
    {
        _back ??= Back;
        Engine.Input.Actions.Get(Gloop.Devices.GameActions.Back).onPressed.AddListener(_back);
    }

    protected override void OnDisable()
    {
        if (_back != null) Engine.Input.Actions.Get(Gloop.Devices.GameActions.Back).onPressed.RemoveListener(_back);
    }

    protected override void Update()
    {
        if (_onEnd == null) return;
        Elapsed += Engine.Time.UnscaledDeltaTime;
        Refresh();
        if (ChooseKeyDown()) Close();
    }

    // The Choose action's keys (Enter unless remapped) close; its pad button presses the focused button.
    private bool ChooseKeyDown()
    {
        var input = Engine.Input;
        if (input.Actions.Find(Gloop.Devices.GameActions.Choose) is not { } choose) return false;
        var keys = choose.Keys;
        for (int i = 0; i < keys.Count; i++)
            if (input.GetKeyDown(keys[i])) return true;
        return false;
    }

    /// <summary>The keyboard's or gamepad's way out: Skip while it is offered, else Close once it is.</summary>
    public void Back()
    {
        if (Remaining <= 0) Close();
        else Skip();
    }

    /// <summary>The player skipped (rewarded only, after the first second).</summary>
    public void Skip()
    {
        if (Rewarded && Elapsed >= SkipAfter && Remaining > 0) End(ShowResult.Skipped);
    }

    /// <summary>The player closed it after the countdown.</summary>
    public void Close()
    {
        if (Remaining <= 0) End(ShowResult.Finished);
    }

    private void Refresh()
    {
        bool done = Remaining <= 0;
        if (Progress != null) Progress.AnchorMax = new Vector2(Seconds <= 0 ? 1f : Math.Clamp(Elapsed / Seconds, 0f, 1f), 1f);
        if (SkipButton != null) SkipButton.SceneObject.SetActive(Rewarded && !done && Elapsed >= SkipAfter);
        if (CloseButton != null) CloseButton.SceneObject.SetActive(done);
        int second = (int)MathF.Ceiling(Remaining);
        if (second == _shownSecond || Countdown == null) return;
        _shownSecond = second;
        string key = done ? (Rewarded ? "ads.reward.ready" : "") : (Rewarded ? "ads.reward.wait" : "ads.wait");
        if (key.Length == 0)
        {
            Countdown.stringText = ["", ""];
        }
        else
        {
            var texts = LanguageTable.Texts(key);
            for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, texts[i], second);
            Countdown.stringText = texts;
        }
        Countdown.ChangeLanguage(LocalizedText.CurrentLanguage);
    }

    private void End(ShowResult result)
    {
        var onEnd = _onEnd;
        if (onEnd == null) return;
        _onEnd = null;
        TimeManager.Instance.ReleaseTimeScale(this);
        SceneObject.SetActive(false);
        SceneObject.Destroy();
        onEnd(result);
    }
}
