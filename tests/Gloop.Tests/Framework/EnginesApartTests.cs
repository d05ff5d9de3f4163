/*
 * Checks that services, settings and save files belong to the engine of the thread that asks for
 * them. The tests start extra threads, with or without an engine, and compare what the static
 * accessors return there with what they return on the test's thread. Making an engine ties it to
 * the thread that makes it, so an engine has to be created on the thread that will use its
 * services.
 */
using Gloop.Ads;
using Gloop.Audio;
using Gloop.Engine;
using Gloop.Framework;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using Gloop.UI;

namespace Gloop.Tests.Framework;

/// <summary>Engines in one process share no service, setting or save folder, and a thread with none gets no service.</summary>
public class EnginesApartTests
{
    /// <summary>
    /// Runs the work on a fresh thread and waits for it. An exception that escaped there would end
    /// the process, so it is caught, carried over and thrown again on the caller's thread as the
    /// inner exception. Join comes before both variables are read, so they are final by then.
    /// </summary>
    private static T OnNewThread<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("The thread failed", failure);
        return result;
    }

    /// <summary>
    /// The random part gives each call a folder of its own, so tests running side by side do not
    /// meet. The folder is named here but not created.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "gloop-apart-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_service_asked_for_on_a_thread_with_no_engine_fails_with_a_clear_message_and_makes_nothing()
    {
        // This engine belongs to the test's thread. It is there to show that a request from
        // another thread does not fall back on it.
        var engine = new GameEngine();
        var failures = OnNewThread(() => new[]
        {
            Record.Exception(() => AudioManager.Instance),
            Record.Exception(() => SaveLoadDataManager.Instance),
            Record.Exception(() => ControllerA.Instance),
            Record.Exception(() => AdsSettings.Mode),
        });

        // IsType wants exactly InvalidOperationException, so a null reference or a wrapped
        // exception from deeper down would fail, and so would an accessor that threw nothing.
        foreach (var failure in failures)
            Assert.StartsWith("No game engine runs on this thread.", Assert.IsType<InvalidOperationException>(failure).Message);
        // IsIn asks whether the service exists without going through Instance. The empty
        // keep-alive scene shows that no object was left behind either.
        Assert.False(AudioManager.IsIn(engine));
        Assert.False(SaveLoadDataManager.IsIn(engine));
        Assert.False(DontDestroy.IsIn(engine));
        Assert.Empty(engine.Scenes.KeepAliveScene.Roots);
    }

    [Fact]
    public void Each_engine_on_its_own_thread_gets_its_own_services_and_settings()
    {
        var here = new GameEngine();
        var hereService = TimeManager.Instance;
        // Set to something other than what a new engine starts with, so a shared setting would
        // show up as Finish on the other thread.
        AdsSettings.Mode = AdsMode.Finish;

        var (there, thereService, thereMode) = OnNewThread(() =>
        {
            var engine = new GameEngine();
            return (engine, TimeManager.Instance, AdsSettings.Mode);
        });

        Assert.NotSame(hereService, thereService);
        Assert.Same(here, hereService.Engine);
        Assert.Same(there, thereService.Engine);
        // Of looks a service up by its engine, so it can reach the other engine's service from
        // this thread, where Instance could not.
        Assert.Same(hereService, TimeManager.Of(here));
        Assert.Same(thereService, TimeManager.Of(there));
        // The new engine starts at Interactive despite the Finish set here, and the last check
        // shows that it did not reset this side either.
        Assert.Equal(AdsMode.Interactive, thereMode);
        Assert.Equal(AdsMode.Finish, AdsSettings.Mode);
    }

    [Fact]
    public void Two_games_booted_on_two_threads_save_through_their_own_engines_into_their_own_folders()
    {
        string[] folders = [NewFolder(), NewFolder()];
        try
        {
            var threads = folders.Select((folder, i) => new Thread(() =>
            {
                var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = folder, Ads = AdsMode.Finish });
                GameBoot.LoadFirstScene(engine, "meadow-01");
                for (int frame = 0; frame < 30; frame++)
                {
                    // The two games write separate ranges, 1000 to 1029 and 2000 to 2029, so a
                    // value that landed in the wrong folder is recognised at once.
                    SaveLoadDataManager.Instance.SetCrystalCurrency(1000 * (i + 1) + frame, true);
                    engine.Tick(0.02f);
                }
                // Each game waits for its own writes; the test's thread runs no engine.
                Gloop.Save.Storage.SaveStore.Of(engine).Flush();
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            for (int i = 0; i < folders.Length; i++)
            {
                // Making this engine points SaveSystem on the test's thread at the folder to be
                // read; the Load below relies on that.
                var engine = new GameEngine { PersistentDataPath = folders[i] };
                var player = Assert.IsType<PlayerSaveData>(SaveSystem.Load(SaveLoadDataManager.PLAYER_FILE_NAME));
                // The last of the 30 frames has number 29, so the folders must hold 1029 and 2029.
                // A lower number would mean that the latest write was lost.
                Assert.Equal(1000 * (i + 1) + 29, player.CrystalCurrency);
            }
        }
        finally
        {
            foreach (var folder in folders)
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
