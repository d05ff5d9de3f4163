using System.Diagnostics;

namespace Gloop.Desktop;

/// <summary>
/// With GLOOP_STARTUP_TRACE=1 in the environment, prints one line per start-up step to stderr:
/// "startup: STEP MS", milliseconds since the process started (the start-up bench reads "first-frame").
/// </summary>
internal static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("GLOOP_STARTUP_TRACE") == "1";

    public static void Mark(string step)
    {
        if (!Enabled) return;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"startup: {step} {since.TotalMilliseconds:F1}");
    }
}
