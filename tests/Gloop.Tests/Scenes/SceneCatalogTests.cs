namespace Gloop.Tests.Scenes;

public class SceneCatalogTests
{
    [Fact]
    public void The_scene_names_known_before_the_engine_are_the_ones_it_registers()
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "gloop-catalog-" + Guid.NewGuid().ToString("N")) });
        Assert.Equal(engine.Scenes.Names.Order(), GameBoot.SceneNames().Order());
        Assert.Contains("meadow-01", GameBoot.SceneNames());
    }
}
