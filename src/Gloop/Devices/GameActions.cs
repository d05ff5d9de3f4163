using Gloop.Engine.Input;

namespace Gloop.Devices;

/// <summary>
/// The deeds the keyboard and gamepad can do, by name, with their bindings. The mouse does the same
/// through the HUD's buttons and the drag surface; scenes listen to these actions
/// (<c>engine.Input.Actions.Get(GameActions.Flag).onPressed</c>) while they are enabled.
/// </summary>
public static class GameActions
{
    /// <summary>Held: the charge bar sweeps; let go: the blob launches along the aim (Space, South).</summary>
    public const string Launch = "Launch";
    /// <summary>Plant the checkpoint flag (F, West).</summary>
    public const string Flag = "Flag";
    /// <summary>Back to the checkpoint or the start (R, North).</summary>
    public const string Return = "Return";
    /// <summary>Zoom out or back (Z, either shoulder).</summary>
    public const string Zoom = "Zoom";
    /// <summary>Pause or resume (Esc, Start).</summary>
    public const string Pause = "Pause";
    /// <summary>Close a panel, leave a screen (Esc, Backspace, East).</summary>
    public const string Back = "Back";

    /// <summary>Defines every action with its keys and buttons; the game's boot calls it once per engine.</summary>
    public static void Register(InputActionMap map)
    {
        map.Get(Launch).Bind(Key.Space).Bind(GamepadButton.RightFaceDown);
        map.Get(Flag).Bind(Key.F).Bind(GamepadButton.RightFaceLeft);
        map.Get(Return).Bind(Key.R).Bind(GamepadButton.RightFaceUp);
        map.Get(Zoom).Bind(Key.Z).Bind(GamepadButton.LeftTrigger1).Bind(GamepadButton.RightTrigger1);
        map.Get(Pause).Bind(Key.Escape).Bind(GamepadButton.MiddleRight);
        map.Get(Back).Bind(Key.Escape).Bind(Key.Backspace).Bind(GamepadButton.RightFaceRight);
    }
}
