namespace Gloop.Ads;

/// <summary>
/// Talks to the advertising service for <see cref="ExternalManager"/>: initializes it, asks whether a
/// placement is ready, shows one and turns the service's finish report into the caller's success,
/// failure and close callbacks. At most one set of callbacks is pending; any finish clears all three.
/// </summary>
public sealed class AdsHandler : IAdsListener
{
    public const string INTERSTITIAL_ID = "Interstitial";
    public const string REWARD_HOME_ID = "HomeRewarded";
    public const string REWARD_FLAG_ID = "BankRewarded";

    /// <summary>Every placement the game uses.</summary>
    public static readonly string[] Placements = [INTERSTITIAL_ID, REWARD_HOME_ID, REWARD_FLAG_ID];

    private readonly IAdsService _service;
    private readonly List<(string Placement, ShowResult Result)> _results = new();

    /// <summary>The service's game identifier, passed at initialization.</summary>
    public string gameId;

    /// <summary>Run when a rewarded video finishes.</summary>
    public Action? OnAdSuccess;

    /// <summary>Run when a rewarded video is skipped or fails.</summary>
    public Action? OnAdFail;

    /// <summary>Run when an interstitial ends, whatever the result.</summary>
    public Action? OnClose;

    public AdsHandler(IAdsService service, string gameId)
    {
        _service = service;
        this.gameId = gameId;
    }

    /// <summary>The service behind the handler.</summary>
    public IAdsService Service => _service;

    /// <summary>Every finish heard, oldest first.</summary>
    public IReadOnlyList<(string Placement, ShowResult Result)> Results => _results;

    public bool IsAdvertisementInterstitialReady => _service.IsReady(INTERSTITIAL_ID);

    public bool IsAdvertisementRewardHomeReady => _service.IsReady(REWARD_HOME_ID);

    public bool IsAdvertisementFlagReady => _service.IsReady(REWARD_FLAG_ID);

    /// <summary>Registers as the service's listener, then initializes it with <see cref="gameId"/>.</summary>
    public void Activate()
    {
        _service.AddListener(this);
        _service.Initialize(gameId);
    }

    /// <summary>Stores the callbacks (replacing earlier ones) and shows the rewarded placement of <paramref name="_adType"/>.</summary>
    public void ShowRewardedAds(Action? actionSuccess, Action? actionFail, AdType _adType)
    {
        OnAdSuccess = actionSuccess;
        OnAdFail = actionFail;
        _service.Show(_adType != AdType.HomeReward ? REWARD_FLAG_ID : REWARD_HOME_ID);
    }

    /// <summary>Stores the close callback (replacing an earlier one) and shows the interstitial.</summary>
    public void ShowInterstitialMiniGame(Action? onClose)
    {
        OnClose = onClose;
        _service.Show(INTERSTITIAL_ID);
    }

    public void OnAdsReady(string placement) { }

    public void OnAdsDidStart(string placement) { }

    public void OnAdsDidError(string message) { }

    /// <summary>
    /// Skipped runs the failure callback, finished the success callback; a failed show counts as a failure
    /// too, so the caller's loader comes down and the music resumes. The close callback runs for every
    /// result. Then all three are cleared.
    /// </summary>
    public void OnAdsDidFinish(string placement, ShowResult result)
    {
        _results.Add((placement, result));
        var success = OnAdSuccess;
        var fail = OnAdFail;
        var close = OnClose;
        OnAdSuccess = null;
        OnAdFail = null;
        OnClose = null;
        try
        {
            if (result == ShowResult.Finished) success?.Invoke();
            else fail?.Invoke();
        }
        finally
        {
            close?.Invoke();
        }
    }
}
