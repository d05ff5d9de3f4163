namespace Gloop.Engine.Input;

/// <summary>
/// Reads gamepad button names: raylib's names (<c>RightFaceDown</c>) and the compass and D-pad names
/// players know (<c>South</c>, <c>East</c>, <c>DPadUp</c>, <c>Start</c>, ...), in any letter case.
/// </summary>
public static class GamepadButtonNames
{
    private static readonly (string Name, GamepadButton Button)[] Aliases =
    [
        ("South", GamepadButton.RightFaceDown), ("East", GamepadButton.RightFaceRight),
        ("West", GamepadButton.RightFaceLeft), ("North", GamepadButton.RightFaceUp),
        ("DPadUp", GamepadButton.LeftFaceUp), ("DPadDown", GamepadButton.LeftFaceDown),
        ("DPadLeft", GamepadButton.LeftFaceLeft), ("DPadRight", GamepadButton.LeftFaceRight),
        ("LeftShoulder", GamepadButton.LeftTrigger1), ("RightShoulder", GamepadButton.RightTrigger1),
        ("Select", GamepadButton.MiddleLeft), ("Back", GamepadButton.MiddleLeft), ("Start", GamepadButton.MiddleRight),
    ];

    /// <summary>The names listed in messages.</summary>
    public const string Examples = "South, East, West, North, DPadUp, DPadDown, DPadLeft, DPadRight, LeftShoulder, RightShoulder, Start, Select or a raylib name such as RightFaceDown";

    /// <summary>Parses one name; false for anything else (numbers and <c>None</c> included).</summary>
    public static bool TryParse(string name, out GamepadButton button)
    {
        button = GamepadButton.None;
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        foreach (char c in name)
            if (!char.IsLetterOrDigit(c)) return false;
        foreach (var (alias, b) in Aliases)
            if (string.Equals(alias, name, StringComparison.OrdinalIgnoreCase))
            {
                button = b;
                return true;
            }
        return Enum.TryParse(name, ignoreCase: true, out button) && button != GamepadButton.None && Enum.IsDefined(button);
    }
}
