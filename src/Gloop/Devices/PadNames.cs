using Gloop.Engine.Input;

namespace Gloop.Devices;

/// <summary>Gamepad buttons by the names players know, as the controls panel and the tips show them.</summary>
public static class PadNames
{
    /// <summary>South, DPadUp, Start, ...; a button without a common name keeps its own.</summary>
    public static string Of(GamepadButton b) => b switch
    {
        GamepadButton.RightFaceDown => "South",
        GamepadButton.RightFaceRight => "East",
        GamepadButton.RightFaceLeft => "West",
        GamepadButton.RightFaceUp => "North",
        GamepadButton.LeftFaceUp => "DPadUp",
        GamepadButton.LeftFaceDown => "DPadDown",
        GamepadButton.LeftFaceLeft => "DPadLeft",
        GamepadButton.LeftFaceRight => "DPadRight",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.MiddleLeft => "Select",
        GamepadButton.MiddleRight => "Start",
        _ => b.ToString(),
    };
}
