using Gloop.Engine.Input;

namespace Gloop.Menus;

/// <summary>
/// The menus' keyboard and gamepad deeds: paging the stage cards and entering the one in view. Esc is
/// the game's <see cref="Devices.GameActions.Back"/>.
/// </summary>
public static class MenuActions
{
    /// <summary>The previous stage card (Left, A, the pad's D-pad left or left shoulder).</summary>
    public const string Previous = "MenuPrevious";
    /// <summary>The next stage card (Right, D, the pad's D-pad right or right shoulder).</summary>
    public const string Next = "MenuNext";
    /// <summary>Enter the stage in view (Enter, the pad's South or Start).</summary>
    public const string Enter = "MenuEnter";

    /// <summary>Defines the actions with their bindings; safe to call again (bindings are kept once).</summary>
    public static void Register(InputActionMap map)
    {
        map.Get(Previous).Bind(Key.Left).Bind(Key.A).Bind(GamepadButton.LeftFaceLeft).Bind(GamepadButton.LeftTrigger1);
        map.Get(Next).Bind(Key.Right).Bind(Key.D).Bind(GamepadButton.LeftFaceRight).Bind(GamepadButton.RightTrigger1);
        map.Get(Enter).Bind(Key.Enter).Bind(GamepadButton.RightFaceDown).Bind(GamepadButton.MiddleRight);
    }
}
