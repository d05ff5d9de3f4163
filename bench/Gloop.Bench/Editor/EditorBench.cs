/*
 * Times the editor's work on level maps and prints medians in milliseconds. Run sends every level
 * file through Measure, then two chosen maps through MeasureBroken with 1, 5 and 20 misplaced
 * crystals. Both read the file before any timing and restart one stopwatch for each phase within
 * the same pass, so machine load falls on the compared figures alike. Early passes run but are not
 * recorded.
 */
using System.Diagnostics;
using System.Numerics;
using Gloop.Editor;
using Gloop.Level.Building;
using Gloop.Level.Maps;

namespace Gloop.Bench.Editor;

/// <summary>
/// What one edit costs in the editor, on every content map: the edit itself with the map written out
/// and its history step, and the map rules run over it afterwards; beside them, in the same run, the
/// map reader alone on the same text (the baseline the rules' share is measured against).
/// </summary>
public static class EditorBench
{
    /// <summary>
    /// Recorded passes per map in Measure; MeasureBroken keeps a quarter of them, 50.
    /// </summary>
    private const int Edits = 200;

    public static void Run()
    {
        Console.WriteLine($"per edit (a move of one object), median of {Edits}: edit + write + history | rules | the reader alone on the file");
        foreach (var file in LevelScene.LevelFiles()) Measure(file);
        Console.WriteLine();
        Console.WriteLine($"every broken rule collected, median of {Edits / 4}: a content map with N crystals outside the level | the reader alone (stops at the first)");
        foreach (var file in LevelScene.LevelFiles().Where(f => f.EndsWith("meadow-01.tmj") || f.EndsWith("foundry-08.tmj")))
            foreach (int n in new[] { 1, 5, 20 }) MeasureBroken(file, n);
    }

    private static void MeasureBroken(string file, int broken)
    {
        var session = EditorSession.ForText("bench", File.ReadAllText(file), verified: false);
        // Each crystal gets its own spot left of x = 0: five of them stand at x = -20 to -24.
        for (int i = 0; i < broken; i++) session.Edit(m => m.Place("Crystal", new Vector2(-20 - i, 5)));
        string json = session.Json;
        var rules = new List<double>();
        var reader = new List<double>();
        var sw = new Stopwatch();
        int found = 0;
        for (int i = 0; i < Edits / 4 + 5; i++)
        {
            sw.Restart();
            found = EditorRules.Check(json, "bench.tmj").Errors.Count;
            double r = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            // The reader throws at the first broken rule, so its time includes the throw and the
            // catch, and the loop goes on.
            try
            {
                LevelMapReader.Parse(json, "bench.tmj");
            }
            catch (LevelMapException)
            {
            }
            double b = sw.Elapsed.TotalMilliseconds;
            if (i < 5) continue;
            rules.Add(r);
            reader.Add(b);
        }
        rules.Sort();
        reader.Sort();
        Console.WriteLine($"{Path.GetFileNameWithoutExtension(file),-12} N={broken,2}: {found,2} shown  {rules[rules.Count / 2],8:0.000} ms | {reader[reader.Count / 2],7:0.000} ms");
    }

    private static void Measure(string file)
    {
        string text = File.ReadAllText(file);
        var session = EditorSession.ForText("bench", text, verified: false);
        // One id serves every pass; First throws if the map holds nothing but notes.
        int id = session.Map.Objects.First(o => o.Kind != "Note").Id;
        var edit = new List<double>();
        var rules = new List<double>();
        var reader = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < Edits + 20; i++)
        {
            // Even passes move the object by +0.5 and odd ones by -0.5, so it swings between two
            // places instead of drifting away over 220 passes.
            var delta = new Vector2(i % 2 == 0 ? 0.5f : -0.5f, 0);
            sw.Restart();
            session.Map.Move(id, delta);
            string json = session.Map.ToJson();
            session.History.Record(json);
            double e = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            session.Check();
            double r = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            // Parses the text as loaded, not the edited JSON, so the baseline's input stays the
            // same.
            _ = LevelMapReader.Parse(text, "bench.tmj");
            double b = sw.Elapsed.TotalMilliseconds;
            if (i < 20) continue; // warm-up
            edit.Add(e);
            rules.Add(r);
            reader.Add(b);
        }
        static double Median(List<double> v)
        {
            // Sorts the caller's list in place; with 200 values it returns index 100, the upper of
            // the middle two.
            v.Sort();
            return v[v.Count / 2];
        }
        Console.WriteLine($"{Path.GetFileNameWithoutExtension(file),-12} {text.Length / 1024.0,6:0.0} KiB  {Median(edit),7:0.000} ms | {Median(rules),7:0.000} ms | {Median(reader),7:0.000} ms");
    }
}
