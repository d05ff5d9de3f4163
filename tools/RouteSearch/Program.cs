using System.Globalization;
using Gloop.Level.Maps;
using Gloop.Tests.Level;

// The route tool of docs/levels.md:
//   search LEVEL [PREFIX]                     beam search of a route from the start (or after PREFIX);
//                                             GLOOP_ROUTE_BEAM sets how many routes it keeps (3),
//                                             GLOOP_ROUTE_ANGLES and GLOOP_ROUTE_CHARGES the launches tried
//   probe  LEVEL [PREFIX] [ANGLES] [CHARGES] [WAIT]   where single launches after PREFIX leave the blob
//   replay LEVEL [ROUTE]                      replays the map's route (or ROUTE) and prints each launch
//   repair LEVEL                              keeps the map's route up to the launch that left the blob
//                                             best placed, and searches on from there
// PREFIX and ROUTE are routes as the map writes them ("60 0.8; 95 1 0.4"); ANGLES and CHARGES are
// comma-separated lists.
return RouteTool.Run(args);

internal static class RouteTool
{
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: search LEVEL [PREFIX] | probe LEVEL [PREFIX] [ANGLES] [CHARGES] [WAIT] | replay LEVEL [ROUTE]");
            return 2;
        }
        string level = args[1];
        string Arg(int i) => args.Length > i ? args[i] : "";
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
            default:
                Console.Error.WriteLine($"unknown command \"{args[0]}\"");
                return 2;
        }
    }

    private static int Replay(string level, string routeText)
    {
        var run = new RouteRunner(level);
        var route = routeText.Length > 0 ? Parse(routeText) : run.Info.Route.ToList();
        bool done = run.PlayAll(route);
        foreach (var line in run.Log) Console.WriteLine(line);
        Console.WriteLine(done
            ? $"finished at t={run.FinishTime:F2}"
            : $"not finished: the blob ended at ({run.BlobPosition.X:F2}, {run.BlobPosition.Y:F2}), finish {run.Info.FinishArea}");
        return done ? 0 : 1;
    }

    private static int Repair(string level)
    {
        var route = new RouteRunner(level).Info.Route.ToList();
        double bestScore = double.MinValue;
        int bestLength = 0;
        // Each prefix is played on its own, as the search and the route tests play it: a launch waits for
        // the blob to rest only once, so falling platforms and movers see the same timing.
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
        if (bestScore > 1e5)
        {
            Console.WriteLine($"{level} step {prefix.Count - 1}: score {bestScore:F2} route \"{Format(prefix)}\"");
            return 0;
        }
        return Search(level, prefix);
    }

    private static double Score(RouteRunner run)
    {
        var p = run.BlobPosition;
        var f = run.Info.FinishArea;
        var bounds = run.Info.Bounds;
        double score = p.Y - 0.15 * MathF.Abs(p.X - (f.X + f.Width / 2)) - (run.Player.IsPlayerNotMoving ? 0 : 3);
        if (p.X < bounds.X + 1.5f || p.X > bounds.XMax - 1.5f) score -= 0.5;
        return score;
    }

    private static void Probe(string level, List<RouteStep> prefix, float[] angles, float[] charges, float? wait)
    {
        foreach (var a in angles)
            foreach (var c in charges)
            {
                var run = new RouteRunner(level);
                run.Tick(10);
                foreach (var s in prefix) run.Play(s);
                run.Play(new RouteStep(a, c, wait));
                run.ResetMaxY();
                run.WaitForRest();
                var p = run.BlobPosition;
                Console.WriteLine($"{a,6:F1} {c:F2} -> ({p.X:F2}, {p.Y:F2}) rest={run.Player.IsPlayerNotMoving} maxY={run.MaxY:F2} finish={run.Finished}");
            }
    }

    /// <summary>
    /// A beam search: after every launch it keeps the few routes that leave the blob resting highest (nearest
    /// the finish on ties, away from walls, where jumps lose their strength), at distinct places, and tries
    /// every launch from each, until one reaches the finish. Prints the best route after every step.
    /// </summary>
    private static int Search(string level, List<RouteStep> prefix)
    {
        float[] angles = Environment.GetEnvironmentVariable("GLOOP_ROUTE_ANGLES") is { Length: > 0 } a ? Floats(a) : [40, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140];
        float[] charges = Environment.GetEnvironmentVariable("GLOOP_ROUTE_CHARGES") is { Length: > 0 } c ? Floats(c) : [0.35f, 0.5f, 0.65f, 0.8f, 0.95f];
        int width = int.TryParse(Environment.GetEnvironmentVariable("GLOOP_ROUTE_BEAM"), out int w) && w > 0 ? w : 3;
        var beam = new List<List<RouteStep>> { prefix };
        for (int step = prefix.Count; step < 16; step++)
        {
            var results = new List<(List<RouteStep> Route, double Score, System.Numerics.Vector2 At)>();
            foreach (var start in beam)
                foreach (var angle in angles)
                    foreach (var charge in charges)
                    {
                        var route = new List<RouteStep>(start) { new RouteStep(angle, charge, null) };
                        var (score, at) = Try(level, route);
                        results.Add((route, score, at));
                        if (score > 1e5)
                        {
                            Console.WriteLine($"{level} step {step}: score {score:F2} route \"{Format(route)}\"");
                            return 0;
                        }
                    }
            results.Sort((x, y) => y.Score.CompareTo(x.Score));
            beam = new List<List<RouteStep>>();
            var kept = new List<System.Numerics.Vector2>();
            foreach (var r in results)
            {
                if (kept.Any(k => System.Numerics.Vector2.Distance(k, r.At) < 0.6f)) continue;
                kept.Add(r.At);
                beam.Add(r.Route);
                if (beam.Count == width) break;
            }
            var best = results[0];
            Console.WriteLine($"{level} step {step}: score {best.Score:F2} at ({best.At.X:F1}, {best.At.Y:F1}) route \"{Format(best.Route)}\"");
        }
        return 1;
    }

    private static (double Score, System.Numerics.Vector2 At) Try(string level, List<RouteStep> route)
    {
        var run = new RouteRunner(level);
        run.Tick(10);
        foreach (var s in route)
        {
            if (run.Finished) break;
            run.Play(s);
        }
        // Measured when the blob first rests: later, a falling platform may have dropped it.
        run.WaitForRest();
        var p = run.BlobPosition;
        if (run.Finished) return (1e6 - run.FinishTime, p);
        return (Score(run), p);
    }

    private static string Format(IEnumerable<RouteStep> route) =>
        string.Join("; ", route.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.AngleDegrees:0.#} {r.Charge:0.##}")));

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
