using Gloop.Framework;
using Gloop.UI;

namespace Gloop.Ads;

/// <summary>
/// The advertising facade the game calls: interstitials and rewarded videos. It pauses the music while
/// an advertisement runs and resumes it after the caller's action. When a placement is not ready, the
/// caller's close or failure action runs at once, inside the call.
/// </summary>
public sealed class ExternalManager : Singleton<ExternalManager>
{
    public const string TemplatePath = "Managers/ExternalManager";

    /// <summary>The one handler of the game.</summary>
    public readonly AdsHandler _AdsHandler;

    /// <summary>Message for a rewarded video that was skipped, failed or not ready, indexed by <see cref="Language"/>.</summary>
    public static string[] TEXT_ADS_FAIL => LanguageTable.Texts("ads.fail");

    public ExternalManager()
    {
        var service = AdsSettings.ServiceFactory?.Invoke() ?? new HouseAdService();
        _AdsHandler = new AdsHandler(service, AdsSettings.GameId);
    }

    private bool _activated;

    protected override void Start() => Activate();

    /// <summary>Activates the handler (registers and initializes the service), once.</summary>
    public void Activate()
    {
        if (_activated) return;
        _activated = true;
        _AdsHandler.Activate();
    }

    /// <summary>True while an advertisement is on screen.</summary>
    public bool IsShowing => _AdsHandler.Service.Showing != null;

    /// <summary>Whether an advertisement is on screen, without making the facade.</summary>
    public static bool IsAdShowing => HasInstance && Instance.IsShowing;

    /// <summary>
    /// Shows an interstitial; <paramref name="onClose"/> runs when it ends, or at once when none is ready.
    /// Asked while another advertisement shows, it runs at once and leaves that one's music alone.
    /// </summary>
    public void ShowInterstitial(Action? onClose)
    {
        if (IsShowing)
        {
            onClose?.Invoke();
            return;
        }
        GameAudio.PauseMusic();
        Action close = () =>
        {
            onClose?.Invoke();
            GameAudio.ResumeBGM();
        };
        if (IsInterstitialAdsReady()) _AdsHandler.ShowInterstitialMiniGame(close);
        else close();
    }

    /// <summary>
    /// Shows the rewarded video of <paramref name="_adType"/>: <paramref name="actionSuccess"/> when it was watched
    /// to the end, <paramref name="actionFail"/> when it was skipped, failed or was not ready (then at once).
    /// Asked again while an advertisement shows (the flag key pressed during the flag video), it is ignored:
    /// the one on screen keeps its callbacks, its music pause and the caller's loader.
    /// </summary>
    public void ShowRewardedVideo(Action? actionSuccess, Action? actionFail, AdType _adType)
    {
        if (IsShowing) return;
        GameAudio.PauseMusic();
        Action success = () =>
        {
            actionSuccess?.Invoke();
            GameAudio.ResumeBGM();
        };
        Action fail = () =>
        {
            actionFail?.Invoke();
            GameAudio.ResumeBGM();
        };
        if (IsRewardAdsReady(_adType)) _AdsHandler.ShowRewardedAds(success, fail, _adType);
        else fail();
    }

    // A request in the frame the facade was created would find the service not started yet and fail
    // for no reason: the readiness questions start it first.
    public bool IsInterstitialAdsReady()
    {
        Activate();
        return _AdsHandler.IsAdvertisementInterstitialReady;
    }

    public bool IsRewardAdsReady(AdType _adType)
    {
        Activate();
        return _adType == AdType.HomeReward ? _AdsHandler.IsAdvertisementRewardHomeReady : _AdsHandler.IsAdvertisementFlagReady;
    }
}
