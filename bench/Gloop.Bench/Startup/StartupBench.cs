using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloop.Bench.Startup;

/// <summary>
/// Start-up to the first drawn frame, in fresh processes, against a bare raylib window that opens and
/// draws one frame (this program with --bare-window) measured in the same rounds. Each process reports
/// the milliseconds from its own start to the end of its first frame; rounds interleave the three runs
/// so a busy machine slows them alike. Needs an X display (run under xvfb-run). GLOOP_STARTUP_BEFORE may
/// name another build's Gloop.Desktop.dll (one that prints the same trace) to measure it in the same rounds.
/// </summary>
public static class StartupBench
{
    private const int Rounds = 9;

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("skipped: no DISPLAY (run under xvfb-run -a)");
            return;
        }
        string bench = Path.Combine(AppContext.BaseDirectory, "Gloop.Bench.dll");
        string game = Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll");
        var bare = new List<(double Wall, double Cpu)>();
        var title = new List<(double Wall, double Cpu)>();
        var level = new List<(double Wall, double Cpu)>();
        string? before = Environment.GetEnvironmentVariable("GLOOP_STARTUP_BEFORE");
        var beforeTitle = new List<(double Wall, double Cpu)>();
        var beforeLevel = new List<(double Wall, double Cpu)>();
        // One warm-up round: the first process after a build pays for the disk cache.
        for (int round = -1; round < Rounds; round++)
        {
            var b = Measure(bench, ["--bare-window"]);
            var t = MeasureGame(game, []);
            var l = MeasureGame(game, ["--scene", "meadow-01"]);
            var bt = before != null ? MeasureGame(before, []) : default;
            var bl = before != null ? MeasureGame(before, ["--scene", "meadow-01"]) : default;
            if (round < 0) continue;
            bare.Add(b);
            title.Add(t);
            level.Add(l);
            beforeTitle.Add(bt);
            beforeLevel.Add(bl);
        }
        Console.WriteLine($"load average at the end: {LoadAverage()} (wall times stretch with it, CPU times much less); runs repeated after a failed start: {_retried}");
        Report("bare raylib window", bare, bare);
        Report("game to the title", title, bare);
        Report("game into a level", level, bare);
        if (before != null)
        {
            Report("before: to the title", beforeTitle, bare);
            Report("before: into a level", beforeLevel, bare);
        }
    }

    private static void Report(string what, List<(double Wall, double Cpu)> runs, List<(double Wall, double Cpu)> baseline)
    {
        double wall = Median(runs.Select(r => r.Wall)), cpu = Median(runs.Select(r => r.Cpu));
        double baseWall = Median(baseline.Select(r => r.Wall)), baseCpu = Median(baseline.Select(r => r.Cpu));
        Console.WriteLine($"{what,-22} first frame {wall,6:F0} ms = {wall / baseWall:F2}x the bare window (target 1.5x), min {runs.Min(r => r.Wall):F0}; " +
                          $"CPU to the first frame {cpu,6:F0} ms = {cpu / baseCpu:F2}x (medians of {runs.Count})");
    }

    private static string LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";
        }
        catch (IOException)
        {
            return "n/a";
        }
    }

    /// <summary>The baseline: a window opened and one frame drawn, nothing else; prints "startup: first-frame MS".</summary>
    public static unsafe int BareWindow()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        byte[] title = Encoding.UTF8.GetBytes("bare\0");
        fixed (byte* t = title) RL.InitWindow(540, 960, (sbyte*)t);
        RL.BeginDrawing();
        RL.ClearBackground(new Color(40, 60, 90, 255));
        RL.EndDrawing();
        var self = Process.GetCurrentProcess();
        var since = DateTime.Now - self.StartTime;
        Console.Error.WriteLine(FormattableString.Invariant($"startup: first-frame {since.TotalMilliseconds:F1} cpu {self.TotalProcessorTime.TotalMilliseconds:F1}"));
        RL.CloseWindow();
        return 0;
    }

    private static (double Wall, double Cpu) MeasureGame(string game, string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "gloop-startup-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            return Measure(game, ["--frames", "1", "--mute", "--data-dir", data, .. args]);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Runs that did not reach a first frame (on a loaded machine Xvfb now and then refuses a connection) and were run again.</summary>
    private static int _retried;

    private static (double Wall, double Cpu) Measure(string dll, string[] args)
    {
        for (int attempt = 0; ; attempt++)
        {
            var result = TryMeasure(dll, args, out string? error);
            if (result is { } r) return r;
            if (attempt == 2) throw new InvalidOperationException(error);
            _retried++;
        }
    }

    private static (double Wall, double Cpu)? TryMeasure(string dll, string[] args, out string? error)
    {
        error = null;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["GLOOP_STARTUP_TRACE"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        _ = stdout.Result;
        foreach (var line in err.Split('\n'))
        {
            // "startup: first-frame WALL cpu CPU"
            var parts = line.Trim().Split(' ');
            if (parts.Length == 5 && parts[1] == "first-frame")
                return (double.Parse(parts[2], CultureInfo.InvariantCulture), double.Parse(parts[4], CultureInfo.InvariantCulture));
        }
        error = $"{dll} {string.Join(' ', args)} reported no first frame (exit {p.ExitCode}): {err}";
        return null;
    }

    private static double Median(IEnumerable<double> v)
    {
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
