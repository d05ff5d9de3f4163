using System.Globalization;
using System.Text;
using Gloop.Devices;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.Input;
using Gloop.Level.Building;
using Gloop.Player;

namespace Gloop.Editor;

/// <summary>
/// Watches a test-play: writes down each launch as a route step (the drag's angle and the charge, and
/// for a launch in mid-air the wait since the one before), and on a win hands the run and its route
/// to the session. Esc, or a moment after the win, goes back to the editor.
/// </summary>
public sealed class TestPlayWatch : Component
{
    /// <summary>Real seconds the win shows before the editor comes back.</summary>
    public const float BackAfterWin = 2.5f;

    private readonly StringBuilder _route = new();
    private LevelInfo? _info;
    private Action<System.Numerics.Vector3>? _onLaunch;
    private Action? _onPress;
    private bool _airborneAtPress;
    private double _lastLaunch = -1;
    private double _wonAt = -1;
    private bool _leaving;

    /// <summary>The number of the test-play it watches.</summary>
    public int Generation { get; init; }

    /// <summary>The route written so far.</summary>
    public string Route => _route.ToString();

    protected override void Start()
    {
        _info = Engine.FindFirstActive<LevelInfo>();
        if (InputSceneInstance.Instance is { } input)
        {
            input.onPointerDown.AddListener(_onPress = () => _airborneAtPress = _info?.Player?.PlayerSpaceStateEnum == PlayerSpaceStateEnum.Airborne);
            input.onPointerUp.AddListener(_onLaunch = Launched);
        }
    }

    protected override void OnDestroy()
    {
        if (InputSceneInstance.Instance is { } input)
        {
            if (_onPress != null) input.onPointerDown.RemoveListener(_onPress);
            if (_onLaunch != null) input.onPointerUp.RemoveListener(_onLaunch);
        }
        EditorTestPlay.End(Generation);
    }

    private void Launched(System.Numerics.Vector3 direction)
    {
        if (_info?.Player is not { } player || direction.LengthSquared() < 1e-12f) return;
        double now = Engine.Time.UnscaledTime;
        float angle = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
        float charge = Math.Clamp(player._chargeBar.ChargeMagnitude, 0f, 1f);
        var inv = CultureInfo.InvariantCulture;
        if (_route.Length > 0) _route.Append("; ");
        _route.Append(MathF.Round(angle, 1).ToString(inv)).Append(' ').Append(MathF.Round(charge, 3).ToString(inv));
        if (_airborneAtPress && _lastLaunch >= 0) _route.Append(' ').Append(Math.Round(now - _lastLaunch, 2).ToString(inv));
        _lastLaunch = now;
    }

    protected override void Update()
    {
        if (_leaving) return;
        if (Engine.Input.GetKeyDown(Key.Escape))
        {
            Back();
            return;
        }
        if (_wonAt >= 0 && Engine.Time.UnscaledTime - _wonAt >= BackAfterWin) Back();
    }

    protected override void LateUpdate()
    {
        if (_wonAt >= 0 || _info?.Hud is not { HasWon: true }) return;
        _wonAt = Engine.Time.UnscaledTime;
        if (Replay.RunRecorder.Current is { } recorder && EditorSession.Current is { } s)
            s.Won(recorder.Recording, Route, UserLevels.RunSeconds(recorder.Recording));
    }

    private void Back()
    {
        _leaving = true;
        Engine.Scenes.Load(EditorScene.Name);
    }
}
