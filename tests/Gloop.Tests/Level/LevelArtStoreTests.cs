/*
 * Checks that a level's painted textures are kept, shared and freed at the right times.
 * LevelArtStore keeps them for the whole process, so the tests clear it first when they count jobs
 * or releases, load scenes by name in a fresh engine, and compare texture identity, JobsPainted
 * and the GPU release counts before and after. A restart must reuse everything, leaving for
 * another level frees the GPU copies, and KeepBytes decides whether a return has to paint again.
 * The last test prepares a level behind the running menu and then shows it.
 */
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Level.Building;
using Gloop.Level.Maps;
using Gloop.Scenes;

namespace Gloop.Tests.Level;

/// <summary>
/// The store's pictures, its KeepBytes and its counter are static. Tests of one xUnit collection do
/// not run in parallel with each other, so none in it changes these during another's count.
/// </summary>
[Collection(Gloop.Tests.Support.ProcessWideCollection.Name)]
public class LevelArtStoreTests
{
    private static GameEngine NewEngine()
    {
        // A folder name with a new GUID keeps saves of other engines out of this one.
        var engine = new GameEngine(seed: 5) { PersistentDataPath = Path.Combine(Path.GetTempPath(), "gloop-art-store-" + Guid.NewGuid().ToString("N")) };
        SceneCatalog.RegisterAll(engine);
        return engine;
    }

    // Every texture the level scene's sprites show (the blob's and the HUD's come from the process's art cache).
    private static HashSet<Texture2D> LevelTextures(GameEngine engine)
    {
        var found = new List<SpriteRenderer>();
        // Compared by reference: the question is whether the very same texture objects are shown,
        // not ones that look alike.
        var textures = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var root in engine.Scenes.ActiveScene.Roots)
        {
            found.Clear();
            // Inactive objects count as well, or a hidden sprite with a newly painted texture
            // would go unnoticed.
            root.GetComponentsInChildren(found, includeInactive: true);
            foreach (var r in found)
                if (r.Sprite != null) textures.Add(r.Sprite.Texture);
        }
        return textures;
    }

    // The textures the level's art jobs painted (kept per map).
    private static IReadOnlyList<Texture2D> LevelPictures(GameEngine engine) =>
        engine.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<LevelArtLease>()).Single(l => l != null)!.Set!.Textures;

    [Fact]
    public void A_restart_shows_the_same_textures_and_paints_nothing()
    {
        LevelArtStore.Clear();
        var engine = NewEngine();
        engine.Scenes.LoadImmediate("frost-02");
        var first = LevelTextures(engine);
        // The counter only means something as a difference, so it is read after the first build
        // and again after the restart.
        long painted = LevelArtStore.JobsPainted;
        Assert.NotEmpty(first);

        engine.Scenes.LoadImmediate("frost-02");
        // One frame more, so that painting put off until the first tick is caught too.
        engine.Tick(1f / 30f);

        Assert.Equal(painted, LevelArtStore.JobsPainted);
        Assert.True(first.SetEquals(LevelTextures(engine)), "the restarted level shows other textures than the first build");
    }

    [Fact]
    public void Leaving_a_level_frees_its_GPU_textures_and_a_restart_keeps_them()
    {
        LevelArtStore.Clear();
        var engine = NewEngine();
        engine.Scenes.LoadImmediate("meadow-02");
        // The list is held across the loads, so the release counts can still be read once the
        // level is gone.
        var textures = LevelPictures(engine);
        Assert.NotEmpty(textures);
        Assert.All(textures, t => Assert.Equal(0, t.GpuReleases));
        int epoch = Texture2D.GpuReleaseEpoch;

        engine.Scenes.LoadImmediate("meadow-02");
        Assert.All(textures, t => Assert.Equal(0, t.GpuReleases));
        Assert.Equal(epoch, Texture2D.GpuReleaseEpoch);

        engine.Scenes.LoadImmediate("meadow-03");
        // Exactly one release for each texture: none would leak GPU memory, and a second would
        // mean it was freed twice.
        Assert.All(textures, t => Assert.Equal(1, t.GpuReleases));
        Assert.NotEqual(epoch, Texture2D.GpuReleaseEpoch);
        // The new level's own pictures stay.
        Assert.All(LevelPictures(engine), t => Assert.Equal(0, t.GpuReleases));
    }

    [Theory]
    [InlineData(64L << 20, false)] // room to keep the level left: a return paints nothing
    [InlineData(0L, true)]          // no room: the left level's pictures go, a return paints them again
    public void A_return_to_a_left_level_paints_only_when_its_pictures_did_not_fit(long keepBytes, bool repaints)
    {
        LevelArtStore.Clear();
        long before = LevelArtStore.KeepBytes;
        // 64L << 20 is 64 MiB, enough for the level just left, while 0 keeps nothing. The limit is
        // static, so the finally block puts the old one back for later tests.
        LevelArtStore.KeepBytes = keepBytes;
        try
        {
            var engine = NewEngine();
            engine.Scenes.LoadImmediate("foundry-01");
            var first = LevelTextures(engine);
            engine.Scenes.LoadImmediate("MainMenu");
            // Read once the menu is up, so that whatever the menu painted is not counted as the
            // return's work.
            long painted = LevelArtStore.JobsPainted;

            engine.Scenes.LoadImmediate("foundry-01");

            Assert.Equal(repaints, LevelArtStore.JobsPainted > painted);
            // Painting again makes new texture objects, so the sets differ even if the pictures
            // look the same.
            Assert.Equal(!repaints, first.SetEquals(LevelTextures(engine)));
        }
        finally
        {
            LevelArtStore.KeepBytes = before;
        }
    }

    [Fact]
    public void An_edited_map_of_the_same_name_gets_pictures_of_its_own()
    {
        string path = LevelFiles.All.First(f => Path.GetFileNameWithoutExtension(f) == "meadow-01");
        string text = File.ReadAllText(path);
        var map = LevelMapReader.Parse(text, "meadow-01.tmj");
        var same = LevelMapReader.Parse(text, "meadow-01.tmj");
        // The added space changes the text but not what the JSON says. The key must still differ,
        // so it follows the map's text and not its parsed values.
        var edited = LevelMapReader.Parse(text.Replace("\"height\":", "\"height\" :"), "meadow-01.tmj");

        Assert.Equal(LevelArtStore.Key(map, "meadow-01", "meadow"), LevelArtStore.Key(same, "meadow-01", "meadow"));
        Assert.NotEqual(LevelArtStore.Key(map, "meadow-01", "meadow"), LevelArtStore.Key(edited, "meadow-01", "meadow"));
        // The third argument is part of the key too: the same map under another one gets pictures
        // of its own.
        Assert.NotEqual(LevelArtStore.Key(map, "meadow-01", "meadow"), LevelArtStore.Key(map, "meadow-01", "frost"));
    }

    [Fact]
    public void A_first_entry_prepared_under_the_fade_paints_before_it_shows_and_builds_the_same_level()
    {
        LevelArtStore.Clear();
        var engine = NewEngine();
        engine.Scenes.LoadImmediate("MainMenu");
        long painted = LevelArtStore.JobsPainted;
        var prepared = LevelScene.Prepare(engine, "frost-04");
        Assert.NotNull(prepared);
        // The menu's frames go on while the level is built and painted behind them.
        for (int i = 0; i < 600 && !prepared!.IsReady; i++) engine.Tick(1f / 30f);
        Assert.True(prepared!.IsReady);
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene.Name);
        // Painting has to happen during the menu's frames; Show then may not add a single job, or
        // the change of scene would stutter.
        long afterPainting = LevelArtStore.JobsPainted;
        Assert.True(afterPainting > painted, "nothing was painted while the menu went on");

        LevelScene.Show(engine, "frost-04", prepared);
        Assert.Equal(afterPainting, LevelArtStore.JobsPainted);
        var shown = LevelPictures(engine);
        var names = engine.Scenes.ActiveScene.Roots.Select(r => r.Name).ToList();

        Assert.Equal("frost-04", engine.Scenes.ActiveScene.Name);
        // Built again at once, the same objects, and the very pictures painted under the fade.
        engine.Scenes.LoadImmediate("frost-04");
        // The order of the roots counts here, so the prepared build has to create its objects in
        // the same sequence as an immediate one.
        Assert.Equal(names, engine.Scenes.ActiveScene.Roots.Select(r => r.Name).ToList());
        Assert.Equal(shown, LevelPictures(engine));
        // Its pictures kept, a second entry builds within its frame and is not prepared.
        Assert.Null(LevelScene.Prepare(engine, "frost-04"));
    }
}
