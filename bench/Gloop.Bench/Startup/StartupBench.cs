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
        var bare = new List<double>();
        var title = new List<double>();
        var level = new List<double>();
        string? before = Environment.GetEnvironmentVariable("GLOOP_STARTUP_BEFORE");
        var beforeTitle = new List<double>();
        var beforeLevel = new List<double>();
        // One warm-up round: the first process after a build pays for the disk cache.
        for (int round = -1; round < Rounds; round++)
        {
            double b = Measure(bench, ["--bare-window"]);
            double t = MeasureGame(game, []);
            double l = MeasureGame(game, ["--scene", "meadow-01"]);
            double bt = before != null ? MeasureGame(before, []) : 0;
            double bl = before != null ? MeasureGame(before, ["--scene", "meadow-01"]) : 0;
            if (round < 0) continue;
            bare.Add(b);
            title.Add(t);
            level.Add(l);
            beforeTitle.Add(bt);
            beforeLevel.Add(bl);
        }
        double mb = Median(bare);
        if (before != null)
        {
            Console.WriteLine($"before: to the title:            {Median(beforeTitle),7:F0} ms = {Median(beforeTitle) / mb:F2}x the bare window");
            Console.WriteLine($"before: into a level:            {Median(beforeLevel),7:F0} ms = {Median(beforeLevel) / mb:F2}x the bare window");
        }
        Console.WriteLine($"bare raylib window, first frame: {mb,7:F0} ms (median of {Rounds}; min {bare.Min():F0})");
        Console.WriteLine($"game to the title, first frame:  {Median(title),7:F0} ms = {Median(title) / mb:F2}x the bare window (target 2x; min {title.Min():F0})");
        Console.WriteLine($"game into a level, first frame:  {Median(level),7:F0} ms = {Median(level) / mb:F2}x the bare window (target 2x; min {level.Min():F0})");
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
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"startup: first-frame {since.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture)}");
        RL.CloseWindow();
        return 0;
    }

    private static double MeasureGame(string game, string[] args)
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

    private static double Measure(string dll, string[] args)
    {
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
            if (line.StartsWith("startup: first-frame ", StringComparison.Ordinal))
                return double.Parse(line["startup: first-frame ".Length..], CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} reported no first frame (exit {p.ExitCode}): {err}");
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
