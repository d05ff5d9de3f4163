using System.Diagnostics;
using System.Numerics;
using Gloop.Ads;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Framework;
using Gloop.Scenes;
using Gloop.UI;
using Gloop.Startup;

namespace Gloop.Bench.UI;

/// <summary>
/// The Widgets scene (drawn) on its own, with the UI service's loader and pop-up animating over it,
/// with the list scrolled by the wheel every frame, and under a house ad; the UI demo's frame in the same
/// run as the baseline. Time per frame and managed bytes per frame after warm-up (target 0).
/// </summary>
public static class WidgetsBench
{
    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gloop-bench-widgets-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Start-up share: the first UI service of the process paints its sprites (run this bench alone).
            var first = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = dir });
            _ = GameManager.Instance;
            var clock = Stopwatch.StartNew();
            _ = UIUtilityManager.Instance;
            double uiMs = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            _ = ExternalManager.Instance;
            double adsMs = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            first.Scenes.LoadImmediate(WidgetsScene.Name);
            Console.WriteLine($"first UIUtilityManager.Instance: {uiMs:F1} ms; first ExternalManager.Instance: {adsMs:F1} ms; first Widgets scene load: {clock.Elapsed.TotalMilliseconds:F1} ms");
            GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = dir });
            _ = GameManager.Instance;
            clock.Restart();
            _ = UIUtilityManager.Instance;
            Console.WriteLine($"UIUtilityManager.Instance in a second engine (sprites cached, code compiled): {clock.Elapsed.TotalMilliseconds:F2} ms");

            var baseline = new GameEngine(seed: 3);
            baseline.Rendering.BuildDrawList = true;
            baseline.Scenes.Register(UiDemoScene.Definition);
            baseline.Scenes.LoadImmediate(UiDemoScene.Name);
            for (int i = 0; i < 120; i++) baseline.Tick(1f / 60);
            FrameMeter.Measure($"baseline: UI demo frame ({baseline.Rendering.DrawList.CommandCount} commands)", baseline, 5000);

            var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = dir });
            engine.Rendering.BuildDrawList = true;
            GameBoot.LoadFirstScene(engine, WidgetsScene.Name);
            engine.Tick(1f / 60);
            FrameMeter.Measure($"Widgets frame ({engine.Rendering.DrawList.CommandCount} commands)", engine, 5000);

            var ui = UIUtilityManager.Instance;
            ui.StartLoaderScreen(-1, null);
            FrameMeter.Measure("Widgets with the loader hopping", engine, 5000, () =>
            {
                if (!ui.IsPopUpShowing) ui.PopUpText("A line that comes and goes", 1f);
            });
            ui.DoneLoaderScreen();

            var list = engine.FindFirstActive<WidgetsController>()!.List!;
            var over = ((Gloop.Engine.UI.RectTransform)list.Transform).WorldRect.Center;
            int frame = 0;
            FrameMeter.Measure("Widgets with the wheel on the list every frame", engine, 5000, () =>
            {
                engine.Input.SetPointerPosition(over);
                engine.Input.QueueScroll(frame++ / 40 % 2 == 0 ? -1 : 1);
            });

            AdsSettings.RewardedSeconds = 1e6f;
            ExternalManager.Instance.ShowRewardedVideo(null, null, AdType.HomeReward);
            FrameMeter.Measure("Widgets under a house ad", engine, 5000);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
