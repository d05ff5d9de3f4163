using System.Diagnostics;
using System.Globalization;
using System.Text;
using Gloop.Engine;
using Gloop.Level.Building;

namespace Gloop.Bench.Level;

/// <summary>
/// How long a level takes to open. First in this process (parse, colliders, textures, objects, headless):
/// the first load, every level in turn, a reload of each, and the headless frame of a level at rest.
/// Then as a player meets it: the real executable in a window (needs an X display), clicking from the
/// main menu into every level, Restart from the pause panel, Home, and into the level again; the
/// executable's load trace gives each change's wall time from the start of the frame that shows the
/// level (the last of the fade after the click) to the end of that frame on screen, and the longest
/// frame since the click (a first entry is built and painted during the fade).
/// </summary>
public static class LevelLoadBench
{
    /// <summary>One frame at the game's 30 frames a second.</summary>
    private const double BudgetMs = 33;

    public static void Run()
    {
        InProcess();
        InWindow();
    }

    private static void InProcess()
    {
        var files = LevelScene.LevelFiles();
        var engine = new GameEngine(seed: 3);
        // A level as the game builds it, its tips included.
        Gloop.Tips.LevelTips.Register(engine);
        foreach (var f in files) engine.Scenes.Register(LevelScene.Definition(f));
        var names = files.Select(Path.GetFileNameWithoutExtension).ToArray();

        var sw = Stopwatch.StartNew();
        engine.Scenes.LoadImmediate(names[0]!);
        Console.WriteLine($"first load of {names[0]} (JIT and art included): {sw.Elapsed.TotalMilliseconds:F0} ms");

        foreach (var pass in new[] { "first", "again" })
        {
            foreach (var name in names)
            {
                sw.Restart();
                engine.Scenes.LoadImmediate(name!);
                Console.WriteLine($"  {pass,-6} {name}: {sw.Elapsed.TotalMilliseconds:F1} ms");
            }
        }

        engine.Scenes.LoadImmediate(names[^1]!);
        for (int i = 0; i < 3000; i++) engine.Tick(0.02f);
        const int frames = 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++) engine.Tick(0.02f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{names[^1]} headless frame (movers and falling platforms running, blob at rest): {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs, {(double)bytes / frames:F2} bytes/frame");

        // The same level in TimeMode: the run's timer ticks and the HUD shows it every frame.
        Gloop.Startup.GameManager.Instance.CurrStageMode = StageMode.TimeMode;
        engine.Scenes.LoadImmediate(names[^1]!);
        for (int i = 0; i < 3000; i++) engine.Tick(0.02f);
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++) engine.Tick(0.02f);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{names[^1]} headless frame in TimeMode (timer running on the HUD): {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs, {(double)bytes / frames:F2} bytes/frame");
    }

    private static void InWindow()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("levelload: skipped in a window: no DISPLAY (run under xvfb-run -a)");
            return;
        }
        // The stages in the order the level selection shows them (its cards count across the worlds).
        var stages = Gloop.Content.GameContent.Shipped.Worlds.SelectMany(w => w.StageDatas).Select(s => s.ScenePathString).ToList();
        string game = Environment.GetEnvironmentVariable("GLOOP_LEVELLOAD_GAME") ?? Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll");
        var loads = RunGame(game, Script(stages.Count));

        // Per stage the trace holds four changes into levels or the menu: the first entry, the restart,
        // (home), the second entry, (home).
        var levels = loads.Where(l => l.Scene != "MainMenu").ToList();
        if (levels.Count != stages.Count * 3)
            throw new InvalidOperationException($"the load trace names {levels.Count} level loads, expected {stages.Count * 3}: " + string.Join(", ", levels.Select(l => l.Scene)));
        double first = 0, second = 0, restart = 0, worstFrame = 0;
        Console.WriteLine("level          first entry  restart  second entry  (ms from the click to the first drawn frame; longest frame of the first entry)");
        for (int i = 0; i < stages.Count; i++)
        {
            var (f, r, s) = (levels[3 * i], levels[3 * i + 1], levels[3 * i + 2]);
            if (f.Scene != stages[i] || r.Scene != stages[i] || s.Scene != stages[i])
                throw new InvalidOperationException($"stage {i + 1}: expected {stages[i]}, the trace has {f.Scene}, {r.Scene}, {s.Scene}");
            Console.WriteLine(FormattableString.Invariant($"  {stages[i],-12} {f.Ms,8:F1}   {r.Ms,8:F1}   {s.Ms,8:F1}      (longest frame {f.Worst:F1} in {f.Frames})"));
            first = Math.Max(first, f.Ms);
            restart = Math.Max(restart, r.Ms);
            second = Math.Max(second, s.Ms);
            worstFrame = Math.Max(worstFrame, f.Worst);
        }
        Console.WriteLine(FormattableString.Invariant($"longest frame of any first entry {worstFrame:F1} ms (budget 100 ms); load average {LoadAverage()}"));
        Console.WriteLine(FormattableString.Invariant($"levelload: first entry worst {first:F0} ms, second entry worst {second:F0} ms, restart worst {restart:F0} ms (budget {BudgetMs:F0} ms)"));
    }

    /// <summary>From the main menu, for each stage: in, Restart, Home, in again, Home.</summary>
    private static string Script(int stages)
    {
        var s = new StringBuilder("wait 1\n");
        for (int i = 0; i < stages; i++)
        {
            for (int pass = 0; pass < 2; pass++)
            {
                s.Append("click PlayButton\nwait 0.6\n");
                for (int n = 0; n < i; n++) s.Append("click NextButton\nwait 0.35\n");
                s.Append("click EnterButton\nwait 1.5\n");
                if (pass == 0) s.Append("click PauseButton\nwait 0.6\nclick RestartButton\nwait 1.5\n");
                s.Append("click PauseButton\nwait 0.6\nclick HomeButton\nwait 1.5\n");
            }
        }
        return s.ToString();
    }

    // On a loaded machine Xvfb now and then refuses the window's connection: such a start is run again.
    private static List<(string Scene, double Ms, double Worst, int Frames)> RunGame(string game, string script)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return RunGameOnce(game, script);
            }
            catch (InvalidOperationException e) when (attempt < 2 && e.Message.Contains("before its first load", StringComparison.Ordinal))
            {
                Console.WriteLine("  (the game did not start; once more)");
            }
        }
    }

    private static List<(string Scene, double Ms, double Worst, int Frames)> RunGameOnce(string game, string script)
    {
        string dir = Path.Combine(Path.GetTempPath(), "gloop-levelload-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            string scriptPath = Path.Combine(dir, "run.txt");
            File.WriteAllText(scriptPath, script);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { game, "--fixed-dt", "0.0333", "--seed", "3", "--mute", "--data-dir", Path.Combine(dir, "data"), "--script", scriptPath })
                psi.ArgumentList.Add(a);
            psi.Environment["GLOOP_LOAD_TRACE"] = "1";
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            _ = stdout.Result;
            var loads = new List<(string, double, double, int)>();
            foreach (var line in err.Split('\n'))
            {
                // "load: SCENE MS worst WORST frames N"
                var parts = line.Trim().Split(' ');
                if (parts.Length == 7 && parts[0] == "load:")
                    loads.Add((parts[1], Parse(parts[2]), Parse(parts[4]), int.Parse(parts[6], CultureInfo.InvariantCulture)));
            }
            if (p.ExitCode != 0)
                throw new InvalidOperationException($"{game} exited with {p.ExitCode} {(loads.Count == 0 ? "before its first load" : $"after {loads.Count} loads")}: {err}");
            return loads;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double Parse(string s) => double.Parse(s, CultureInfo.InvariantCulture);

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
}
