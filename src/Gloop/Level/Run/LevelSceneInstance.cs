using System.Collections;
using System.Numerics;
using Gloop.Ads;
using Gloop.Audio;
using Gloop.Content;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Events;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Routines;
using Gloop.Engine.Scenes;
using Gloop.Framework;
using Gloop.Level.Hud;
using Gloop.Player;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.UI;
using Gloop.Startup;

namespace Gloop.Level.Run;

/// <summary>
/// The rules of one run of one level: what each mode shows at the start, the crystals collected, the
/// checkpoint flag and returning to it, the TimeMode countdown and timer, and the recording of a
/// completed run. It holds no UI: the HUD shows its state and calls it.
/// </summary>
public sealed class LevelSceneInstance : SceneInstance<LevelSceneInstance>, Player.ILevelRunState
{
    /// <summary>Seconds the loader waits for a rewarded video before it gives up.</summary>
    public const float LOADER_DURATION = 10f;

    /// <summary>This level's record: authored (index, start checkpoint), replaced at start by the saved one.</summary>
    public LevelSaveData _levelData { get; set; } = new();
    private bool _isLevelLoaded;
    private bool _isLevelStarted;
    /// <summary>Its direct children are the level's crystals, in index order.</summary>
    public Transform? _crystalsParent { get; set; }
    public GameEvent onUsedCheckPoint = new();
    public GameEvent onReturnCheckPoint = new();
    public GameEvent onDoneInitializing = new();
    public FloatEvent onTimeTicked = new();
    public IntEvent onCountdownTimerTicked = new();
    /// <summary>The checkpoint flag, a physical object of the level.</summary>
    public Body2D? _flagObject { get; set; }
    /// <summary>Upward force given to the flag each time it is placed.</summary>
    public float FlagForce = 250f;
    private float _timer;
    private bool _isTimerTicking;
    private Routine? _countdownRoutine;
    private int _countdownTimer;
    /// <summary>The level's start position.</summary>
    public Vector3 _defaultCheckPointPos { get; set; }
    /// <summary>The map's extent in metres; a saved checkpoint outside it is not used (empty: not known, only finite values are asked for).</summary>
    public Rect _levelBounds { get; set; }

    private Action<CrystalTrigger>? _onCrystal;
    private Action? _playFlagSound;

    public LevelSaveData LevelData => _levelData;
    public bool IsLevelLoaded => _isLevelLoaded;
    public bool IsLevelStarted => Mode != StageMode.TimeMode || _isLevelStarted;
    public float Timer => _timer;

    /// <summary>The countdown's current value (3, 2, 1, 0).</summary>
    public int CountdownValue => _countdownTimer;

    /// <summary>True while the TimeMode timer advances.</summary>
    public bool IsTimerTicking => _isTimerTicking;

    /// <summary>True while a countdown runs.</summary>
    public bool IsCountingDown => _countdownRoutine != null;

    private int countdownTimer
    {
        get => _countdownTimer;
        set
        {
            _countdownTimer = value;
            onCountdownTimerTicked.Invoke(value);
        }
    }

    private static StageMode Mode => GameManager.Instance.CurrStageMode;

    protected override void Awake()
    {
        base.Awake();
        Engine.Services.Set<Player.ILevelRunState>(this);
    }

    protected override void OnDestroy()
    {
        if (Engine.Services.Find<Player.ILevelRunState>() == this) Engine.Services.Set<Player.ILevelRunState>(null);
        base.OnDestroy();
    }

    protected override void Start()
    {
        var save = SaveLoadDataManager.Instance;
        if (save.GetLevelSaveData(_levelData.LevelIndex) is { } saved) _levelData = saved;
        CheckSavedCheckpoint();
        if (Mode == StageMode.Normal)
        {
            CheckCrystalCollected();
            AddListenerCrystalCollected();
            PlaceFlagCheckpoint(_levelData.CheckpointData.Position, false);
            PaketSceneInstance.Instance?.SetActiveCheckPointButton(true);
        }
        else
        {
            _crystalsParent?.SceneObject.SetActive(false);
            PaketSceneInstance.Instance?.SetActiveCheckPointButton(false);
            if (Mode == StageMode.TimeMode) StartCountdownTimer();
        }
        _isLevelLoaded = true;
        onDoneInitializing.Invoke();
        if (Mode == StageMode.Normal) PaketSceneInstance.Instance?.ReturnCheckPoint();
    }

    protected override void Update()
    {
        if (!_isTimerTicking) return;
        _timer += Engine.Time.DeltaTime;
        onTimeTicked.Invoke(_timer);
    }

    /// <summary>Stops the TimeMode timer (the HUD's home button).</summary>
    public void StopTimer() => _isTimerTicking = false;

    /// <summary>Plants the flag at <paramref name="trans"/>, paid with a flag or, with none left, a rewarded video.</summary>
    public void UseCheckPoint(Transform trans)
    {
        var save = SaveLoadDataManager.Instance;
        if (save.CheckPointAmount >= 1)
        {
            ApplyCheckPoint(trans);
            return;
        }
        var ui = UIUtilityManager.Instance;
        ui.StartLoaderScreenLanguage(LOADER_DURATION);
        ExternalManager.Instance.ShowRewardedVideo(
            () =>
            {
                ui.DoneLoaderScreen();
                SaveLoadDataManager.Instance.AddCheckPointAmount(1, true);
                ApplyCheckPoint(trans);
            },
            () =>
            {
                ui.DoneLoaderScreen();
                ui.PopUpTextLanguage(ExternalManager.TEXT_ADS_FAIL, UIUtilityManager.POP_UP_TEXT_DEFAULT_DURATION);
            },
            AdType.Flag);
    }

    /// <summary>Puts the blob <paramref name="trans"/> belongs to back at the checkpoint of the current mode.</summary>
    public void ReturnCheckPoint(Transform trans)
    {
        var player = trans.SceneObject.GetComponent<DovPlayer>();
        if (Mode == StageMode.Normal)
        {
            player?.ResetDovPlayer(_levelData.CheckpointData.Position);
        }
        else
        {
            player?.ResetDovPlayer(_defaultCheckPointPos);
            if (Mode == StageMode.TimeMode)
            {
                _timer = 0;
                onTimeTicked.Invoke(0);
                _isTimerTicking = false;
                StartCountdownTimer();
            }
        }
        onReturnCheckPoint.Invoke();
    }

    /// <summary>Moves the checkpoint back to the level's start (a trap); the flag follows with its sound.</summary>
    public void ResetCheckPoint(bool saved)
    {
        _levelData.CheckpointData.Position = _defaultCheckPointPos;
        if (saved) SaveLoadDataManager.Instance.SetLevelSaveData(_levelData, true);
        PlaceFlagCheckpoint(_defaultCheckPointPos, true);
    }

    /// <summary>Records a completed run of <paramref name="mode"/>; TimeMode keeps the best (lowest) time.</summary>
    public void LevelCompleted(StageMode mode)
    {
        var list = _levelData.LevelModeCompleted ??= new List<LevelModeCompletedSaveData>();
        var entry = list.Find(e => e.StageMode == mode);
        if (entry != null) entry.AmountCompleted = SaveCounters.Add(entry.AmountCompleted, 1);
        else list.Add(entry = new LevelModeCompletedSaveData(mode, 1));
        if (mode == StageMode.TimeMode)
        {
            _isTimerTicking = false;
            // A run made with an assist keeps its time apart: the saved best stays the player's own.
            if (Gloop.Replay.RunRecorder.Current is { Recording.Assisted: true } assisted)
                Gloop.Assist.AssistedTimes.Record(Engine.PersistentDataPath, assisted.Recording.Level, _timer);
            else if (entry.CompletionTime == 0 || entry.CompletionTime > _timer) entry.CompletionTime = _timer;
        }
        SaveLoadDataManager.Instance.SetLevelSaveData(_levelData, true);
    }

    /// <summary>Whether the current mode of this level has been completed at least once.</summary>
    public bool IsLevelCompleted()
    {
        var mode = Mode;
        var entry = _levelData.LevelModeCompleted?.Find(e => e.StageMode == mode);
        return entry != null && entry.AmountCompleted > 0;
    }

    /// <summary>The finish rewards of this stage in the current mode, or null.</summary>
    public RewardData[]? GetCurrLevelRewardData() =>
        DatabaseManager.Instance.GetLevelReward(_levelData.LevelIndex - 1, Mode);

    private void StartCountdownTimer()
    {
        _isLevelStarted = false;
        if (_countdownRoutine != null) StopRoutine(_countdownRoutine);
        // Its first step runs inside this call: the 3 is shown at once.
        _countdownRoutine = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        countdownTimer = 3;
        while (countdownTimer > 0)
        {
            yield return new WaitSeconds(1f);
            countdownTimer = countdownTimer - 1;
        }
        _countdownRoutine = null;
        _isLevelStarted = true;
        _isTimerTicking = true;
    }

    /// <summary>
    /// A saved checkpoint that is not a number, infinite or outside the level (a damaged or hand-edited
    /// file) would put the blob where no play is possible, or win the level at once: the run starts
    /// from the level's authored start instead, and says so.
    /// </summary>
    private void CheckSavedCheckpoint()
    {
        _levelData.CheckpointData ??= new CheckpointData { Position = _defaultCheckPointPos };
        // A file's missing checkpoint reads as one at the origin, which is no place in the level.
        if (_levelData.CheckpointData.IsStandIn)
        {
            _levelData.CheckpointData.Position = _defaultCheckPointPos;
            return;
        }
        var p = _levelData.CheckpointData.Position;
        string? problem = !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)
            ? (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z) ? "is not a number" : "is infinite")
            : IsInsideLevel(p) ? null : "lies outside the level " + _levelBounds;
        if (problem == null) return;
        Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The saved checkpoint of level {_levelData.LevelIndex} ({p.X}, {p.Y}, {p.Z}) {problem}; the blob starts at the level's start instead."));
        _levelData.CheckpointData.Position = _defaultCheckPointPos;
    }

    /// <summary>
    /// Inside the map's sides and above its floor; above its top by up to one more map height, where a
    /// flag planted at the top of a launch may lie.
    /// </summary>
    private bool IsInsideLevel(Vector3 p)
    {
        var b = _levelBounds;
        if (b.Width <= 0 || b.Height <= 0) return true;
        return p.X >= b.X && p.X <= b.XMax && p.Y >= b.Y && p.Y <= b.YMax + b.Height;
    }

    private void CheckCrystalCollected()
    {
        if (_crystalsParent == null) return;
        if (_levelData.CrystalCollectedIndex == null)
        {
            _levelData.CrystalCollectedIndex = new List<int>();
            return;
        }
        foreach (int index in _levelData.CrystalCollectedIndex)
        {
            if (index < 0 || index >= _crystalsParent.ChildCount)
            {
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "There's no crystal in index {0}", index));
                continue;
            }
            _crystalsParent.GetChild(index).SceneObject.SetActive(false);
        }
    }

    private void AddListenerCrystalCollected()
    {
        if (_crystalsParent == null) return;
        _onCrystal ??= OnCrystalGrabbedByDov;
        for (int i = 0; i < _crystalsParent.ChildCount; i++)
        {
            var child = _crystalsParent.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<CrystalTrigger>() is not { } crystal) continue;
            crystal.CrystalIndex = i;
            crystal.onDovTriggerCrystal.AddListener(_onCrystal);
        }
    }

    private void OnCrystalGrabbedByDov(CrystalTrigger crystal)
    {
        var list = _levelData.CrystalCollectedIndex ??= new List<int>();
        if (list.Contains(crystal.CrystalIndex)) return;
        list.Add(crystal.CrystalIndex);
        var save = SaveLoadDataManager.Instance;
        if (!PlayerLevels.PaysCrystals(_levelData.LevelIndex))
        {
            // A player's own level or a test-play: the crystal counts on the level's record only.
            save.SetLevelSaveData(_levelData, true);
            crystal.SceneObject.SetActive(false);
            return;
        }
        // The crystal marked collected and its currency reach the disk together: a collected crystal is never paid again.
        save.BeginSaveTogether();
        try
        {
            save.SetLevelSaveData(_levelData, true);
            save.AddCrystalCurrency(crystal.CrystalAmount, true);
        }
        finally
        {
            save.EndSaveTogether();
        }
        crystal.SceneObject.SetActive(false);
    }

    private void ApplyCheckPoint(Transform trans)
    {
        var checkpoint = _levelData.CheckpointData;
        checkpoint.UsedCheckPoint = SaveCounters.Add(checkpoint.UsedCheckPoint, 1);
        checkpoint.Position = trans.Position;
        var save = SaveLoadDataManager.Instance;
        // The planted flag and the one it took from the stock reach the disk together.
        save.BeginSaveTogether();
        try
        {
            save.SetLevelSaveData(_levelData, true);
            save.AddCheckPointAmount(-1, true);
        }
        finally
        {
            save.EndSaveTogether();
        }
        onUsedCheckPoint.Invoke();
        PlaceFlagCheckpoint(trans.Position, true);
    }

    private void PlaceFlagCheckpoint(Vector3 pos, bool useSound)
    {
        if (_flagObject == null) return;
        var t = _flagObject.Transform;
        t.Rotation = Quaternion.Identity;
        t.Position = pos;
        _flagObject.Velocity = Vector2.Zero;
        _flagObject.AngularVelocity = 0;
        _flagObject.AddForce(new Vector2(0, FlagForce), ForceMode2D.Force);
        if (!useSound) return;
        _playFlagSound ??= () => AudioManager.Instance.PlayAudio("flag");
        Engine.Tweens.DelayedCall(SceneObject, 0.75f, _playFlagSound);
    }
}
