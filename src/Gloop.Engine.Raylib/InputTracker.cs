using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Engine.Raylib;

/// <summary>
/// Turns what the window reports each frame (button and key levels, the cursor, focus) into the engine's
/// queued input. It remembers what it told the engine, so that:
/// a press that lands on a letterbox bar starts nothing (and its release is not sent either);
/// a button released outside the window, or lost with the focus, still reaches the engine as a release
/// at the last known position, so no press stays stuck.
/// </summary>
public sealed class InputTracker
{
    private const int ButtonCount = 3;
    private readonly bool[] _sent = new bool[ButtonCount];
    private readonly bool[] _rawDown = new bool[ButtonCount];
    private readonly bool[] _keysSent;
    private readonly bool[] _padSent = new bool[Enum.GetValues<GamepadButton>().Length];
    private bool _padConnected;
    private Vector2 _lastScreen;

    public InputTracker()
    {
        _keysSent = new bool[Enum.GetValues<Key>().Length];
    }

    /// <summary>The pointer's last known position in screen pixels.</summary>
    public Vector2 LastPosition => _lastScreen;

    /// <summary>
    /// Feeds one frame of pointer state. <paramref name="down"/> holds the button levels (primary, secondary,
    /// middle) as the window reports them now; <paramref name="cursorKnown"/> is false when the window has no
    /// fresh cursor position (the last one is kept).
    /// </summary>
    public void UpdatePointer(InputState input, in Letterbox box, Vector2 cursorWindow, bool cursorKnown, bool focused, ReadOnlySpan<bool> down)
    {
        if (cursorKnown && focused)
        {
            _lastScreen = box.WindowToScreen(cursorWindow);
            input.SetPointerPosition(_lastScreen);
        }
        bool onView = cursorKnown && box.Contains(cursorWindow);
        for (int b = 0; b < ButtonCount && b < down.Length; b++)
        {
            bool isDown = down[b] && focused;
            bool pressedNow = isDown && !_rawDown[b];
            _rawDown[b] = isDown;
            if (_sent[b])
            {
                if (!isDown)
                {
                    _sent[b] = false;
                    input.QueuePointer((PointerButton)b, false, _lastScreen);
                }
            }
            else if (pressedNow && onView && focused)
            {
                _sent[b] = true;
                input.QueuePointer((PointerButton)b, true, _lastScreen);
            }
        }
    }

    /// <summary>
    /// Feeds the gamepad's state for this frame: whether one is connected, its button levels (indexed by
    /// <see cref="GamepadButton"/>) and its left stick (y up). A pad lost mid-press, or the window's focus
    /// lost, releases what was held.
    /// </summary>
    public void UpdateGamepad(InputState input, bool connected, ReadOnlySpan<bool> down, Vector2 stick, bool focused)
    {
        if (connected != _padConnected)
        {
            _padConnected = connected;
            input.SetGamepadConnected(connected);
        }
        for (int b = 1; b < _padSent.Length; b++)
        {
            bool isDown = connected && focused && b < down.Length && down[b];
            if (isDown == _padSent[b]) continue;
            _padSent[b] = isDown;
            input.QueueGamepadButton((GamepadButton)b, isDown);
        }
        input.SetLeftStick(connected && focused ? stick : Vector2.Zero);
    }

    /// <summary>Feeds one key's level for this frame; a key held when the focus goes is released.</summary>
    public void UpdateKey(InputState input, Key key, bool down, bool focused)
    {
        int k = (int)key;
        if ((uint)k >= (uint)_keysSent.Length || key == Key.None) return;
        bool isDown = down && focused;
        if (isDown == _keysSent[k]) return;
        _keysSent[k] = isDown;
        input.QueueKey(key, isDown);
    }
}
