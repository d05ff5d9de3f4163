using Gloop.Engine;
using Gloop.Engine.Diagnostics;

namespace Gloop.Ads;

/// <summary>
/// The desktop's advertising service: house ads for the game itself. In <see cref="AdsMode.Interactive"/>
/// a shown placement opens a full-screen <see cref="HouseAdOverlay"/> with a countdown; the other modes
/// report their result at once (or, for <see cref="AdsMode.None"/>, never have a placement ready).
/// A placement is ready again <see cref="AdsSettings.ReadyDelay"/> seconds of real time after its last
/// show ended. Only one placement shows at a time.
/// </summary>
public sealed class HouseAdService : IAdsService
{
    private readonly List<IAdsListener> _listeners = new();
    private readonly Dictionary<string, double> _readyAt = new(StringComparer.Ordinal);
    private readonly AdsMode _mode;
    private bool _initialized;

    public HouseAdService() : this(AdsSettings.Mode) { }

    public HouseAdService(AdsMode mode)
    {
        _mode = mode;
        foreach (var p in AdsHandler.Placements) _readyAt[p] = 0;
    }

    /// <summary>The behaviour chosen at creation.</summary>
    public AdsMode Mode => _mode;

    /// <summary>The identifier given at initialization.</summary>
    public string? GameId { get; private set; }

    /// <inheritdoc />
    public string? Showing { get; private set; }

    /// <summary>The overlay on screen (interactive mode), or null.</summary>
    public HouseAdOverlay? Overlay { get; private set; }

    public void AddListener(IAdsListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Initialize(string gameId)
    {
        if (string.IsNullOrEmpty(gameId) || !gameId.All(char.IsAsciiDigit))
            Log.Warning($"Ads: the game identifier '{gameId}' is not a decimal number; the house ads run anyway.");
        GameId = gameId;
        if (_initialized) return;
        _initialized = true;
        if (_mode == AdsMode.None) return;
        foreach (var p in AdsHandler.Placements)
            foreach (var l in _listeners.ToArray()) l.OnAdsReady(p);
    }

    public bool IsReady(string placement) =>
        _initialized && _mode != AdsMode.None && Showing == null &&
        _readyAt.TryGetValue(placement, out double at) && Now >= at;

    public void Show(string placement)
    {
        if (!IsReady(placement))
        {
            foreach (var l in _listeners.ToArray()) l.OnAdsDidError($"Placement '{placement}' is not ready.");
            Report(placement, ShowResult.Failed);
            return;
        }
        foreach (var l in _listeners.ToArray()) l.OnAdsDidStart(placement);
        switch (_mode)
        {
            case AdsMode.Finish:
                End(placement, ShowResult.Finished);
                break;
            case AdsMode.Skip:
                End(placement, ShowResult.Skipped);
                break;
            case AdsMode.Fail:
                End(placement, ShowResult.Failed);
                break;
            default:
                Showing = placement;
                bool rewarded = placement != AdsHandler.INTERSTITIAL_ID;
                Overlay = HouseAdOverlay.Open(placement, rewarded,
                    rewarded ? AdsSettings.RewardedSeconds : AdsSettings.InterstitialSeconds,
                    result => End(placement, result));
                break;
        }
    }

    private void End(string placement, ShowResult result)
    {
        Showing = null;
        Overlay = null;
        _readyAt[placement] = Now + AdsSettings.ReadyDelay;
        Report(placement, result);
    }

    private void Report(string placement, ShowResult result)
    {
        foreach (var l in _listeners.ToArray()) l.OnAdsDidFinish(placement, result);
    }

    private static double Now => GameEngine.RunningOrNull?.Time.UnscaledTime ?? 0;
}
