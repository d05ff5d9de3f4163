using Gloop.Engine;

namespace Gloop.Ads;

/// <summary>
/// Settings of the advertising service, set before the first scene (the executable's --ads). They are
/// read when <see cref="ExternalManager"/> is created, and belong to the engine running on the calling thread: each engine starts from the defaults.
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

    /// <summary>How shows end (the executable's --ads), in the engine running on the calling thread.</summary>
    public static AdsMode Mode { get => Values.Mode; set => Values.Mode = value; }

    /// <summary>The game's identifier at the advertising service.</summary>
    public static string GameId { get => Values.GameId; set => Values.GameId = value; }

    /// <summary>Seconds of the interstitial's countdown.</summary>
    public static float InterstitialSeconds { get => Values.InterstitialSeconds; set => Values.InterstitialSeconds = value; }

    /// <summary>Seconds of a rewarded video's countdown.</summary>
    public static float RewardedSeconds { get => Values.RewardedSeconds; set => Values.RewardedSeconds = value; }

    /// <summary>Seconds after a show before its placement is ready again.</summary>
    public static float ReadyDelay { get => Values.ReadyDelay; set => Values.ReadyDelay = value; }

    /// <summary>Makes the service a new <see cref="ExternalManager"/> talks to; tests put their own here.</summary>
    public static Func<IAdsService>? ServiceFactory { get => Values.ServiceFactory; set => Values.ServiceFactory = value; }

    private static Settings Values => For(GameEngine.Running);

    /// <summary>Sets how shows end in <paramref name="engine"/> (the executable's --ads).</summary>
    public static void UseMode(GameEngine engine, AdsMode mode) => For(engine).Mode = mode;

    private static Settings For(GameEngine engine) => engine.Services.Get<Settings>();

    // One engine's settings; each engine starts from the defaults.
    private sealed class Settings
    {
        public AdsMode Mode { get; set; } = AdsMode.Interactive;
        public string GameId { get; set; } = DefaultGameId;
        public float InterstitialSeconds { get; set; } = DefaultInterstitialSeconds;
        public float RewardedSeconds { get; set; } = DefaultRewardedSeconds;
        public float ReadyDelay { get; set; } = DefaultReadyDelay;
        public Func<IAdsService>? ServiceFactory { get; set; }
    }
}
