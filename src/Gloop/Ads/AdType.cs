namespace Gloop.Ads;

/// <summary>Which rewarded video is asked for; every value other than <see cref="HomeReward"/> uses the flag placement.</summary>
public enum AdType
{
    HomeReward = 0,
    Flag = 1,
}
