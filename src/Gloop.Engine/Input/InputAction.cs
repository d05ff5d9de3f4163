using Gloop.Engine.Events;

namespace Gloop.Engine.Input;

/// <summary>
/// A named thing the player does (launch, flag, pause, ...) bound to keys and gamepad buttons, so the
/// game listens to the deed rather than to a device. It is held while any binding is held; it goes down
/// when the first binding goes down and up when the last one is let go. Its events are raised at the
/// start of the frame, right after input is read, before the UI and every update.
/// </summary>
public sealed class InputAction
{
    private Key[] _keys = [];
    private GamepadButton[] _buttons = [];

    internal InputAction(string name) => Name = name;

    public string Name { get; }

    /// <summary>Raised in the frame the action goes down.</summary>
    public GameEvent onPressed { get; } = new();

    /// <summary>Raised in the frame the action goes up.</summary>
    public GameEvent onReleased { get; } = new();

    /// <summary>The keys bound to it.</summary>
    public IReadOnlyList<Key> Keys => _keys;

    /// <summary>The gamepad buttons bound to it.</summary>
    public IReadOnlyList<GamepadButton> Buttons => _buttons;

    /// <summary>True while any binding is held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True in the frame it went down.</summary>
    public bool WasPressed { get; private set; }

    /// <summary>True in the frame it went up.</summary>
    public bool WasReleased { get; private set; }

    /// <summary>True when something listens to it (a scene handles it).</summary>
    public bool HasListeners => onPressed.ListenerCount > 0 || onReleased.ListenerCount > 0;

    /// <summary>Adds a key binding.</summary>
    public InputAction Bind(Key key)
    {
        if (key != Key.None && Array.IndexOf(_keys, key) < 0) _keys = [.. _keys, key];
        return this;
    }

    /// <summary>Adds a gamepad binding.</summary>
    public InputAction Bind(GamepadButton button)
    {
        if (button != GamepadButton.None && Array.IndexOf(_buttons, button) < 0) _buttons = [.. _buttons, button];
        return this;
    }

    /// <summary>
    /// Replaces every binding (a remap). A binding held now stays held until let go, so the action does
    /// not go up under a finger that rebinds it mid-press.
    /// </summary>
    public void SetBindings(IEnumerable<Key> keys, IEnumerable<GamepadButton> buttons)
    {
        _keys = [];
        _buttons = [];
        foreach (var k in keys) Bind(k);
        foreach (var b in buttons) Bind(b);
    }

    /// <summary>Forgets the held state without raising anything (the listeners' scene went away).</summary>
    internal void Reset()
    {
        IsHeld = WasPressed = WasReleased = false;
    }

    internal void Update(InputState input)
    {
        // A binding that went down counts even when it also went up in the same frame (a quick tap).
        bool held = false;
        foreach (var k in _keys) held |= input.GetKey(k) || input.GetKeyDown(k);
        foreach (var b in _buttons) held |= input.GetGamepadButton(b) || input.GetGamepadButtonDown(b);
        WasPressed = held && !IsHeld;
        WasReleased = !held && IsHeld;
        IsHeld = held;
    }

    internal void Raise()
    {
        if (WasPressed) onPressed.Invoke();
        if (WasReleased) onReleased.Invoke();
    }
}
