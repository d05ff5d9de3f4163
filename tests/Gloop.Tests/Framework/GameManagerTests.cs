/*
 * Checks how the game manager starts the services under its start-up root, announces that it is
 * done, sets the frame rate cap and counts the launch on disk. Boot builds an inactive tree, lets
 * the test fill it and then activates it, which sets off the start-up. RecordingService writes its
 * label into a shared log, so the order of the labels is the order of initialization. The launch
 * count is read back from the player's save file in the temporary data folder.
 */
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Framework;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using Gloop.Tests.Save;
using Gloop.Startup;

namespace Gloop.Tests.Framework;

public class GameManagerTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    /// <summary>
    /// Shared by the recording services of one test, including those of a second Boot, so repeated
    /// or unwanted initializations show up as extra labels.
    /// </summary>
    private readonly List<string> _initialized = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Loads the file anew on each read, so it shows what was saved and not what a service holds in
    /// memory. It throws if no player file has been written yet.
    /// </summary>
    private static int LaunchesOnDisk => ((PlayerSaveData)SaveSystem.Load(SaveLoadDataManager.PLAYER_FILE_NAME)!).UserOpenedApplication;

    [Fact]
    public void Start_up_initializes_the_active_services_in_hierarchy_order_then_announces_then_caps_and_counts()
    {
        // Filled from inside the announcement, so it records how far the start-up had come at that
        // moment.
        var announced = new List<(int FrameRate, bool LaunchOnDisk)>();

        var manager = Boot(services =>
        {
            Service(services, "A");
            var first = new SceneObject("First", services.Transform);
            Service(first, "B");
            Service(new SceneObject("Grandchild", first.Transform), "C");
            var off = new SceneObject("Off", services.Transform);
            // Switching off the parent takes out its child as well: D2 sits on an active object
            // under an inactive one and must still be skipped.
            off.SetActive(false);
            Service(off, "D");
            Service(new SceneObject("UnderOff", off.Transform), "D2");
            Service(new SceneObject("Last", services.Transform), "E");
        }, m => m.OnInitializeDone.AddListener(() =>
            announced.Add((_folder.Engine.Time.TargetFrameRate, SaveSystem.IsFileExist(SaveLoadDataManager.PLAYER_FILE_NAME)))));

        // A parent's own service comes first, then each child with its whole subtree: C, below
        // First, runs before E on the later sibling.
        Assert.Equal(["A", "B", "C", "E"], _initialized);
        // At the announcement the frame rate is still -1 and no player file exists, so both the
        // cap of 30 and the launch count come after it.
        Assert.Equal([(-1, false)], announced);
        Assert.Equal(30, _folder.Engine.Time.TargetFrameRate);
        Assert.Equal(1, LaunchesOnDisk);
        Assert.True(manager.Done);
    }

    [Fact]
    public void Without_a_start_up_root_nothing_is_initialized_or_announced_but_the_cap_and_count_still_happen()
    {
        int announced = 0;

        Boot(build: null, configure: m => m.OnInitializeDone.AddListener(() => announced++));

        Assert.Equal(0, announced);
        Assert.Equal(30, _folder.Engine.Time.TargetFrameRate);
        Assert.Equal(1, LaunchesOnDisk);
    }

    [Fact]
    public void The_save_service_under_the_start_up_root_loads_the_saves_before_the_launch_is_counted()
    {
        // Written before the boot. If the launch were counted before this file was loaded, the
        // count would start from nothing; loaded first, it goes from 4 to 5 and the currency of 99
        // survives.
        SaveSystem.Save(SaveLoadDataManager.PLAYER_FILE_NAME, new PlayerSaveData { UserOpenedApplication = 4, CrystalCurrency = 99 });
        SaveLoadDataManager? placed = null;

        Boot(services => placed = new SceneObject("Saves", services.Transform).AddComponent<SaveLoadDataManager>());

        Assert.Same(placed, SaveLoadDataManager.Instance);
        Assert.True(placed!.Done);
        Assert.Equal(5, LaunchesOnDisk);
        Assert.Equal(99, placed.CrystalCurrency);
    }

    [Fact]
    public void A_fresh_install_is_a_first_time_user_for_the_first_launch_only()
    {
        Boot(services => new SceneObject("Saves", services.Transform).AddComponent<SaveLoadDataManager>());
        Assert.True(SaveLoadDataManager.Instance.IsUserFirstTime);

        // The next launch: a new process, the same data folder.
        _ = new GameEngine { PersistentDataPath = _folder.Root };
        Boot(services => new SceneObject("Saves", services.Transform).AddComponent<SaveLoadDataManager>());

        Assert.False(SaveLoadDataManager.Instance.IsUserFirstTime);
        Assert.Equal(2, LaunchesOnDisk);
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_is_destroyed_and_starts_nothing()
    {
        var first = Boot(services => Service(services, "first"));

        // Same engine as the first boot, so a manager is already in place when this one wakes. It
        // has to give way before it walks its tree, or "second" would be in the log and the
        // launches would be 2.
        var second = Boot(services => Service(services, "second"));

        Assert.True(second.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(["first"], _initialized);
        Assert.Equal(1, LaunchesOnDisk);
    }

    [Fact]
    public void The_stage_mode_is_normal_until_set()
    {
        var manager = Boot(build: null);

        Assert.Equal(StageMode.Normal, manager.CurrStageMode);
        manager.CurrStageMode = StageMode.TimeMode;
        Assert.Equal(StageMode.TimeMode, GameManager.Instance.CurrStageMode);
    }

    [Fact]
    public void A_manager_under_its_own_start_up_root_starts_once()
    {
        var root = new SceneObject("GameManager");
        root.SetActive(false);
        var manager = root.AddComponent<GameManager>();
        // The manager stands on the very object it walks for services. If it started itself again
        // from there, the label would appear twice or the launch count would pass 1.
        manager.InitializeOnStartUp = root.Transform;
        Service(root, "beside");

        root.SetActive(true);

        Assert.Equal(["beside"], _initialized);
        Assert.Equal(1, LaunchesOnDisk);
    }

    [Fact]
    public void Uninitializing_allows_a_second_run_that_counts_another_launch()
    {
        var manager = Boot(services => Service(services, "A"));

        // Clears Done, after which Initialization runs the whole pass again, including the launch
        // count.
        manager.UnInitialization();
        Assert.False(manager.Done);
        manager.Initialization();

        Assert.Equal(["A", "A"], _initialized);
        Assert.Equal(2, LaunchesOnDisk);
    }

    [Fact]
    public void The_waiting_pass_waits_for_services_that_ask_for_it_and_leaves_cap_and_count_alone()
    {
        var manager = Boot(build: null);
        // Boot has already set the cap to 30. Putting it back to -1 makes it visible if the
        // waiting pass were to set it again.
        _folder.Engine.Time.TargetFrameRate = -1;
        var services = new SceneObject("Services");
        var slow = Service(services, "slow");
        slow.WaitUntilDone = true;
        slow.DoneAfterFrames = 3;
        Service(services, "next");
        manager.InitializeOnStartUp = services.Transform;
        int announced = 0;
        manager.OnInitializeDone.AddListener(() => announced++);

        manager.StartRoutine(manager.InitializationRoutine());
        // The routine runs up to its first wait inside StartRoutine, so the slow service has
        // started and the next one has not, before any frame has passed.
        Assert.Equal(["slow"], _initialized);
        // Stops as soon as the second label appears. If the pass did not wait, that would happen
        // before the slow service had counted three frames, and the check on framesWaited would
        // fail.
        for (int frame = 0; frame < 3 && _initialized.Count == 1; frame++)
            _folder.Engine.Tick(1 / 30f);
        int framesWaited = slow.FramesSinceInitialized;
        for (int frame = 0; frame < 3; frame++)
            _folder.Engine.Tick(1 / 30f);

        Assert.Equal(["slow", "next"], _initialized);
        Assert.True(framesWaited >= 3);
        Assert.Equal(1, announced);
        Assert.Equal(-1, _folder.Engine.Time.TargetFrameRate);
        Assert.Equal(1, LaunchesOnDisk);
    }

    /// <summary>Builds a manager the way a template does: the tree first, inactive, then woken at once.</summary>
    private static GameManager Boot(Action<SceneObject>? build, Action<GameManager>? configure = null)
    {
        // The root stays inactive until the end, so the manager does not wake before its start-up
        // root and listeners are in place.
        var root = new SceneObject("GameManager");
        root.SetActive(false);
        var manager = root.AddComponent<GameManager>();
        if (build != null)
        {
            var services = new SceneObject("Services", root.Transform);
            build(services);
            manager.InitializeOnStartUp = services.Transform;
        }
        // Has to come before the activation, because the announcement is made while the root is
        // being activated and a later listener would miss it.
        configure?.Invoke(manager);
        root.SetActive(true);
        return manager;
    }

    private RecordingService Service(SceneObject obj, string label)
    {
        var service = obj.AddComponent(new RecordingService(label, _initialized));
        return service;
    }

    /// <summary>Records its initialization; optionally becomes done only some frames later.</summary>
    private sealed class RecordingService(string label, List<string> log) : Component, IInitialization
    {
        public bool WaitUntilDone { get; set; }

        public int DoneAfterFrames { get; set; }

        /// <summary>
        /// Stays at -1 until Initialization runs, which lets Update tell a service not yet started
        /// from one in its first frame.
        /// </summary>
        public int FramesSinceInitialized { get; private set; } = -1;

        public bool Done { get; private set; }

        public void Initialization()
        {
            log.Add(label);
            FramesSinceInitialized = 0;
            // With DoneAfterFrames at 0 the service is done at once. Otherwise Update finishes it:
            // with 3, the counter goes 1, 2, 3 and Done turns true on the third frame.
            Done = DoneAfterFrames == 0;
        }

        public void UnInitialization() => Done = false;

        protected override void Update()
        {
            // The counter stops once the service is done, so it keeps the number of frames that
            // were needed.
            if (FramesSinceInitialized < 0 || Done)
                return;
            FramesSinceInitialized++;
            Done = FramesSinceInitialized >= DoneAfterFrames;
        }
    }
}
