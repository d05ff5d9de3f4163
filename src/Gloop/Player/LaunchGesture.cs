using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;

namespace Gloop.Player;

/// <summary>
/// One launch played the way a player's mouse plays it, for automation: a press on the level's input
/// surface clear of the HUD, a drag of <see cref="DragPixels"/> window pixels towards the angle (degrees on
/// screen, 0 right, 90 up), a hold until the charge bar reads the wanted charge, and the release. It only
/// queues pointer input between frames; the game sees an ordinary press, drag and release.
/// </summary>
public sealed class LaunchGesture
{
    /// <summary>Length of the drag in pixels of the 540 × 960 script window.</summary>
    public const float DragPixels = 150f;

    /// <summary>How close to the wanted charge the bar must read at the release.</summary>
    public const float ChargeTolerance = 0.02f;

    /// <summary>Frames over which the pointer moves from the press to the end of the drag.</summary>
    private const int DragFrames = 4;

    /// <summary>Frame time the gesture waits for input to be accepted (a countdown) or the bar to reach the charge, seconds.</summary>
    private const float WaitLimit = 10f;

    // Press candidates as fractions of the window (y down): the middle first, then around it, all clear of
    // the HUD's corners.
    private static readonly Vector2[] PressCandidates =
    [
        new(270f / 540, 520f / 960), new(270f / 540, 640f / 960), new(270f / 540, 400f / 960), new(170f / 540, 560f / 960),
        new(370f / 540, 560f / 960), new(270f / 540, 760f / 960), new(270f / 540, 300f / 960),
    ];

    private enum Phase { WaitInput, Press, Drag, Hold, ToggleRelease, Release, Done }

    private readonly float _charge;
    private readonly Vector2 _direction; // window pixels, y down
    private readonly Vector2 _window;
    private readonly Func<Vector2, Vector2> _toScreen;
    private Phase _phase = Phase.WaitInput;
    private Vector2 _press;
    private int _dragFrame;
    private float _waited;

    /// <param name="angleDegrees">Direction of the drag on screen: 0 right, 90 up.</param>
    /// <param name="charge">The charge to release at, 0..1.</param>
    /// <param name="window">The script window's size in pixels (540 × 960 by default).</param>
    /// <param name="toScreen">Window pixels (origin top left, y down) to the engine's screen pixels.</param>
    public LaunchGesture(float angleDegrees, float charge, Vector2 window, Func<Vector2, Vector2> toScreen)
    {
        _window = window;
        _charge = Math.Clamp(charge, 0f, 1f);
        float a = angleDegrees * Mathf.Deg2Rad;
        _direction = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        _toScreen = toScreen;
    }

    /// <summary>The script window of a run without --window.</summary>
    public static readonly Vector2 DefaultWindow = new(540, 960);

    /// <summary>Pixels of the default script window (origin top left, y down) to the engine's screen pixels (bottom left, y up).</summary>
    public static Vector2 WindowToScreen(GameEngine engine, Vector2 window) =>
        new(window.X / DefaultWindow.X * engine.Screen.Width, (DefaultWindow.Y - window.Y) / DefaultWindow.Y * engine.Screen.Height);

    /// <summary>The press point in window pixels, once chosen.</summary>
    public Vector2 PressPoint => _press;

    /// <summary>The charge the bar showed at the release.</summary>
    public float ReleasedCharge { get; private set; }

    /// <summary>
    /// Queues the input of the next frame. True while the gesture needs that frame; false when it is over
    /// (then <paramref name="error"/> says why, if it failed).
    /// </summary>
    public bool Next(GameEngine engine, float lastFrameSeconds, out string? error)
    {
        error = null;
        var input = InputSceneInstance.Instance;
        var player = engine.FindFirstActive<DovPlayer>();
        if (input == null || player == null)
        {
            error = "there is no blob to launch in this scene";
            return false;
        }
        var bar = player._chargeBar;
        switch (_phase)
        {
            case Phase.WaitInput:
                // A countdown or a panel holds the gesture back; so does a blob out of air launches.
                if (!input.IsReceivingInput || player.AirJumpAmount >= player.MaxAirJumps)
                {
                    _waited += lastFrameSeconds;
                    if (_waited > WaitLimit)
                    {
                        error = "the blob did not accept a launch within 10 seconds";
                        return false;
                    }
                    return true;
                }
                if (!TryFindPress(engine, out _press))
                {
                    error = "no point of the input surface is clear of the HUD";
                    return false;
                }
                engine.Input.QueuePointer(PointerButton.Primary, true, _toScreen(_press));
                _phase = Phase.Drag;
                _dragFrame = 0;
                _waited = 0;
                return true;
            case Phase.Drag:
                if (!bar.IsCharging)
                {
                    error = "the press was not taken as the start of a drag (the charge bar did not start)";
                    return false;
                }
                _dragFrame++;
                engine.Input.SetPointerPosition(_toScreen(_press + _direction * (DragPixels * _dragFrame / DragFrames)));
                if (_dragFrame >= DragFrames) _phase = Phase.Hold;
                return true;
            case Phase.Hold:
                _waited += lastFrameSeconds;
                if (!bar.IsCharging)
                {
                    error = "the drag ended before the release (input was switched off)";
                    return false;
                }
                if (ShouldRelease(bar, lastFrameSeconds))
                {
                    ReleasedCharge = bar.ChargeMagnitude;
                    var end = _toScreen(_press + _direction * DragPixels);
                    engine.Input.QueuePointer(PointerButton.Primary, false, end);
                    // Charging without holding: the release was taken as nothing; a second press launches.
                    if (Gloop.Preferences.AssistManager.InForce.ToggleCharge)
                    {
                        engine.Input.QueuePointer(PointerButton.Primary, true, end);
                        _phase = Phase.ToggleRelease;
                        return true;
                    }
                    _phase = Phase.Release;
                    return true;
                }
                if (_waited > WaitLimit)
                {
                    error = $"the charge bar did not come within {ChargeTolerance} of {_charge:0.###}";
                    return false;
                }
                engine.Input.SetPointerPosition(_toScreen(_press + _direction * DragPixels));
                return true;
            case Phase.ToggleRelease:
                engine.Input.QueuePointer(PointerButton.Primary, false, _toScreen(_press + _direction * DragPixels));
                _phase = Phase.Release;
                return true;
            case Phase.Release:
                _phase = Phase.Done;
                return false;
            default:
                return false;
        }
    }

    // The release is read before the bar moves again, so release on the frame whose value is closest: now
    // when it is within the tolerance and the next step would take it further away.
    private bool ShouldRelease(ChargeBar bar, float frameSeconds)
    {
        float now = bar.ChargeMagnitude;
        float err = MathF.Abs(now - _charge);
        if (err > ChargeTolerance) return false;
        float step = frameSeconds * bar.SweepSpeed * (bar.IsChargePositive ? 1f : -1f);
        float next = Math.Clamp(now + step, 0f, 1f);
        return MathF.Abs(next - _charge) >= err || MathF.Abs(next - _charge) > ChargeTolerance;
    }

    private bool TryFindPress(GameEngine engine, out Vector2 press)
    {
        foreach (var f in PressCandidates)
        {
            var p = f * _window;
            if (!OnSurface(engine, p)) continue;
            // The whole drag stays on the surface too, so the release lands where the press began.
            if (!OnSurface(engine, p + _direction * DragPixels)) continue;
            press = p;
            return true;
        }
        press = default;
        return false;
    }

    private bool OnSurface(GameEngine engine, Vector2 window)
    {
        if (window.X < 0 || window.Y < 0 || window.X >= _window.X || window.Y >= _window.Y) return false;
        var hit = engine.EventSystem.Raycast(_toScreen(window));
        return hit != null && hit.GetComponent<PointerEventRelay>() != null && hit.GetComponent<Selectable>() == null;
    }
}
