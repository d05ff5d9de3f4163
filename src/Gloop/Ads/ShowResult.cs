namespace Gloop.Ads;

/// <summary>How a shown placement ended, as the advertising service reports it.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
