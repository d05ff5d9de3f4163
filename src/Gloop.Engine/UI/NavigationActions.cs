using Gloop.Engine.Input;

namespace Gloop.Engine.UI;

/// <summary>
/// The actions the focus walk (<see cref="FocusNavigator"/>) answers, by name in the engine's
/// <see cref="InputActionMap"/>: a game may rebind them like any action, and the walk follows.
/// </summary>
public static class NavigationActions
{
    /// <summary>The next control in reading order (Tab); with Shift held, the previous one.</summary>
    public const string FocusNext = "FocusNext";
    /// <summary>The previous control in reading order (no key of its own: Shift with FocusNext's key).</summary>
    public const string FocusPrevious = "FocusPrevious";
    /// <summary>The nearest control above (Up, the D-pad).</summary>
    public const string Up = "MenuUp";
    /// <summary>The nearest control below (Down, the D-pad).</summary>
    public const string Down = "MenuDown";
    /// <summary>The nearest control to the left, or a slider down (Left, the D-pad).</summary>
    public const string Left = "MenuLeft";
    /// <summary>The nearest control to the right, or a slider up (Right, the D-pad).</summary>
    public const string Right = "MenuRight";
    /// <summary>Presses the focused button (Enter, the pad's South).</summary>
    public const string Choose = "Choose";

    /// <summary>Binds the walk's actions to the engine's defaults; a game rebinds them after.</summary>
    public static void Register(InputActionMap map)
    {
        map.Get(FocusNext).SetBindings([Key.Tab], []);
        map.Get(FocusPrevious).SetBindings([], []);
        map.Get(Up).SetBindings([Key.Up], [GamepadButton.LeftFaceUp]);
        map.Get(Down).SetBindings([Key.Down], [GamepadButton.LeftFaceDown]);
        map.Get(Left).SetBindings([Key.Left], [GamepadButton.LeftFaceLeft]);
        map.Get(Right).SetBindings([Key.Right], [GamepadButton.LeftFaceRight]);
        map.Get(Choose).SetBindings([Key.Enter], [GamepadButton.RightFaceDown]);
    }
}
