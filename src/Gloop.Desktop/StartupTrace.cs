using System.Diagnostics;

namespace Gloop.Desktop;

/// <summary>
/// With GLOOP_STARTUP_TRACE=1 in the environment, prints one line per start-up step to stderr:
/// "startup: STEP MS cpu CPU", milliseconds since the process started and of processor time its threads
/// used so far (the start-up bench reads "first-frame").
/// </summary>
internal static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("GLOOP_STARTUP_TRACE") == "1";

    public static void Mark(string step)
    {
        if (!Enabled) return;
        var self = Process.GetCurrentProcess();
        var since = DateTime.Now - self.StartTime;
        Console.Error.WriteLine(FormattableString.Invariant($"startup: {step} {since.TotalMilliseconds:F1} cpu {self.TotalProcessorTime.TotalMilliseconds:F1}"));
    }
}
