namespace Gloop.Tips;

/// <summary>The stable names of the tips, as tips.json and the dump write them.</summary>
public static class TipIds
{
    /// <summary>Press, drag and release: the first stage, until the first launch.</summary>
    public const string Launch = "launch";

    /// <summary>The launches in mid-air and their slow motion: the first flight with launches left.</summary>
    public const string AirLaunch = "air-launch";

    /// <summary>The checkpoint flag and the return: the first good resting spot in Normal.</summary>
    public const string Flag = "flag";

    /// <summary>The countdown and the best time: the first TimeMode run.</summary>
    public const string Countdown = "countdown";

    public static readonly string[] All = [Launch, AirLaunch, Flag, Countdown];
}
