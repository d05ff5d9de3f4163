using System.Numerics;
using Gloop.Art;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Replay;

/// <summary>
/// The best run's blob, racing the player in TimeMode: a translucent blob in the skin that run wore, at
/// the place the best run's blob was when its timer read what this run's timer reads. Shown only in
/// TimeMode, with a best time saved, a usable ghost file and the ghost setting on; or, once, the run the
/// player chose to race on the leaderboard.
/// </summary>
public sealed class GhostBlob : Component
{
    /// <summary>How opaque the ghost is drawn.</summary>
    public const float Alpha = 0.4f;

    /// <summary>The ghost's sorting order (the level puts it behind the player's blob).</summary>
    public int SortingOrder { get; init; }

    private IRecordedLevel? _info;
    private SpriteRenderer? _renderer;
    private RunRecording? _ghost;
    private int _sample;

    /// <summary>The ghost being shown, or null when there is none.</summary>
    public RunRecording? Ghost => _ghost;

    /// <summary>True when the ghost is a run raced from the leaderboard, not the player's own best.</summary>
    public bool Raced { get; private set; }

    /// <summary>True while the ghost is drawn.</summary>
    public bool Visible => _ghost != null && _renderer != null && _renderer.Enabled;

    /// <summary>The ghost's timer now (seconds); 0 without a ghost.</summary>
    public float Time => _ghost == null ? 0f : _ghost.SampleOf(_sample).Timer;

    /// <summary>The ghost's centre now, metres.</summary>
    public Vector2 Position => _ghost == null ? Vector2.Zero : new Vector2(_ghost.SampleOf(_sample).X, _ghost.SampleOf(_sample).Y);

    /// <summary>The ghost of the running level in the engine running on the calling thread, if any.</summary>
    public static GhostBlob? Current => Gloop.Engine.GameEngine.RunningOrNull?.Services.Find<GhostBlob>();

    protected override void Start()
    {
        Engine.Services.Set(this);
        _info = Engine.FindFirstActive<IRecordedLevel>();
        var recorder = GetComponent<RunRecorder>();
        if (_info == null || recorder == null) return;
        if (recorder.Recording.Mode != StageMode.TimeMode) return;
        // A run raced from the leaderboard takes the place of the player's own best, once; the player asked
        // for it, so it shows whatever the ghost setting says.
        _ghost = Engine.Services.Find<IRunBoard>()?.TakeRacedGhost(Engine, recorder.Recording.Level, recorder.Recording.MapHash);
        Raced = _ghost != null;
        if (_ghost == null)
        {
            if (recorder.PreviousBest <= 0 || !ReplaySettings.Load(Engine.PersistentDataPath).Ghost) return;
            _ghost = GhostStore.LoadGhost(Engine, Engine.PersistentDataPath, recorder.Recording.Level, recorder.Recording.MapHash);
            if (_ghost == null) return;
        }
        var database = DatabaseManager.Instance;
        var body = database.GetBody(_ghost.SkinId) ?? BlobArt.Body(JellyColors.Default, 2f);
        var look = new SceneObject(SceneObject.Scene!, "GhostBody");
        _renderer = look.AddComponent<SpriteRenderer>();
        _renderer.Sprite = body;
        _renderer.Size = new Vector2(1.9f, 1.9f);
        _renderer.Color = new Color(1f, 1f, 1f, Alpha);
        _renderer.SortingOrder = SortingOrder;
        Place();
    }

    protected override void LateUpdate()
    {
        if (_ghost == null) return;
        Place();
    }

    private void Place()
    {
        float timer = _info?.Timer ?? 0f;
        _sample = _ghost!.SampleAtTimer(timer, _sample);
        var s = _ghost.SampleOf(_sample);
        if (_renderer == null) return;
        _renderer.Transform.Position = new Vector3(s.X, s.Y, 0);
        _renderer.Transform.EulerAngles = new Vector3(0, 0, s.Angle);
    }

    protected override void OnDestroy()
    {
        if (Engine.Services.Find<GhostBlob>() == this) Engine.Services.Set<GhostBlob>(null);
    }
}
