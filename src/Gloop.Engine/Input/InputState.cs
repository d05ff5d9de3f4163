using System.Numerics;

namespace Gloop.Engine.Input;

/// <summary>
/// The input of one frame. The host queues what happened since the last frame (<see cref="QueuePointer"/>,
/// <see cref="QueueKey"/>, <see cref="SetPointerPosition"/>); at the start of the next frame it becomes
/// this frame's state, which the game polls. Screen coordinates are pixels of the game view with the
/// origin at the bottom left and y up.
/// <para>
/// One gamepad is seen at a time (the host picks the first connected one, or an input script plays a
/// virtual one): its buttons work like keys and its left stick is a vector of −1..1 per axis, y up.
/// Named <see cref="Actions"/> turn keys and buttons into deeds the game listens to.
/// </para>
/// </summary>
public sealed class InputState
{
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private const int ButtonCount = 3;
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysUp = new();
    private readonly List<PointerEvent> _queuedPointer = new();
    private readonly List<(Key Key, bool Down)> _queuedKeys = new();
    private readonly List<PointerEvent> _frameEvents = new();
    private Vector2 _queuedPosition;
    private float _queuedScroll;
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padUp = new bool[PadButtonCount];
    private readonly List<(GamepadButton Button, bool Down)> _queuedPad = new();
    private Vector2 _queuedStick;
    private bool _queuedPadConnected;

    /// <summary>The named actions (launch, pause, ...), updated and raised at the start of each frame.</summary>
    public InputActionMap Actions { get; } = new();

    /// <summary>The left stick this frame: −1..1 per axis, x right, y up; zero without a pad.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>True while a gamepad (real or scripted) is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => (uint)button < (uint)PadButtonCount && _padHeld[(int)button];

    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => (uint)button < (uint)PadButtonCount && _padDown[(int)button];

    /// <summary>True in the frame the gamepad button went up.</summary>
    public bool GetGamepadButtonUp(GamepadButton button) => (uint)button < (uint)PadButtonCount && _padUp[(int)button];

    /// <summary>Host: a gamepad button went down or up.</summary>
    public void QueueGamepadButton(GamepadButton button, bool down)
    {
        if (button == GamepadButton.None || (uint)button >= (uint)PadButtonCount) return;
        _queuedPad.Add((button, down));
    }

    /// <summary>Host: the left stick's position (each axis clamped to −1..1; NaN counts as centred).</summary>
    public void SetLeftStick(Vector2 stick)
    {
        static float Axis(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        _queuedStick = new Vector2(Axis(stick.X), Axis(stick.Y));
    }

    /// <summary>
    /// Host: whether a gamepad is connected. Going from connected to not releases every held button and
    /// centres the stick, so a pad pulled out mid-press leaves nothing stuck.
    /// </summary>
    public void SetGamepadConnected(bool connected)
    {
        if (_queuedPadConnected && !connected)
        {
            for (int b = 1; b < PadButtonCount; b++)
                if (_padHeld[b]) _queuedPad.Add(((GamepadButton)b, false));
            _queuedStick = Vector2.Zero;
        }
        _queuedPadConnected = connected;
    }

    /// <summary>The pointer's position this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Mouse-wheel movement of this frame in notches; positive rolls away from the player (scrolls up).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The presses and releases of this frame in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _frameEvents;

    /// <summary>True while the button is held (after this frame's events).</summary>
    public bool GetMouseButton(int button) => (uint)button < ButtonCount && _held[button];

    /// <summary>True in the frame the button went down.</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && _down[button];

    /// <summary>True in the frame the button went up.</summary>
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && _up[button];

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _keysHeld.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => _keysUp.Contains(key);

    /// <summary>Host: the pointer moved to a screen position.</summary>
    public void SetPointerPosition(Vector2 screen) => _queuedPosition = screen;

    /// <summary>Host: a button went down or up at a screen position. The pointer moves there too.</summary>
    public void QueuePointer(PointerButton button, bool pressed, Vector2 screen)
    {
        _queuedPointer.Add(new PointerEvent(button, pressed, screen));
        _queuedPosition = screen;
    }

    /// <summary>Host: the mouse wheel moved by some notches (positive: away from the player).</summary>
    public void QueueScroll(float notches)
    {
        if (float.IsFinite(notches)) _queuedScroll += notches;
    }

    /// <summary>Host: a key went down or up.</summary>
    public void QueueKey(Key key, bool down) => _queuedKeys.Add((key, down));

    /// <summary>True when the host believes the button is held (queued events included).</summary>
    public bool IsHeldIncludingQueued(PointerButton button)
    {
        bool held = _held[(int)button];
        foreach (var e in _queuedPointer) if (e.Button == button) held = e.Pressed;
        return held;
    }

    internal void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        _frameEvents.Clear();
        foreach (var e in _queuedPointer)
        {
            int b = (int)e.Button;
            if ((uint)b >= ButtonCount) continue;
            // A press while held (or a release while up) is a duplicate from the host: drop it.
            if (e.Pressed == _held[b]) continue;
            _held[b] = e.Pressed;
            if (e.Pressed) _down[b] = true; else _up[b] = true;
            _frameEvents.Add(e);
        }
        _queuedPointer.Clear();
        foreach (var (key, down) in _queuedKeys)
        {
            if (down)
            {
                if (_keysHeld.Add(key)) _keysDown.Add(key);
            }
            else if (_keysHeld.Remove(key)) _keysUp.Add(key);
        }
        _queuedKeys.Clear();
        PointerPosition = _queuedPosition;
        ScrollDelta = _queuedScroll;
        _queuedScroll = 0;

        Array.Clear(_padDown);
        Array.Clear(_padUp);
        foreach (var (button, down) in _queuedPad)
        {
            int b = (int)button;
            if (_padHeld[b] == down) continue;
            _padHeld[b] = down;
            if (down) _padDown[b] = true; else _padUp[b] = true;
        }
        _queuedPad.Clear();
        LeftStick = _queuedStick;
        GamepadConnected = _queuedPadConnected;
        Actions.Update(this);
        // Last, with the whole frame's state in place: listeners may poll anything.
        Actions.Raise();
    }
}
