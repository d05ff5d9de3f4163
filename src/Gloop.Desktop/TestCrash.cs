using System.Globalization;

namespace Gloop.Desktop;

/// <summary>
/// A crash on purpose, for the tests of the crash report only: GLOOP_TEST_CRASH=main:N throws on the main
/// thread after N frames, worker:N on a thread of its own. Nothing else reads it.
/// </summary>
internal sealed record TestCrash(bool OnWorker, int Frame)
{
    public const string Variable = "GLOOP_TEST_CRASH";

    /// <summary>The crash asked for in <paramref name="value"/> (null or empty: none); false with a reason when it is not "main:N" or "worker:N".</summary>
    public static bool TryParse(string? value, out TestCrash? crash, out string? error)
    {
        crash = null;
        error = null;
        if (string.IsNullOrEmpty(value)) return true;
        int colon = value.IndexOf(':');
        string where = colon < 0 ? "" : value[..colon];
        if ((where == "main" || where == "worker")
            && int.TryParse(value[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
        {
            crash = new TestCrash(where == "worker", frame);
            return true;
        }
        error = $"{Variable}: '{value}' is not main:FRAMES or worker:FRAMES";
        return false;
    }

    /// <summary>Throws now (main) or on a new thread (worker), which the crash reporter then handles.</summary>
    public void Fire()
    {
        string message = $"forced crash for a test ({Variable}), after {Frame} frames";
        if (!OnWorker) throw new InvalidOperationException(message);
        var thread = new Thread(() => throw new InvalidOperationException(message)) { Name = "test crash", IsBackground = true };
        thread.Start();
        // The reporter ends the process from that thread; this one waits rather than running on.
        thread.Join();
        Thread.Sleep(Timeout.Infinite);
    }
}
