/*
 * Checks that GameBoot's static list of scene names, available without an engine, matches what a
 * created engine registers. Both sides are sorted, so order does not matter but a missing or extra
 * name fails.
 */
namespace Gloop.Tests.Scenes;

public class SceneCatalogTests
{
    [Fact]
    public void The_scene_names_known_before_the_engine_are_the_ones_it_registers()
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "gloop-catalog-" + Guid.NewGuid().ToString("N")) });
        Assert.Equal(engine.Scenes.Names.Order(), GameBoot.SceneNames().Order());
        Assert.All(engine.Scenes.Names, name => Assert.True(GameBoot.IsKnownScene(name), name));
    }

    /// <summary>
    /// Near misses of real names: matching is exact, so other casing, wildcards, a folder prefix or
    /// a file extension must not find a scene.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("meadow-99")]
    [InlineData("MEADOW-01")]
    [InlineData("meadow-0?")]
    [InlineData("meadow-*")]
    [InlineData("../levels/meadow-01")]
    [InlineData("levels/meadow-01")]
    [InlineData("meadow-01.tmj")]
    [InlineData("mainmenu")]
    public void A_name_no_scene_has_is_not_known(string name) => Assert.False(GameBoot.IsKnownScene(name));
}
