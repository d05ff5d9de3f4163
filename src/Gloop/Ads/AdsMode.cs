namespace Gloop.Ads;

/// <summary>How the desktop house-ad service behaves (the executable's --ads).</summary>
public enum AdsMode
{
    /// <summary>A full-screen showcase with a countdown, Skip and Close.</summary>
    Interactive,
    /// <summary>Every show finishes at once.</summary>
    Finish,
    /// <summary>Every show is skipped at once.</summary>
    Skip,
    /// <summary>Every show fails.</summary>
    Fail,
    /// <summary>No placement is ever ready.</summary>
    None,
}
