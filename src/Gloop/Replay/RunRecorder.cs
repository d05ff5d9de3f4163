using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;
using Gloop.Save;

namespace Gloop.Replay;

/// <summary>
/// Records the level run it sits in: it is the level's first object, so its Start comes before every
/// other Start of the level; there it takes the clocks and the random state (or, in a replay, puts back
/// the recorded ones). Each frame it adds the frame's time and the inputs that reached the game, and
/// after the frame's updates where the blob is. The run ends on the frame it is won, or when the level is left.
/// </summary>
public sealed class RunRecorder : Component, Gloop.Preferences.IAssistWatcher
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private IRecordedLevel? _info;
    private System.Numerics.Vector2 _stick;
    private bool _padConnected;
    private bool _ended;

    /// <summary>The map file the level was built from.</summary>
    public string MapPath { get; internal set; } = "";

    /// <summary>The run being recorded.</summary>
    public RunRecording Recording { get; } = new();

    /// <summary>True once the run has ended (won); nothing more is recorded.</summary>
    public bool Ended => _ended;

    /// <summary>The level's best TimeMode time before this run (0: none).</summary>
    public float PreviousBest { get; private set; }

    /// <summary>The recorder of the running level in the engine running on the calling thread, if any.</summary>
    public static RunRecorder? Current => GameEngine.RunningOrNull is { } engine ? Of(engine) : null;

    /// <summary>The recorder of the running level in <paramref name="engine"/>, if any.</summary>
    public static RunRecorder? Of(GameEngine engine) => engine.Services.Find<RunRecorder>();

    /// <summary>Adds the recorder (and the ghost, drawn at <paramref name="ghostSortingOrder"/>) as the first object of a level being built.</summary>
    public static void AddTo(SceneBuildContext ctx, string mapPath, int ghostSortingOrder)
    {
        var obj = ctx.CreateObject("Replay");
        var recorder = obj.AddComponent<RunRecorder>();
        recorder.MapPath = mapPath;
        // Hashed now, while the level is built (off the main thread when loading), not in its first frame.
        recorder._mapHash = (mapPath, HashOf(mapPath));
        obj.AddComponent(new GhostBlob { SortingOrder = ghostSortingOrder });
    }

    private (string Path, byte[] Hash)? _mapHash;

    private static byte[] HashOf(string mapPath) => mapPath.Length > 0 && File.Exists(mapPath) ? ReplayFile.HashMap(mapPath) : new byte[32];

    protected override void Start()
    {
        Engine.Services.Set(this);
        Engine.Services.Set<Gloop.Preferences.IAssistWatcher>(this);
        _info = Engine.FindFirstActive<IRecordedLevel>();
        var r = Recording;
        r.Level = _info?.LevelName ?? SceneObject.Scene?.Name ?? "";
        r.Mode = Gloop.Startup.GameManager.Instance.CurrStageMode;
        r.GameVersion = ReplayFile.CurrentGameVersion;
        r.MapHash = _mapHash is var (path, hash) && path == MapPath ? hash : HashOf(MapPath);
        r.Seed = Engine.Random.Seed;
        r.ScreenWidth = Engine.Screen.Width;
        r.ScreenHeight = Engine.Screen.Height;
        r.SkinId = SaveLoadDataManager.Instance.GetCurrentSkinID ?? "";
        // The assists the run starts with; the speed is set before the clocks are taken, so a replay that
        // sets the recorded speed finds the clocks as they were.
        var assists = Gloop.Preferences.AssistManager.Instance.Settings;
        r.Speed = assists.Speed;
        r.AirLaunches = assists.AirLaunches;
        r.SlowCharge = assists.SlowCharge;
        r.ToggleCharge = assists.ToggleCharge;
        r.AimPreview = assists.AimPreview;
        r.ReducedMotion = assists.ReducedMotion;
        r.Assisted = assists.IsAssisted;
        r.Controls = assists.Controls.Clone();
        Framework.TimeManager.Instance.SetGameSpeed(assists.Speed, this);
        if (ReplayPlayer.Of(Engine) is { } replay && replay.Recording.Level == r.Level)
        {
            // A replay starts where its recording started, whatever ran before it in this process.
            Engine.Time.RestoreState(replay.Recording.StartTime);
            Engine.Random.State = replay.Recording.StartRandom;
            r.SkinId = replay.Recording.SkinId;
        }
        r.StartTime = Engine.Time.CaptureState();
        r.StartRandom = Engine.Random.State;
        // A pad already connected, or a stick already off centre, is recorded on the first frame.
        _stick = System.Numerics.Vector2.Zero;
        _padConnected = false;
        PreviousBest = BestTime(_info);
    }

    /// <summary>The assists changed during the run (the pause panel): the speed follows, and an assist once on marks the run.</summary>
    public void OnAssistsChanged(Gloop.Preferences.AssistSettings settings)
    {
        if (_ended || !this.Exists()) return;
        if (settings.IsAssisted) Recording.Assisted = true;
        Framework.TimeManager.Instance.SetGameSpeed(settings.Speed, this);
    }

    protected override void Update()
    {
        if (_ended) return;
        var r = Recording;
        var input = Engine.Input;
        if (!r.BeginFrame(Engine.Time.UnscaledDeltaTime))
        {
            // Too long a run to keep: it stops here, allocating nothing, and is never written.
            _ended = true;
            return;
        }
        var pointer = input.PointerEvents;
        for (int i = 0; i < pointer.Count; i++)
        {
            var e = pointer[i];
            r.AddInput(e.Pressed ? ReplayInputKind.PointerDown : ReplayInputKind.PointerUp, (byte)e.Button, e.Position.X, e.Position.Y);
        }
        if (input.GamepadConnected != _padConnected)
        {
            _padConnected = input.GamepadConnected;
            r.AddInput(ReplayInputKind.PadConnection, 0, _padConnected ? 1 : 0);
        }
        foreach (var key in Keys)
        {
            if (input.GetKeyDown(key)) r.AddInput(ReplayInputKind.KeyDown, (byte)key);
            if (input.GetKeyUp(key)) r.AddInput(ReplayInputKind.KeyUp, (byte)key);
        }
        foreach (var button in PadButtons)
        {
            if (input.GetGamepadButtonDown(button)) r.AddInput(ReplayInputKind.PadDown, (byte)button);
            if (input.GetGamepadButtonUp(button)) r.AddInput(ReplayInputKind.PadUp, (byte)button);
        }
        if (input.LeftStick != _stick)
        {
            _stick = input.LeftStick;
            r.AddInput(ReplayInputKind.Stick, 0, _stick.X, _stick.Y);
        }
    }

    protected override void LateUpdate()
    {
        if (_ended || Recording.FrameCount == 0) return;
        var blob = _info?.Blob;
        float timer = _info?.Timer ?? 0;
        if (blob != null)
        {
            var p = blob.Position;
            Recording.SetSample(new GhostSample(timer, p.X, p.Y, blob.Rotation));
            Recording.FinalPosition = p;
        }
        Recording.FinalTime = timer;
        if (_info is { HasWon: true } && !Recording.Full)
        {
            _ended = true;
            Recording.Won = true;
            GhostStore.OnRunWon(this);
        }
    }

    // A run left before the finish (home, retry, another stage) is kept as the level's last run too.
    protected override void OnDestroy()
    {
        if (!_ended && !Recording.Full && Recording.FrameCount > 0) GhostStore.OnRunLeft(this);
        if (Of(Engine) == this) Engine.Services.Set<RunRecorder>(null);
        if (Engine.Services.Find<Gloop.Preferences.IAssistWatcher>() == this) Engine.Services.Set<Gloop.Preferences.IAssistWatcher>(null);
    }

    /// <summary>The saved best TimeMode time of a stage (0: none).</summary>
    public static float BestTime(IRecordedLevel? info)
    {
        if (info == null) return 0f;
        var data = SaveLoadDataManager.Instance.GetLevelSaveData(info.LevelIndex);
        var entry = data?.LevelModeCompleted?.Find(e => e.StageMode == StageMode.TimeMode);
        return entry?.CompletionTime ?? 0f;
    }
}
