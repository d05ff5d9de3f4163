using System.Diagnostics;

namespace Gloop.Desktop;

/// <summary>
/// With GLOOP_STARTUP_TRACE=1 in the environment, prints one line per start-up step to stderr:
/// "startup: STEP MS cpu CPU", milliseconds since the process started and of processor time its threads
/// used so far (the start-up bench reads "first-frame").
/// </summary>
/// <remarks>
/// A step only takes a timestamp and the processor time; the lines are worked out and written at the
/// first frame (or at exit, when there is none), so that the trace's own first use (the process
/// information, the time zone, the console) is not part of the start-up it measures.
/// </remarks>
internal static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("GLOOP_STARTUP_TRACE") == "1";
    private static readonly List<(string Step, long Timestamp, TimeSpan Cpu)> Steps = [];
    private static bool _flushAtExit;

    public static void Mark(string step)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        var cpu = Environment.CpuUsage.TotalTime;
        lock (Steps)
        {
            Steps.Add((step, now, cpu));
            if (!_flushAtExit)
            {
                _flushAtExit = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
            }
        }
        if (step == "first-frame") Flush();
    }

    private static void Flush()
    {
        lock (Steps)
        {
            if (Steps.Count == 0) return;
            long now = Stopwatch.GetTimestamp();
            double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            foreach (var (step, at, cpu) in Steps)
            {
                double ms = sinceStart - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
                Console.Error.WriteLine(FormattableString.Invariant($"startup: {step} {ms:F1} cpu {cpu.TotalMilliseconds:F1}"));
            }
            Steps.Clear();
        }
    }
}
