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


    /// <summary>The executable's --leaderboard: the server for this run, over the settings file's.</summary>
    public static Uri? ServerOverride
    {
        get => GameEngine.RunningOrNull?.Services.Find<Override>()?.Server;
        set => GameEngine.Running.Services.Get<Override>().Server = value;
    }

    /// <summary>Sets <see cref="ServerOverride"/> for <paramref name="engine"/>.</summary>
    public static void UseServer(GameEngine engine, Uri? server) => engine.Services.Get<Override>().Server = server;

    // Per engine: each starts with the settings file's server.
    private sealed class Override
    {
        public Uri? Server;
    }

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
    public Uri Server => Engine.Services.Find<Override>()?.Server ?? LeaderboardSettings.ParseServer(Settings.Server) ?? new Uri(LeaderboardSettings.DefaultServer);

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
        RetryWithBackoff();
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

    /// <summary>Seconds before the first retry on opening a board, doubled after each (real time of this engine) up to <see cref="MaxRetryDelay"/>.</summary>
    public const double FirstRetryDelay = 30, MaxRetryDelay = 15 * 60;

    // The start tried already (GameBoot): the first board opened soon after does not try again.
    private double _retryAt = FirstRetryDelay, _retryDelay = FirstRetryDelay;

    // Opening a board tries the waiting runs again, no more often than the backoff allows.
    private void RetryWithBackoff()
    {
        double now = Engine.Time.RealtimeSinceStartup;
        if (now < _retryAt) return;
        _retryAt = now + _retryDelay;
        _retryDelay = Math.Min(_retryDelay * 2, MaxRetryDelay);
        RetryPending(Engine, Settings);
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
    /// TimeMode win that is not assisted is kept in the outbox and sent in the background once the replay is
    /// on disk, with any runs still waiting from before.
    /// </summary>
    public static void OnRunWon(GameEngine engine, RunRecording run, byte[] file, bool assisted)
    {
        if (!ShouldSubmit(run, assisted)) return;
        var service = Instance;
        if (service == null) return;
        var settings = service.Settings;
        if (!settings.Share || !LeaderboardSettings.IsValidName(settings.Name)) return;
        Queue(service.Server, settings.Name, engine.PersistentDataPath, file);
    }

    /// <summary>
    /// Sends the runs still waiting in <paramref name="engine"/>'s outbox, in the background, when sharing is on
    /// and the player has a name: at start, and when a board is opened (then no sooner than the backoff allows).
    /// </summary>
    public static void RetryPending(GameEngine engine, LeaderboardSettings? known = null)
    {
        string folder = engine.PersistentDataPath;
        if (!Directory.Exists(LeaderboardOutbox.Folder(folder))) return;
        var settings = known ?? LeaderboardSettings.Load(folder);
        if (!settings.Share || !LeaderboardSettings.IsValidName(settings.Name)) return;
        var server = engine.Services.Find<Override>()?.Server ?? LeaderboardSettings.ParseServer(settings.Server) ?? new Uri(LeaderboardSettings.DefaultServer);
        Queue(server, settings.Name, folder, null);
    }

    // One chain for the whole process, so a run is never sent by two tries at once (the first makes the secret).
    private static void Queue(Uri server, string name, string folder, byte[]? file)
    {
        var written = file != null ? GhostStore.WhenWritten() : Task.CompletedTask;
        lock (SubmitGate)
        {
            _submissions = Task.WhenAll(_submissions, written).ContinueWith(async _ =>
            {
                if (file != null) LeaderboardOutbox.Keep(folder, file);
                await SendPending(server, name, folder);
            }, TaskScheduler.Default).Unwrap();
        }
    }

    /// <summary>
    /// Sends every run of the outbox, oldest first; each the server takes leaves the outbox, each it will never
    /// take is set aside with its reason, and the first that fails otherwise (no answer, busy, limited) ends the try:
    /// it and the rest stay for the next one. True when none is left.
    /// </summary>
    public static async Task<bool> SendPending(Uri server, string name, string folder)
    {
        var pending = LeaderboardOutbox.Pending(folder);
        if (pending.Count == 0) return true;
        // A client of its own: the service's goes with its engine, a submission may outlive it.
        using var client = new LeaderboardClient(server);
        foreach (var (path, file) in pending)
        {
            string run = Path.GetFileNameWithoutExtension(path);
            try
            {
                string token = PlayerSecret.GetOrMake(folder);
                await client.Submit(file, token, name);
                LeaderboardOutbox.Sent(path);
            }
            catch (LeaderboardException e) when (e.IsFinalRefusal)
            {
                LeaderboardOutbox.Refused(path, e.Message);
            }
            catch (Exception e) when (e is LeaderboardException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException
                                       or KeyNotFoundException or InvalidOperationException)
            {
                Log.Warning($"The run {run} could not be sent to the leaderboard: {e.Message}; it is kept and sent again later");
                return false;
            }
        }
        return true;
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
