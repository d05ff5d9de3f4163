/*
 * Offers two route-tuning aids that run as xUnit facts but assert nothing; each returns at once,
 * and so passes, unless its environment variable is set. Both judge a launch by building a new
 * RouteRunner, replaying the prefix, playing the candidate and waiting for rest. Replaying from
 * the start gives each candidate the same starting state, at a cost that grows with the prefix.
 * Runs must stay sequential, since a new runner deletes the save folder of the one before.
 */
using System.Globalization;
using Gloop.Level.Maps;
using Xunit.Abstractions;

namespace Gloop.Tests.Level;

/// <summary>
/// A tool, not a test: with GLOOP_ROUTE_PROBE="level;prefix" it tries launches after the route prefix
/// and prints where each leaves the blob, for tuning the levels' routes. Does nothing otherwise.
/// </summary>
public class RouteProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe_launches_when_asked()
    {
        var classDef = Environment.GetEnvironmentVariable("GLOOP_ROUTE_PROBE");
        if (string.IsNullOrEmpty(classDef)) return;
        // The fields are separated by '|': level, prefix, angles, charges, wait. For example,
        // "meadow-01|60 0.5; 90 1|75,90|0.8" plays two launches, then tries 75° and 90° at charge
        // 0.8. Left-out lists fall back to 7 angles and 5 charges, which makes 35 runs.
        var parts = classDef.Split('|');
        string level = parts[0];
        var prefix = parts.Length > 1 && parts[1].Trim().Length > 0 ? ParseRoute(parts[1]) : [];
        var angles = parts.Length > 2 ? Floats(parts[2]) : [45, 60, 75, 90, 105, 120, 135];
        var charges = parts.Length > 3 ? Floats(parts[3]) : [0.3f, 0.5f, 0.7f, 0.9f, 1f];
        // Null makes the launch wait until the blob rests; a number makes it wait that many
        // seconds instead.
        float? wait = parts.Length > 4 && parts[4].Trim().Length > 0 ? float.Parse(parts[4], CultureInfo.InvariantCulture) : null;
        foreach (var a in angles)
            foreach (var c in charges)
            {
                var run = new RouteRunner(level);
                // The same 10 opening ticks as RouteRunner.PlayAll, so a route found here meets
                // the same timing when it is replayed.
                run.Tick(10);
                foreach (var s in prefix) run.Play(s);
                run.Play(new RouteStep(a, c, wait));
                // Reset after the release, so that maxY describes this flight and not a higher
                // point reached during the prefix.
                run.ResetMaxY();
                run.WaitForRest();
                var p = run.BlobPosition;
                output.WriteLine($"{a,6:F1} {c:F2} -> ({p.X:F2}, {p.Y:F2}) rest={run.Player.IsPlayerNotMoving} maxY={run.MaxY:F2} finish={run.Finished}");
            }
    }

    /// <summary>
    /// With GLOOP_ROUTE_SEARCH naming a level, searches a route greedily: each launch is the candidate that
    /// leaves the blob resting highest (nearest the finish on ties), until one reaches the finish. Prints it.
    /// </summary>
    [Fact]
    public void Search_a_route_when_asked()
    {
        var level = Environment.GetEnvironmentVariable("GLOOP_ROUTE_SEARCH");
        if (string.IsNullOrEmpty(level)) return;
        var prefix = ParseRoute(Environment.GetEnvironmentVariable("GLOOP_ROUTE_PREFIX") ?? "");
        float[] angles = [40, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140];
        float[] charges = [0.35f, 0.5f, 0.65f, 0.8f, 0.95f];
        // Counting starts at the prefix length, so 9 limits the whole route, not just the launches
        // added here. Each step tries 11 × 5 = 55 candidates.
        for (int step = prefix.Count; step < 9; step++)
        {
            RouteStep best = default;
            double bestScore = double.MinValue;
            foreach (var a in angles)
                foreach (var c in charges)
                {
                    var candidate = new RouteStep(a, c, null);
                    var run = new RouteRunner(level);
                    run.Tick(10);
                    foreach (var s in prefix) run.Play(s);
                    run.Play(candidate);
                    double score;
                    // Measured when the blob first rests: later, a falling platform may have dropped it.
                    run.WaitForRest();
                    // A finish scores close to a million, far above any height, and an earlier
                    // finish scores higher: 20 s gives 999980.
                    if (run.Finished) score = 1e6 - run.FinishTime;
                    else
                    {
                        var p = run.BlobPosition;
                        var f = run.Info.FinishArea;
                        // Height counts in full, horizontal distance to the finish centre at 0.15
                        // per unit, and a blob still moving loses 3. At y = 12 and 4 units away,
                        // that is 12 - 0.6 = 11.4 at rest or 8.4 in motion.
                        score = p.Y - 0.15 * MathF.Abs(p.X - (f.X + f.Width / 2)) - (run.Player.IsPlayerNotMoving ? 0 : 3);
                    }
                    // The strict comparison keeps the earlier candidate when scores are equal.
                    if (score > bestScore)
                    {
                        bestScore = score;
                        best = candidate;
                    }
                }
            // The choice is final: later steps build on it and never go back to try another.
            prefix.Add(best);
            string text = string.Join("; ", prefix.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.AngleDegrees:0.#} {r.Charge:0.##}")));
            output.WriteLine($"step {step}: score {bestScore:F2} route \"{text}\"");
            if (Environment.GetEnvironmentVariable("GLOOP_ROUTE_OUT") is { Length: > 0 } outFile)
                File.AppendAllText(outFile, $"{level} step {step}: score {bestScore:F2} route \"{text}\"\n");
            // Only the finish branch can yield a score this large, so this ends the search once
            // the route is complete.
            if (bestScore > 1e5) return;
        }
    }

    private static float[] Floats(string s) => s.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Reads steps split by ';', each with an angle, a charge and an optional wait in seconds: "60
    /// 0.5; 90 1 0.4" gives two steps, the first with a null wait. A step needs at least two
    /// numbers, or the indexing throws. Empty text gives an empty list.
    /// </summary>
    internal static List<RouteStep> ParseRoute(string text)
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
