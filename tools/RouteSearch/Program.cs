using System.Globalization;
using System.Numerics;
using Gloop;
using Gloop.Desktop;
using Gloop.Level.Building;
using Gloop.Level.Maps;
using Gloop.Tests.Level;

// The route tool of docs/levels.md; every try is played as the route tests play it (RoutePlay: the
// executable's script runner, --fixed-dt 0.02):
//   search LEVEL [PREFIX]                     beam search of a route from the start (or after PREFIX);
//                                             GLOOP_ROUTE_BEAM sets how many routes it keeps (3),
//                                             GLOOP_ROUTE_ANGLES and GLOOP_ROUTE_CHARGES the launches tried,
//                                             GLOOP_ROUTE_THREADS how many tries play at once (1)
//   probe  LEVEL [PREFIX] [ANGLES] [CHARGES] [WAIT]   where single launches after PREFIX leave the blob
//   replay LEVEL [ROUTE]                      plays the map's route (or ROUTE) and says how it ended
//   repair LEVEL                              keeps the map's route up to the launch that left the blob
//                                             best placed, and searches on from there
//   script LEVEL                              prints the route as the input script the tests play
//   times                                     plays every TimeMode route and writes content/designer-times.json
// Every command takes --mode MODE (Normal, Impossible, TimeMode; default Normal) and --seed N (7). A
// search that wins with --write puts the route in its world's script (tools/levels/make_WORLD.py) and
// runs the script, which writes the map. PREFIX and ROUTE are routes as the map writes them
// ("60 0.8; 95 1 0.4"); ANGLES and CHARGES are comma-separated lists.
return RouteTool.Run(args);

internal static class RouteTool
{
    private static StageMode _mode = StageMode.Normal;
    private static int _seed = 7;
    private static bool _write;

    public static int Run(string[] argv)
    {
        var args = new List<string>();
        for (int i = 0; i < argv.Length; i++)
        {
            if (argv[i] == "--mode" && i + 1 < argv.Length) _mode = Enum.Parse<StageMode>(argv[++i], ignoreCase: true);
            else if (argv[i] == "--seed" && i + 1 < argv.Length) _seed = int.Parse(argv[++i], CultureInfo.InvariantCulture);
            else if (argv[i] == "--write") _write = true;
            else args.Add(argv[i]);
        }
        if (args.Count == 1 && args[0] == "times") return Times();
        if (args.Count < 2)
        {
            Console.Error.WriteLine("usage: search LEVEL [PREFIX] | probe LEVEL [PREFIX] [ANGLES] [CHARGES] [WAIT] | replay LEVEL [ROUTE] | repair LEVEL | script LEVEL | times  [--mode MODE] [--seed N] [--write]");
            return 2;
        }
        string level = args[1];
        string Arg(int i) => args.Count > i ? args[i] : "";
        switch (args[0])
        {
            case "search":
                return Search(level, Parse(Arg(2)));
            case "probe":
                Probe(level, Parse(Arg(2)),
                    Arg(3).Length > 0 ? Floats(Arg(3)) : [45, 60, 75, 90, 105, 120, 135],
                    Arg(4).Length > 0 ? Floats(Arg(4)) : [0.3f, 0.5f, 0.7f, 0.9f, 1f],
                    Arg(5).Length > 0 ? float.Parse(Arg(5), CultureInfo.InvariantCulture) : null);
                return 0;
            case "replay":
                return Replay(level, Arg(2));
            case "repair":
                return Repair(level);
            case "script":
                Console.Write(RouteScript.Whole(MapRoute(level), level + "-win.json", level + "-win.png"));
                return 0;
            default:
                Console.Error.WriteLine($"unknown command \"{args[0]}\"");
                return 2;
        }
    }

    // Launches a search gives up after: the longest levels take over 20.
    private const int MaxLaunches = 40;

    // How many tries a search plays at once (GLOOP_ROUTE_THREADS, default 1).
    private static int Threads => int.TryParse(Environment.GetEnvironmentVariable("GLOOP_ROUTE_THREADS"), out int n) && n > 0 ? n : 1;

    private static string MapPath(string level) => Path.Combine(LevelScene.LevelsFolder, level + ".tmj");

    private static List<RouteStep> MapRoute(string level) => RouteScript.Of(MapPath(level), _mode);

    private static int Replay(string level, string routeText)
    {
        var route = routeText.Length > 0 ? Parse(routeText) : MapRoute(level);
        var run = RoutePlay.Whole(level, _mode, _seed, route);
        if (run.Errors.Length > 0) Console.Write(run.Errors);
        Console.WriteLine(run.Won
            ? string.Create(CultureInfo.InvariantCulture, $"won in {_mode}, timer {run.Info.Run!.Timer:0.0000}, time {run.Engine.Time.Time:0.00}")
            : $"not won (exit code {run.ExitCode}): the blob ended at {Where(run)}, finish {run.Info.FinishArea}");
        return run.Won && run.ExitCode == 0 ? 0 : 1;
    }

    private static string Where(RoutePlay run) =>
        run.Player is { } p && p.SceneObject.ActiveInHierarchy ? string.Create(CultureInfo.InvariantCulture, $"({run.BlobPosition.X:F2}, {run.BlobPosition.Y:F2})") : "(hidden)";

    private static int Times()
    {
        var times = new SortedDictionary<string, float>(StringComparer.Ordinal);
        var lines = new List<string>();
        foreach (var file in LevelScene.LevelFiles())
        {
            string level = Path.GetFileNameWithoutExtension(file);
            var run = RoutePlay.Whole(level, StageMode.TimeMode, _seed, RouteScript.Of(file, StageMode.TimeMode));
            if (!run.Won || run.ExitCode != 0)
            {
                Console.Error.WriteLine($"{level}: the TimeMode route does not win\n{run.Errors}");
                return 1;
            }
            float t = (float)Math.Round(run.Info.Run!.Timer, 4);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"  \"{level}\": {t:0.0000}"));
            Console.WriteLine(lines[^1].Trim());
        }
        string path = Path.Combine(RepoRoot(), "content", "designer-times.json");
        File.WriteAllText(path, "{\n" + string.Join(",\n", lines) + "\n}\n");
        Console.WriteLine($"wrote {path}");
        return 0;
    }

    private static int Repair(string level)
    {
        var route = MapRoute(level);
        double bestScore = double.MinValue;
        int bestLength = 0;
        for (int k = 1; k <= route.Count; k++)
        {
            var (score, _) = Try(level, route.Take(k).ToList());
            if (score > bestScore)
            {
                bestScore = score;
                bestLength = k;
            }
            if (score > 1e5) break;
        }
        var prefix = route.Take(bestLength).ToList();
        Console.WriteLine($"{level}: keeping \"{Format(prefix)}\" (score {bestScore:F2})");
        if (bestScore > 1e5) return Won(level, prefix, bestScore);
        return Search(level, prefix);
    }

    private static double Score(RoutePlay run)
    {
        if (run.ExitCode != 0 || run.Player is not { } player || !player.SceneObject.ActiveInHierarchy) return -1e9;
        var p = run.BlobPosition;
        var f = run.Info.FinishArea;
        var bounds = run.Info.Bounds;
        double score = p.Y - 0.15 * MathF.Abs(p.X - (f.X + f.Width / 2)) - (player.IsPlayerNotMoving ? 0 : 3);
        if (p.X < bounds.X + 1.5f || p.X > bounds.XMax - 1.5f) score -= 0.5;
        return score;
    }

    private static void Probe(string level, List<RouteStep> prefix, float[] angles, float[] charges, float? wait)
    {
        foreach (var a in angles)
            foreach (var c in charges)
            {
                var run = RoutePlay.Part(level, _mode, _seed, [.. prefix, new RouteStep(a, c, wait)]);
                string end = run.Won ? "won" : run.ExitCode != 0 ? "failed: " + run.Errors.Trim() : $"rest={run.Player!.IsPlayerNotMoving}";
                Console.WriteLine($"{a,6:F1} {c:F2} -> {Where(run)} {end}");
            }
    }

    /// <summary>
    /// A beam search: after every launch it keeps the few routes that leave the blob resting highest (nearest
    /// the finish on ties, away from walls, where jumps lose their strength), at distinct places, and tries
    /// every launch from each, until one wins. Prints the best route after every step.
    /// </summary>
    private static int Search(string level, List<RouteStep> prefix)
    {
        float[] angles = Environment.GetEnvironmentVariable("GLOOP_ROUTE_ANGLES") is { Length: > 0 } a ? Floats(a) : [40, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140];
        float[] charges = Environment.GetEnvironmentVariable("GLOOP_ROUTE_CHARGES") is { Length: > 0 } c ? Floats(c) : [0.35f, 0.5f, 0.65f, 0.8f, 0.95f];
        int width = int.TryParse(Environment.GetEnvironmentVariable("GLOOP_ROUTE_BEAM"), out int w) && w > 0 ? w : 3;
        var beam = new List<List<RouteStep>> { prefix };
        for (int step = prefix.Count; step < MaxLaunches; step++)
        {
            var tries = new List<List<RouteStep>>();
            foreach (var start in beam)
                foreach (var angle in angles)
                    foreach (var charge in charges)
                        tries.Add(new List<RouteStep>(start) { new RouteStep(angle, charge, null) });
            // Each try plays on an engine of its own, so they run side by side; the first win in the
            // order above is the one kept, as if they had been played one by one.
            var scored = new (double Score, Vector2 At)[tries.Count];
            Parallel.For(0, tries.Count, new ParallelOptions { MaxDegreeOfParallelism = Threads }, (i, loop) =>
            {
                scored[i] = Try(level, tries[i]);
                if (scored[i].Score > 1e5) loop.Break();
            });
            var results = new List<(List<RouteStep> Route, double Score, Vector2 At)>();
            for (int i = 0; i < tries.Count; i++)
            {
                if (scored[i].Score > 1e5) return Won(level, tries[i], scored[i].Score);
                results.Add((tries[i], scored[i].Score, scored[i].At));
            }
            results = results.OrderByDescending(r => r.Score).ToList();
            beam = new List<List<RouteStep>>();
            var kept = new List<Vector2>();
            foreach (var r in results)
            {
                if (r.Score < -1e8) break;
                if (kept.Any(k => Vector2.Distance(k, r.At) < 0.6f)) continue;
                kept.Add(r.At);
                beam.Add(r.Route);
                if (beam.Count == width) break;
            }
            if (beam.Count == 0) return 1;
            var best = results[0];
            Console.WriteLine($"{level} step {step}: score {best.Score:F2} at ({best.At.X:F1}, {best.At.Y:F1}) route \"{Format(best.Route)}\"");
        }
        return 1;
    }

    /// <summary>A route that wins: checked whole (as the tests play it) with two seeds, printed, and with --write kept.</summary>
    private static int Won(string level, List<RouteStep> route, double score)
    {
        foreach (int seed in new[] { 1, 7 })
        {
            var whole = RoutePlay.Whole(level, _mode, seed, route);
            if (!whole.Won || whole.ExitCode != 0)
            {
                Console.WriteLine($"{level}: \"{Format(route)}\" wins in its part but not whole with --seed {seed}: {whole.Errors.Trim()}");
                return 1;
            }
        }
        Console.WriteLine($"{level} won ({_mode}): score {score:F2} route \"{Format(route)}\"");
        if (_write) return Keep(level, Format(route));
        return 0;
    }

    /// <summary>Writes the route into its world's table in tools/levels/make_WORLD.py and runs that script.</summary>
    private static int Keep(string level, string route)
    {
        string world = level.Split('-')[0];
        string script = Path.Combine(RepoRoot(), "tools", "levels", $"make_{world}.py");
        string table = _mode switch { StageMode.TimeMode => "TIME_ROUTES", StageMode.Impossible => "IMPOSSIBLE_ROUTES", _ => "ROUTES" };
        var lines = File.ReadAllLines(script).ToList();
        int start = lines.FindIndex(l => l.StartsWith(table + " = {", StringComparison.Ordinal));
        if (start < 0)
        {
            Console.Error.WriteLine($"{script} has no {table} table");
            return 1;
        }
        int end = lines.FindIndex(start, l => l == "}");
        string entry = $"    \"{level}\": \"{route}\",";
        int at = lines.FindIndex(start, end - start, l => l.TrimStart().StartsWith($"\"{level}\":", StringComparison.Ordinal));
        if (at >= 0) lines[at] = entry;
        else lines.Insert(end, entry);
        File.WriteAllLines(script, lines);
        using var python = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("python3") { ArgumentList = { script } })!;
        python.WaitForExit();
        Console.WriteLine($"kept in {script} ({table}); the map is written (rebuild the tool before using it)");
        return python.ExitCode;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (Gloop.slnx) was not found above " + AppContext.BaseDirectory);
    }

    private static (double Score, Vector2 At) Try(string level, List<RouteStep> route)
    {
        var run = RoutePlay.Part(level, _mode, _seed, route);
        if (run.Won && run.ExitCode == 0) return (1e6 - run.Engine.Time.Time, default);
        double score = Score(run);
        return (score, score < -1e8 ? default : run.BlobPosition);
    }

    private static string Format(IEnumerable<RouteStep> route) =>
        string.Join("; ", route.Select(r => r.WaitSeconds is { } w
            ? string.Create(CultureInfo.InvariantCulture, $"{r.AngleDegrees:0.#} {r.Charge:0.##} {w:0.##}")
            : string.Create(CultureInfo.InvariantCulture, $"{r.AngleDegrees:0.#} {r.Charge:0.##}")));

    private static float[] Floats(string s) =>
        s.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();

    private static List<RouteStep> Parse(string text)
    {
        var list = new List<RouteStep>();
        foreach (var step in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = step.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            list.Add(new RouteStep(f[0], f[1], f.Length > 2 ? f[2] : null));
        }
        return list;
    }
}
