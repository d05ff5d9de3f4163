using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloop.Bench.Memory;

/// <summary>
/// Resident memory of the real executable (the Release build beside the bench, in a window; needs an X
/// display): on the main menu, in a level entered from it, the peak over 50 menu↔level cycles, and the
/// peak of a headless <c>--soak 10</c>. Beside each, in the same run, a bare raylib window (this program
/// with --bare-window-idle) that opens and draws frames for as long. Read from /proc (Linux only).
/// </summary>
public static class MemoryBench
{
    private const int Cycles = 50;

    public static void Run()
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("skipped: resident memory is read from /proc");
            return;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("skipped: no DISPLAY (run under xvfb-run -a)");
            return;
        }
        string bench = Path.Combine(AppContext.BaseDirectory, "Gloop.Bench.dll");
        string game = Environment.GetEnvironmentVariable("GLOOP_MEMORY_GAME") ?? Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll");

        var bare = Measure(bench, ["--bare-window-idle", "8"], null);
        var menu = Measure(game, [], "wait 8\n");
        var level = Measure(game, [], "wait 4\nclick PlayButton\nwait 0.6\nclick EnterButton\nwait 6\n");
        var cycles = Measure(game, [], CycleScript());
        var soak = Measure(game, ["--headless", "--soak", "10", "--seed", "3"], null);

        Console.WriteLine($"load average at the end: {LoadAverage()}");
        Console.WriteLine($"bare raylib window          resident {Mb(bare.Last)} MB, peak {Mb(bare.Peak)} MB");
        Report("main menu", menu.Last, 200, bare.Last);
        Report("in a level", level.Last, 200, bare.Last);
        Report($"peak over {Cycles} menu-level cycles", cycles.Peak, 250, bare.Peak);
        Report("peak of --soak 10 (headless)", soak.Peak, 300, bare.Peak);
    }

    private static void Report(string what, long bytes, int targetMb, long bareBytes) =>
        Console.WriteLine($"{what,-28} resident {Mb(bytes),4} MB (target {targetMb} MB), bare window beside it {Mb(bareBytes)} MB, {bytes - bareBytes >> 20} MB more");

    private static long Mb(long bytes) => bytes >> 20;

    /// <summary>Into the first eight stages in turn and Home again, the pause panel's way.</summary>
    private static string CycleScript()
    {
        var s = new StringBuilder("wait 2\n");
        for (int i = 0; i < Cycles; i++)
        {
            s.Append("click PlayButton\nwait 0.6\n");
            for (int n = 0; n < i % 8; n++) s.Append("click NextButton\nwait 0.35\n");
            s.Append("click EnterButton\nwait 1.5\nclick PauseButton\nwait 0.6\nclick HomeButton\nwait 1.2\n");
        }
        return s.ToString();
    }

    /// <summary>Runs a process to its end, reading its resident memory every 50 ms: the last reading and the kernel's peak.</summary>
    private static (long Last, long Peak) Measure(string dll, string[] args, string? script)
    {
        string dir = Path.Combine(Path.GetTempPath(), "gloop-memory-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                psi.ArgumentList.Add(dll);
                foreach (var a in args) psi.ArgumentList.Add(a);
                if (dll.EndsWith("Gloop.Desktop.dll", StringComparison.Ordinal))
                {
                    foreach (var a in new[] { "--mute", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
                    if (script != null)
                    {
                        File.WriteAllText(Path.Combine(dir, "run.txt"), script);
                        foreach (var a in new[] { "--fixed-dt", "0.0333", "--script", Path.Combine(dir, "run.txt") }) psi.ArgumentList.Add(a);
                    }
                }
                using var p = Process.Start(psi)!;
                var stdout = p.StandardOutput.ReadToEndAsync();
                var stderr = p.StandardError.ReadToEndAsync();
                long last = 0, peak = 0;
                while (!p.HasExited)
                {
                    var (rss, hwm) = Status(p.Id);
                    if (rss > 0) last = rss;
                    peak = Math.Max(peak, hwm);
                    Thread.Sleep(50);
                }
                p.WaitForExit();
                _ = stdout.Result;
                string err = stderr.Result;
                if (p.ExitCode == 0 && last > 0) return (last, peak);
                if (attempt == 2) throw new InvalidOperationException($"{dll} {string.Join(' ', args)} exited with {p.ExitCode}: {err}");
                Console.WriteLine($"  ({Path.GetFileName(dll)} {string.Join(' ', args)} exited with {p.ExitCode}; once more)");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // VmRSS and VmHWM of a process, in bytes; zeros once it is gone.
    private static (long Rss, long Peak) Status(int pid)
    {
        try
        {
            long rss = 0, hwm = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line);
            }
            return (rss, hwm);
        }
        catch (IOException)
        {
            return (0, 0);
        }
        catch (UnauthorizedAccessException)
        {
            return (0, 0);
        }
    }

    private static long Kb(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "n/a";
        }
    }

    /// <summary>The baseline: a raylib window (540×960) drawing cleared frames at 30 a second for <paramref name="seconds"/>.</summary>
    public static unsafe int BareWindowIdle(double seconds)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        byte[] title = Encoding.UTF8.GetBytes("bare\0");
        fixed (byte* t = title) RL.InitWindow(540, 960, (sbyte*)t);
        RL.SetTargetFPS(30);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Color(40, 60, 90, 255));
            RL.EndDrawing();
        }
        RL.CloseWindow();
        return 0;
    }
}
