using Gloop.Engine;
using Gloop.Engine.Diagnostics;

namespace Gloop.UI;

/// <summary>
/// Where the game opens web addresses. Only absolute http and https addresses are passed on; anything
/// else is refused with a warning, so a setting can never start another program or open a file. The
/// opener and the list belong to the engine running on the calling thread.
/// </summary>
public static class UrlOpener
{
    /// <summary>The executable's opener in the engine running on the calling thread; null opens nothing (tests, headless tools).</summary>
    public static IUrlOpener? Current { get => Of.Opener; set => Of.Opener = value; }

    /// <summary>Every address handed to the opener in the engine running on the calling thread, oldest first.</summary>
    public static List<string> Opened => Of.Opened;

    /// <summary>Makes <paramref name="opener"/> the opener of <paramref name="engine"/>.</summary>
    public static void Use(GameEngine engine, IUrlOpener? opener) => engine.Services.Get<State>().Opener = opener;

    private static State Of => GameEngine.Running.Services.Get<State>();

    // Per engine: each starts with no opener and nothing opened.
    private sealed class State
    {
        public IUrlOpener? Opener;
        public readonly List<string> Opened = new();
        public int Failures;
    }

    /// <summary>Opens <paramref name="address"/>; false when it is refused or could not be opened.</summary>
    public static bool Open(string? address)
    {
        if (!TryParse(address, out var uri))
        {
            Log.Warning($"Not opening '{address}': only absolute http or https addresses are opened.");
            return false;
        }
        Opened.Add(uri.AbsoluteUri);
        if (Current == null) return false;
        return Current.Open(uri);
    }

    /// <summary>
    /// The opener of the engine running on the calling thread started but then failed (the system's opener
    /// ran and gave up: no browser); the UI says so to the player on its next frame.
    /// </summary>
    public static void ReportFailure() => Interlocked.Increment(ref Of.Failures);

    /// <summary>
    /// How an opener reports, later and from any thread, that it failed after it started: asked on the
    /// engine's thread when the address is opened, it reports to that engine.
    /// </summary>
    public static Action FailureReporter()
    {
        var state = Of;
        return () => Interlocked.Increment(ref state.Failures);
    }

    /// <summary>Takes one failure reported to the engine running on the calling thread; false when there is none.</summary>
    public static bool TakeFailure() => TakeFailure(GameEngine.Running);

    /// <summary>Takes one failure reported to <paramref name="engine"/>; false when there is none.</summary>
    public static bool TakeFailure(GameEngine engine)
    {
        var state = engine.Services.Get<State>();
        while (true)
        {
            int n = Volatile.Read(ref state.Failures);
            if (n == 0) return false;
            if (Interlocked.CompareExchange(ref state.Failures, n - 1, n) == n) return true;
        }
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }
}
