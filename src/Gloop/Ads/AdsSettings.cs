using Gloop.Engine;

namespace Gloop.Ads;

/// <summary>
/// Settings of the advertising service, set before the first scene (the executable's --ads). They are
/// read when <see cref="ExternalManager"/> is created, and return to their defaults with each new engine.
/// </summary>
public static class AdsSettings
{
    /// <summary>The game's identifier at the advertising service.</summary>
    public const string DefaultGameId = "3917245";

    /// <summary>Seconds of the interstitial's countdown before Close appears.</summary>
    public const float DefaultInterstitialSeconds = 5f;

    /// <summary>Seconds of a rewarded video's countdown before Close appears (Skip is there from the first second).</summary>
    public const float DefaultRewardedSeconds = 15f;

    /// <summary>Seconds after a show ends before its placement is ready again.</summary>
    public const float DefaultReadyDelay = 3f;

    static AdsSettings() => GameEngine.RegisterStaticReset(Reset);

    public static AdsMode Mode { get; set; } = AdsMode.Interactive;

    public static string GameId { get; set; } = DefaultGameId;

    public static float InterstitialSeconds { get; set; } = DefaultInterstitialSeconds;

    public static float RewardedSeconds { get; set; } = DefaultRewardedSeconds;

    public static float ReadyDelay { get; set; } = DefaultReadyDelay;

    /// <summary>Makes the service a new <see cref="ExternalManager"/> talks to; tests put their own here.</summary>
    public static Func<IAdsService>? ServiceFactory { get; set; }

    private static void Reset()
    {
        Mode = AdsMode.Interactive;
        GameId = DefaultGameId;
        InterstitialSeconds = DefaultInterstitialSeconds;
        RewardedSeconds = DefaultRewardedSeconds;
        ReadyDelay = DefaultReadyDelay;
        ServiceFactory = null;
    }
}
