using System.Diagnostics;
using Gloop.Engine;
using Gloop.Framework;
using Gloop.Menus;
using Gloop.Scenes;
using Gloop.Startup;

namespace Gloop.Bench.Menus;

/// <summary>
/// The main menu: its first build in the process (sprites painted) and a build again (cached), beside the
/// UI demo's build in the same run; then the menu's frame (drawn) at rest, with the level selection open,
/// and while its cards slide back and forth. Time per frame and managed bytes per frame after warm-up.
/// </summary>
public static class MenuBench
{
    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gloop-bench-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = dir });
            engine.Rendering.BuildDrawList = true;
            _ = GameManager.Instance;
            _ = Gloop.UI.UIUtilityManager.Instance;
            var clock = Stopwatch.StartNew();
            engine.Scenes.LoadImmediate(UiDemoScene.Name);
            double demoFirst = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            engine.Scenes.LoadImmediate(MainMenuScene.Name);
            double first = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            engine.Scenes.LoadImmediate(UiDemoScene.Name);
            double demoAgain = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            engine.Scenes.LoadImmediate(MainMenuScene.Name);
            double again = clock.Elapsed.TotalMilliseconds;
            Console.WriteLine($"MainMenu build: first {first:F1} ms, again {again:F1} ms (baseline, the UI demo: first {demoFirst:F1} ms, again {demoAgain:F1} ms)");

            engine.Tick(1f / 60);
            FrameMeter.Measure($"menu frame ({engine.Rendering.DrawList.CommandCount} commands)", engine, 3000);
            var levels = MainMenuSceneInstance.Instance!._levelSelection!;
            levels.OpenLevelSelectionPanel_BtnClick();
            FrameMeter.Measure($"menu with the level selection open ({engine.Rendering.DrawList.CommandCount} commands)", engine, 3000);
            int frame = 0;
            FrameMeter.Measure("menu with the cards sliding", engine, 3000, () =>
            {
                if (levels.IsSliding) return;
                if (frame++ % 2 == 0) levels.NextCard();
                else levels.PrevCard();
            });
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
