/*
 * Taps the title scene on a headless engine and follows the scene changes: the loading screen
 * within one tick, then the first level.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Scenes;

namespace Gloop.Tests.Scenes;

public class TitleSceneTests
{
    [Fact]
    public void A_tap_on_the_title_opens_the_first_level_through_the_loading_screen()
    {
        var engine = new GameEngine();
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.LoadImmediate(DemoScene.Name);
        engine.Tick(0.02f);

        engine.Input.QueuePointer(PointerButton.Primary, true, new Vector2(270, 480));
        engine.Tick(0.02f);
        Assert.Equal(LoadingScene.Name, engine.Scenes.ActiveScene.Name);

        // Stops after 300 ticks (6 s), so a load that hangs fails the assert below.
        for (int i = 0; i < 300 && engine.Scenes.ActiveScene.Name == LoadingScene.Name; i++) engine.Tick(0.02f);
        Assert.Equal(DemoScene.FirstLevel, engine.Scenes.ActiveScene.Name);
    }
}
