using Gloop.Engine.Input;

namespace Gloop.Menus;

/// <summary>
/// The menus' keyboard and gamepad deeds on the level selection: up to the card's modes, down to Play,
/// left and right along the modes or through the cards, the shoulders through the cards, and enter.
/// Esc is the game's <see cref="Devices.GameActions.Back"/>.
/// </summary>
public static class MenuActions
{
    /// <summary>Left along the modes when one has the focus, else the previous card (Left, A, the pad's D-pad left).</summary>
    public const string Previous = "MenuPrevious";
    /// <summary>Right along the modes when one has the focus, else the next card (Right, D, the pad's D-pad right).</summary>
    public const string Next = "MenuNext";
    /// <summary>The previous card, wherever the focus is (Q, the pad's left shoulder).</summary>
    public const string PagePrevious = "MenuPagePrevious";
    /// <summary>The next card, wherever the focus is (E, the pad's right shoulder).</summary>
    public const string PageNext = "MenuPageNext";
    /// <summary>The focus to the card's chosen mode (Up, W, the pad's D-pad up).</summary>
    public const string Up = "MenuUp";
    /// <summary>The focus back to Play (Down, S, the pad's D-pad down).</summary>
    public const string Down = "MenuDown";
    /// <summary>Press the focused button, or play the card in view (Enter, the pad's South; Start always plays).</summary>
    public const string Enter = "MenuEnter";

    /// <summary>Defines the actions with their bindings; safe to call again (bindings are kept once).</summary>
    public static void Register(InputActionMap map)
    {
        map.Get(Previous).Bind(Key.Left).Bind(Key.A).Bind(GamepadButton.LeftFaceLeft);
        map.Get(Next).Bind(Key.Right).Bind(Key.D).Bind(GamepadButton.LeftFaceRight);
        map.Get(PagePrevious).Bind(Key.Q).Bind(GamepadButton.LeftTrigger1);
        map.Get(PageNext).Bind(Key.E).Bind(GamepadButton.RightTrigger1);
        map.Get(Up).Bind(Key.Up).Bind(Key.W).Bind(GamepadButton.LeftFaceUp);
        map.Get(Down).Bind(Key.Down).Bind(Key.S).Bind(GamepadButton.LeftFaceDown);
        map.Get(Enter).Bind(Key.Enter).Bind(GamepadButton.RightFaceDown).Bind(GamepadButton.MiddleRight);
    }
}
