using System.Numerics;
using Gloop.Devices;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Player;

/// <summary>
/// Launching with the keyboard or a gamepad through the very gesture the mouse makes: holding
/// <see cref="GameActions.Launch"/> (Space, South) presses the drag input at the blob, the aim line runs a
/// fixed length along the aim while the charge bar sweeps, and letting go releases the drag at the
/// line's end, so the charge, the slow motion and the launch direction follow the same rules.
/// <para>
/// The left stick points the aim where it points (past a dead zone); Left/Right or A/D turn it, Up or W
/// points it straight up again. Between launches a faint preview line shows the aim for a moment after
/// the stick or the keys moved it. While the level takes input, the arrows and the pad's D-pad and
/// South belong to the aim, not to the UI's focus walk.
/// </para>
/// </summary>
public sealed class DeviceAim : Component, IAimSource
{
    /// <summary>Stick deflection below which the aim keeps its direction.</summary>
    public float StickDeadZone = 0.3f;
    /// <summary>Degrees per real second that Left/Right turn the aim.</summary>
    public float TurnSpeed = 120f;
    /// <summary>Length of the aim line as a share of the game column's height.</summary>
    public float AimLength = 0.16f;
    /// <summary>The blob the press starts at; found in the scene when unset.</summary>
    public Transform? Target;
    /// <summary>Real seconds the preview stays after the aim last moved.</summary>
    public float PreviewSeconds = 2f;

    private LineRenderer? _preview;
    private float _lastAimed = float.NegativeInfinity;

    private InputSceneInstance? _input;
    private InputAction? _launch;
    private Action? _onPressed, _onReleased;
    private Vector2 _aim = Vector2.UnitY;
    private Vector2 _pressScreen;

    /// <summary>The aim direction (unit length, y up).</summary>
    public Vector2 Aim
    {
        get => _aim;
        set
        {
            var d = Mathf.NormalizedOrZero(value);
            if (d != Vector2.Zero) _aim = d;
        }
    }

    /// <summary>True while a keyboard or pad launch is being charged.</summary>
    public bool IsCharging => _input != null && _input.AimSource == this && _input.PointerHeld;

    public Vector2 AimScreenPoint => _pressScreen + _aim * (AimLength * Engine.Screen.GameRect.Height);

    /// <summary>The faint line that shows the aim between launches (null until the component wakes).</summary>
    public LineRenderer? Preview => _preview;

    protected override void Awake()
    {
        var obj = new SceneObject("AimPreview", Transform);
        int order = GetComponent<InputSceneInstance>()?._aimLine?.SortingOrder ?? 0;
        _preview = obj.AddComponent(new LineRenderer
        {
            SortingOrder = order - 1,
            StartWidth = 0.14f,
            EndWidth = 0.05f,
            StartColor = Color.White.WithAlpha(0.5f),
            EndColor = Color.White.WithAlpha(0.05f),
            CapVertices = 4,
        });
        _preview.PositionCount = 0;
    }

    protected override void OnEnable()
    {
        _input = GetComponent<InputSceneInstance>();
        _launch = Engine.Input.Actions.Get(GameActions.Launch);
        _onPressed ??= OnLaunchPressed;
        _onReleased ??= OnLaunchReleased;
        _launch.onPressed.AddListener(_onPressed);
        _launch.onReleased.AddListener(_onReleased);
    }

    protected override void OnDisable()
    {
        _launch?.onPressed.RemoveListener(_onPressed!);
        _launch?.onReleased.RemoveListener(_onReleased!);
        if (_input != null && _input.AimSource == this) _input.AimSource = null;
        Engine.EventSystem.Navigator.DirectionsClaimed = false;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var stick = input.LeftStick;
        float now = Engine.Time.UnscaledTime;
        if (stick.Length() > StickDeadZone)
        {
            _aim = Vector2.Normalize(stick);
            _lastAimed = now;
        }
        // A hidden blob (the win panel is up) aims nothing: the pad walks the panel's buttons then. The
        // countdown's lock keeps the directions, so a run can be aimed before it starts.
        bool claimed = _input != null && (_input.IsReceivingInput || _input.IsLocked) && Engine.Time.TimeScale > 0 &&
            (Target == null || Target.SceneObject.ActiveInHierarchy);
        Engine.EventSystem.Navigator.DirectionsClaimed = claimed;
        // The turn keys are actions, so a remapped key turns the aim and the old one no longer does. They
        // rest while the level is not played (paused, won): the menus' walk may share their keys.
        if (!claimed) return;
        var actions = input.Actions;
        float turn = 0;
        if (actions.Find(GameActions.AimLeft)?.IsHeld == true) turn += 1;
        if (actions.Find(GameActions.AimRight)?.IsHeld == true) turn -= 1;
        if (turn != 0)
        {
            float a = MathF.Atan2(_aim.Y, _aim.X) + turn * TurnSpeed * Mathf.Deg2Rad * Engine.Time.UnscaledDeltaTime;
            _aim = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _lastAimed = now;
        }
        if (actions.Find(GameActions.AimUp)?.WasPressed == true)
        {
            _aim = Vector2.UnitY;
            _lastAimed = now;
        }
    }

    // After the camera's follow, like the aim line, so the preview sits on the blob in the drawn view.
    protected override void LateUpdate()
    {
        if (_preview == null) return;
        Target ??= Engine.FindFirstActive<DovPlayer>()?.Transform;
        var cam = EngineCamera.Main;
        bool show = Target != null && cam != null && !IsCharging && _input != null && _input.IsReceivingInput
                    && Engine.Time.UnscaledTime - _lastAimed < PreviewSeconds;
        if (!show)
        {
            _preview.PositionCount = 0;
            return;
        }
        var from = Target!.Position;
        float length = AimLength * Engine.Screen.GameRect.Height / cam!.PixelsPerUnit;
        _preview.PositionCount = 2;
        _preview.SetPosition(0, new Vector3(from.X, from.Y, 0));
        _preview.SetPosition(1, new Vector3(from.X + _aim.X * length, from.Y + _aim.Y * length, 0));
    }

    private void OnLaunchPressed()
    {
        if (_input == null || !_input.IsReceivingInput || Engine.Time.TimeScale <= 0) return;
        // Charging without holding: the second press launches along the aim.
        if (InputSceneInstance.ToggleCharge && IsCharging)
        {
            _input.FinishDrag(AimScreenPoint);
            _input.AimSource = null;
            return;
        }
        Target ??= Engine.FindFirstActive<DovPlayer>()?.Transform;
        var cam = EngineCamera.Main;
        _pressScreen = Target != null && cam != null
            ? ToScreen(cam.WorldToScreenPoint(Target.Position))
            : Engine.Screen.GameRect.Center;
        _input.AimSource = this;
        _input.DragStart(_pressScreen);
    }

    private void OnLaunchReleased()
    {
        // A mouse press in between took the drag over: it is the mouse's to release. Charging without
        // holding, the release does nothing; the next press launches.
        if (_input == null || _input.AimSource != this || InputSceneInstance.ToggleCharge) return;
        _input.DragRelease(AimScreenPoint);
        _input.AimSource = null;
    }

    private static Vector2 ToScreen(Vector3 p) => new(p.X, p.Y);
}
