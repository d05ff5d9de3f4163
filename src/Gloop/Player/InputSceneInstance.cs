using System.Numerics;
using Gloop.Cameras;
using Gloop.Engine.Events;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Player;

/// <summary>
/// The level's drag gesture: a press on the input surface starts a drag, the aim line runs from the press
/// point (or from the blob, when it is the line's origin) along the drag while it lasts, and the release raises <see cref="onPointerUp"/> with the drag
/// vector (release minus press, world metres). Switching <see cref="IsReceivingInput"/> off ends a drag
/// without raising anything; off and on again is how a drag is cancelled. <see cref="IsLocked"/> (the
/// TimeMode countdown) keeps input off whatever is switched meanwhile.
/// </summary>
public sealed class InputSceneInstance : SceneInstance<InputSceneInstance>
{
    private Vector3 _direction;
    /// <summary>The aim line (scene data): 0 points when hidden, 1 at the press, 2 while dragging.</summary>
    public LineRenderer? _aimLine { get; set; }
    /// <summary>Where the aim line starts (the blob), carrying the drag from there; null: at the press.</summary>
    public Transform? _aimOrigin { get; set; }
    private Vector3 _dragStartPos;
    private Vector3 _initialStartPos;
    /// <summary>Raised when a press is accepted.</summary>
    public readonly GameEvent onPointerDown = new();
    /// <summary>Raised on release with the drag vector.</summary>
    public readonly Vector3Event onPointerUp = new();
    private bool _isReceivingInput = true;
    private bool _locked;
    // The design's own name for this field, kept as it is.
#pragma warning disable IDE1006
    private bool IsPointerDown;
#pragma warning restore IDE1006

    /// <summary>
    /// Whether presses and releases are accepted (never while <see cref="IsLocked"/>). Setting false ends a
    /// press in progress and hides the line.
    /// </summary>
    public bool IsReceivingInput
    {
        get => _isReceivingInput && !_locked;
        set
        {
            if (!value) CancelDrag();
            _isReceivingInput = value;
        }
    }

    /// <summary>
    /// A lock above <see cref="IsReceivingInput"/>: while it holds no press is taken, whoever switches input
    /// on meanwhile (a pause, a landing, a teleport). Locking ends a press in progress.
    /// </summary>
    public bool IsLocked
    {
        get => _locked;
        set
        {
            if (value) CancelDrag();
            _locked = value;
        }
    }

    /// <summary>Ends a press in progress without a launch and hides the line; whether input is on stays as it was.</summary>
    public void CancelDrag()
    {
        IsPointerDown = false;
        HideAimLine();
    }

    /// <summary>The last drag vector (world metres, z = 0).</summary>
    public Vector3 Direction
    {
        get => _direction;
        set => _direction = value;
    }

    /// <summary>What the drag's end follows instead of the pointer (the keyboard's or gamepad's aim); null: the pointer.</summary>
    public IAimSource? AimSource { get; set; }

    /// <summary>True while an accepted press lasts.</summary>
    internal bool PointerHeld => IsPointerDown;

    private Vector3 _currentDrag;

    /// <summary>The drag vector a release now would give (world metres), as last projected.</summary>
    internal Vector3 CurrentDragVector => _currentDrag;

    /// <summary>The press point in world coordinates, as last projected.</summary>
    internal Vector3 DragStartPosition => _dragStartPos;

    /// <summary>Bound to the press of the level's input surface.</summary>
    public void DragStart(PointerEventData eventData)
    {
        // A real press takes the drag back from a device's aim.
        AimSource = null;
        DragStart(eventData.Position);
    }

    /// <summary>Bound to the release of the level's input surface.</summary>
    public void DragRelease(PointerEventData eventData) => DragRelease(eventData.Position);

    /// <summary>
    /// Press at a screen point (pixels, origin bottom left). With the charge-without-holding assist a press
    /// during a drag is the launch, at that point.
    /// </summary>
    public void DragStart(Vector2 screenPosition)
    {
        if (!IsReceivingInput) return;
        if (IsPointerDown && ToggleCharge)
        {
            FinishDrag(screenPosition);
            return;
        }
        _dragStartPos = ToWorld(EngineCamera.Main, screenPosition);
        if (_aimLine != null)
        {
            _aimLine.PositionCount = 1;
            _aimLine.SetPosition(0, _dragStartPos);
        }
        _initialStartPos = new Vector3(screenPosition.X, screenPosition.Y, 0);
        onPointerDown.Invoke();
        IsPointerDown = true;
    }

    /// <summary>Release at a screen point (pixels, origin bottom left); nothing with the charge-without-holding assist, where the next press launches.</summary>
    public void DragRelease(Vector2 screenPosition)
    {
        if (ToggleCharge) return;
        FinishDrag(screenPosition);
    }

    /// <summary>Charge without holding: the first press starts the charge, the second launches.</summary>
    public static bool ToggleCharge => Gloop.Preferences.AssistManager.InForce.ToggleCharge;

    /// <summary>Ends the drag at a screen point with a launch (the release, or the second press when charging without holding).</summary>
    public void FinishDrag(Vector2 screenPosition)
    {
        if (!IsReceivingInput) return;
        if (IsPointerDown)
        {
            HideAimLine();
            var world = ToWorld(EngineCamera.Main, screenPosition);
            _direction = new Vector3(world.X - _dragStartPos.X, world.Y - _dragStartPos.Y, 0);
            onPointerUp.Invoke(_direction);
        }
        IsPointerDown = false;
    }

    /// <summary>Hides the aim line.</summary>
    public void HideAimLine()
    {
        if (_aimLine != null) _aimLine.PositionCount = 0;
    }

    // After the camera's follow, so the projection matches the view the next release is converted in.
    protected override void LateUpdate()
    {
        if (!IsPointerDown) return;
        // Re-project the press every frame: it stays at the same place on screen while the camera moves.
        var cam = CameraControllerSceneInstance.Instance?.Cam ?? EngineCamera.Main;
        _dragStartPos = ToWorld(cam, new Vector2(_initialStartPos.X, _initialStartPos.Y));
        var current = ToWorld(cam, AimSource?.AimScreenPoint ?? Engine.Input.PointerPosition);
        _currentDrag = new Vector3(current.X - _dragStartPos.X, current.Y - _dragStartPos.Y, 0);
        if (_aimLine == null) return;
        // From the blob, the line shows the launch itself: the drag's direction and length, where it starts.
        var from = _aimOrigin != null && _aimOrigin.SceneObject.ActiveInHierarchy ? new Vector3(_aimOrigin.Position.X, _aimOrigin.Position.Y, 0) : _dragStartPos;
        _aimLine.PositionCount = 2;
        _aimLine.SetPosition(0, from);
        _aimLine.SetPosition(1, from + (current - _dragStartPos));
    }

    private static Vector3 ToWorld(EngineCamera? cam, Vector2 screen)
    {
        if (cam == null) return new Vector3(screen, 0);
        var w = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return new Vector3(w.X, w.Y, 0);
    }
}
