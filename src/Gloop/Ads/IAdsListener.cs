namespace Gloop.Ads;

/// <summary>What the advertising service tells its listeners, on the main thread.</summary>
public interface IAdsListener
{
    void OnAdsReady(string placement);
    void OnAdsDidStart(string placement);
    void OnAdsDidError(string message);
    void OnAdsDidFinish(string placement, ShowResult result);
}
