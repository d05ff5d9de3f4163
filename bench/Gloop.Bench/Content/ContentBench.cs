using System.Diagnostics;
using Gloop.Art;
using Gloop.Content;

namespace Gloop.Bench.Content;

/// <summary>
/// What the authored content costs: loading and checking every content file (worlds with the level index
/// of each stage's map, shop, home rewards) beside the bare read of the same bytes; and painting the skins
/// (body, light, eye frames) beside painting the blob's own look, one skin alone (what creating the skin
/// database paints) and the whole catalogue on all cores (what opening the shop would paint).
/// </summary>
public static class ContentBench
{
    public static void Run()
    {
        string folder = GameContent.Folder;
        var sw = Stopwatch.StartNew();
        var first = ContentLoader.LoadFolder(folder);
        double cold = sw.Elapsed.TotalMilliseconds;
        if (first.Errors.Count > 0) throw new InvalidOperationException(string.Join("\n", first.Errors));
        var files = new[] { GameContent.WorldsFile, GameContent.ShopFile, GameContent.HomeRewardsFile }.Select(f => Path.Combine(folder, f))
            .Concat(Directory.GetFiles(Path.Combine(folder, "levels"), "*.tmj")).ToArray();
        long bytes = files.Sum(f => new FileInfo(f).Length);
        double load = Median(25, () => ContentLoader.LoadFolder(folder));
        double read = Median(25, () => { foreach (var f in files) File.ReadAllBytes(f); });
        Console.WriteLine($"content load (3 files + level index of {first.Worlds.Sum(w => w.StageDatas.Length)} maps, {bytes / 1024} KiB): first {cold:F1} ms (JIT included), then median {load:F2} ms; baseline bare read of the same files {read:F2} ms");

        var skins = first.Items.OfType<ShopItemSkinData>().Select(s => s.Look!).ToArray();
        double blob = Median(5, () =>
        {
            BlobArt.Body(JellyColors.Default, SkinArt.BodyDiameter);
            BlobArt.Shading(JellyColors.Default);
            BlobArt.EyeFrames(JellyColors.Default, SkinArt.EyeWidth);
        });
        var perSkin = skins.Select(look => Median(3, () => Paint(look))).ToArray();
        double all = Median(3, () => { foreach (var look in skins) Paint(look); });
        double parallel = Median(3, () => Parallel.ForEach(skins, look => Paint(look)));
        Console.WriteLine($"skin painting: one skin median {Sorted(perSkin)[perSkin.Length / 2]:F1} ms (slowest {perSkin.Max():F1} ms); baseline the blob's own look {blob:F1} ms");
        Console.WriteLine($"all {skins.Length} skins: {all:F0} ms on one thread, {parallel:F0} ms on {Environment.ProcessorCount} cores; the skin database paints only the equipped skin, at its creation");
    }

    private static void Paint(SkinLook look)
    {
        SkinArt.PaintBody(look);
        SkinArt.PaintShading(look);
        SkinArt.PaintEyes(look);
    }

    private static double[] Sorted(double[] v)
    {
        var c = (double[])v.Clone();
        Array.Sort(c);
        return c;
    }

    private static double Median(int runs, Action action)
    {
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            action();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }
}
