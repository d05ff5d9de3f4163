using Gloop.Engine;
using Gloop.Engine.Diagnostics;

namespace Gloop.UI;

/// <summary>
/// Where the game opens web addresses. Only absolute http and https addresses are passed on; anything
/// else is refused with a warning, so a setting can never start another program or open a file.
/// </summary>
public static class UrlOpener
{
    static UrlOpener() => GameEngine.RegisterStaticReset(static () =>
    {
        Opened.Clear();
        Current = null;
        Interlocked.Exchange(ref _failures, 0);
    });

    /// <summary>The executable's opener; null opens nothing (tests, headless tools).</summary>
    public static IUrlOpener? Current { get; set; }

    /// <summary>Every address handed to the opener, oldest first.</summary>
    public static List<string> Opened { get; } = new();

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

    private static int _failures;

    /// <summary>
    /// The opener started but then failed (the system's opener ran and gave up: no browser). Called from
    /// any thread; the UI says so to the player on its next frame.
    /// </summary>
    public static void ReportFailure() => Interlocked.Increment(ref _failures);

    /// <summary>Takes one reported failure; false when there is none.</summary>
    public static bool TakeFailure()
    {
        while (true)
        {
            int n = Volatile.Read(ref _failures);
            if (n == 0) return false;
            if (Interlocked.CompareExchange(ref _failures, n - 1, n) == n) return true;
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
