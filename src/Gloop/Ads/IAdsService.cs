namespace Gloop.Ads;

/// <summary>An advertising service: placements by name, each ready or not, shown one at a time.</summary>
public interface IAdsService
{
    /// <summary>Adds a listener of the service's reports.</summary>
    void AddListener(IAdsListener listener);

    /// <summary>Starts the service for a game identifier.</summary>
    void Initialize(string gameId);

    /// <summary>Whether the placement can be shown now.</summary>
    bool IsReady(string placement);

    /// <summary>Shows the placement; the listeners hear how it ended (perhaps before this returns).</summary>
    void Show(string placement);

    /// <summary>The placement on screen, or null.</summary>
    string? Showing { get; }
}
