using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Framework;
using Gloop.Replay;

namespace Gloop.Leaderboard;

/// <summary>
/// The game's side of the leaderboard, one per engine: the board being shown (a level's top 10 and the
/// player's rank), the run fetched to race as the next TimeMode ghost, the settings and the background
/// submissions. Every request runs on the thread pool and its answer is taken up in <see cref="Update"/>,
/// so no frame ever waits for the network.
/// </summary>
public sealed class LeaderboardService : Singleton<LeaderboardService>
{
    /// <summary>How many rows the board asks for.</summary>
    public const int TopCount = 10;

    // Submissions of the whole process, one after another (the first makes the player's secret).
    private static readonly object SubmitGate = new();
    private static Task _submissions = Task.CompletedTask;

    private LeaderboardSettings? _settings;
    private LeaderboardClient? _client;
    private Uri? _clientServer;
    private Task<BoardPage>? _pending;
    private Task<RunRecording>? _race;
    private Action? _onRaceReady;
    private RunRecording? _raced;

    static LeaderboardService() => GameEngine.RegisterStaticReset(() => ServerOverride = null);

    /// <summary>The executable's --leaderboard: the server for this run, over the settings file's.</summary>
    public static Uri? ServerOverride { get; set; }

    public BoardState State { get; private set; } = BoardState.Off;

    /// <summary>The level the board is of; null while it is off.</summary>
    public string? Level { get; private set; }

    /// <summary>The board last shown (null until one is).</summary>
    public BoardPage? Page { get; private set; }

    /// <summary>Why the board is in error: a network failure (false) or a run that cannot be raced (true).</summary>
    public bool RaceFailed { get; private set; }

    /// <summary>True while a run to race is being fetched.</summary>
    public bool Racing => _race != null;

    /// <summary>The leaderboard settings, read from the data folder at first use.</summary>
    public LeaderboardSettings Settings => _settings ??= LeaderboardSettings.Load(Engine.PersistentDataPath);

    /// <summary>The server asked: the --leaderboard address, else the settings file's.</summary>
    public Uri Server => ServerOverride ?? LeaderboardSettings.ParseServer(Settings.Server) ?? new Uri(LeaderboardSettings.DefaultServer);

    private LeaderboardClient Client
    {
        get
        {
            var server = Server;
            if (_client == null || _clientServer != server)
            {
                _client?.Dispose();
                _client = new LeaderboardClient(server);
                _clientServer = server;
            }
            return _client;
        }
    }

    /// <summary>Asks for <paramref name="level"/>'s board; the state is loading until the answer comes.</summary>
    public void Show(string level)
    {
        Level = level;
        Page = null;
        RaceFailed = false;
        State = BoardState.Loading;
        _race = null;
        _onRaceReady = null;
        var client = Client;
        string folder = Engine.PersistentDataPath;
        // The secret is read off the main thread too; without one the board has no rank to show.
        _pending = Task.Run(() => client.Top(level, TopCount, PlayerSecret.Find(folder)));
    }

    /// <summary>The board is closed: a late answer is dropped.</summary>
    public void Hide()
    {
        State = BoardState.Off;
        Level = null;
        Page = null;
        _pending = null;
        _race = null;
        _onRaceReady = null;
    }

    /// <summary>
    /// Fetches the run of <paramref name="row"/> to race; when it has come and is a won run of the board's level,
    /// it is kept as the next TimeMode ghost of that level and <paramref name="onReady"/> runs (on the main thread).
    /// </summary>
    public void Race(BoardEntry row, Action onReady)
    {
        if (Level is not { } level || _race != null) return;
        State = BoardState.Loading;
        _onRaceReady = onReady;
        var client = Client;
        _race = Task.Run(async () =>
        {
            byte[] bytes = await client.Replay(row.Run);
            var run = ReplayFile.FromBytes(bytes, "the run " + row.Run);
            if (run.Level != level) throw new ReplayException($"the run {row.Run} is of level '{run.Level}', not '{level}'");
            if (run.Mode != StageMode.TimeMode || !run.Won || run.FrameCount == 0) throw new ReplayException($"the run {row.Run} is not a TimeMode win");
            return run;
        });
    }

    protected override void Update()
    {
        if (_pending is { IsCompleted: true } top)
        {
            _pending = null;
            if (top.IsCompletedSuccessfully)
            {
                Page = top.Result;
                State = BoardState.Shown;
            }
            else Fail(top.Exception, race: false);
        }
        if (_race is { IsCompleted: true } race)
        {
            _race = null;
            var ready = _onRaceReady;
            _onRaceReady = null;
            if (race.IsCompletedSuccessfully)
            {
                _raced = race.Result;
                State = BoardState.Shown;
                ready?.Invoke();
            }
            else Fail(race.Exception, race: true);
        }
    }

    private void Fail(AggregateException? error, bool race)
    {
        var e = error?.InnerException ?? error;
        State = BoardState.Error;
        RaceFailed = race && e is ReplayException;
        Log.Warning((race ? "The run to race could not be fetched: " : $"The leaderboard of {Level} could not be shown: ") + e?.Message);
    }

    /// <summary>
    /// The raced run of <paramref name="level"/> when one is waiting and was run on the map of <paramref name="mapHash"/>:
    /// taken, so only the next TimeMode run races it. A run of another map version is dropped with a warning.
    /// </summary>
    public RunRecording? TakeRacedGhost(string level, byte[] mapHash)
    {
        if (_raced == null || _raced.Level != level) return null;
        var ghost = _raced;
        _raced = null;
        if (ghost.MapHash.AsSpan().SequenceEqual(mapHash)) return ghost;
        Log.Warning($"The raced run of {level} was run on another version of the map; the level's own ghost is shown instead");
        return null;
    }

    /// <summary>The raced ghost waiting for its level's next TimeMode run, if any.</summary>
    public RunRecording? RacedGhost => _raced;

    // ---- settings ----

    /// <summary>Turns sharing on or off and keeps it; turning it on without a name picks one.</summary>
    public void SetShare(bool share)
    {
        Settings.Share = share;
        if (share && !LeaderboardSettings.IsValidName(Settings.Name)) Settings.Name = BoardNames.At(Engine.Random.Range(0, BoardNames.Count));
        SaveSettings();
    }

    /// <summary>The next of the names to pick from, kept.</summary>
    public void NextName()
    {
        int at = BoardNames.IndexOf(Settings.Name);
        Settings.Name = BoardNames.At(at < 0 ? Engine.Random.Range(0, BoardNames.Count) : at + 1);
        SaveSettings();
    }

    private void SaveSettings()
    {
        try
        {
            Settings.Save(Engine.PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{LeaderboardSettings.PathIn(Engine.PersistentDataPath)}: the leaderboard settings could not be kept: {e.Message}");
        }
    }

    // ---- submissions ----

    /// <summary>
    /// Called on the frame a run is won, after its replay was queued for writing: with sharing on and a name, a
    /// TimeMode win that is not assisted is sent in the background once the replay is on disk.
    /// </summary>
    public static void OnRunWon(GameEngine engine, RunRecording run, byte[] file, bool assisted)
    {
        if (!ShouldSubmit(run, assisted)) return;
        var service = Instance;
        if (service == null) return;
        var settings = service.Settings;
        if (!settings.Share || !LeaderboardSettings.IsValidName(settings.Name)) return;
        var server = service.Server;
        string name = settings.Name, folder = engine.PersistentDataPath, level = run.Level;
        var written = GhostStore.WhenWritten();
        lock (SubmitGate)
        {
            _submissions = Task.WhenAll(_submissions, written).ContinueWith(async _ =>
            {
                // A client of its own: the service's goes with its engine, a submission may outlive it.
                using var client = new LeaderboardClient(server);
                try
                {
                    string token = PlayerSecret.GetOrMake(folder);
                    await client.Submit(file, token, name);
                }
                catch (Exception e) when (e is LeaderboardException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
                {
                    Log.Warning($"The run of {level} could not be sent to the leaderboard: {e.Message}");
                }
            }, TaskScheduler.Default).Unwrap();
        }
    }

    /// <summary>Only a won TimeMode run made without assists goes to the board.</summary>
    public static bool ShouldSubmit(RunRecording run, bool assisted) => run.Mode == StageMode.TimeMode && run.Won && !assisted;

    /// <summary>Waits for the submissions still on their way (each gives up after the client's 3 s), at most <paramref name="limit"/>.</summary>
    public static bool FlushSubmissions(TimeSpan limit)
    {
        Task t;
        lock (SubmitGate) t = _submissions;
        return t.Wait(limit);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _client?.Dispose();
        _client = null;
    }
}
