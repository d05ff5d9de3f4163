namespace Gloop.Engine.Input;

/// <summary>
/// Gamepad buttons by position, named as raylib names them (without its prefix): the left face is the
/// D-pad, the right face the four action buttons (RightFaceDown is South: Xbox A, PlayStation cross).
/// </summary>
public enum GamepadButton
{
    None,
    LeftFaceUp, LeftFaceRight, LeftFaceDown, LeftFaceLeft,
    RightFaceUp, RightFaceRight, RightFaceDown, RightFaceLeft,
    LeftTrigger1, LeftTrigger2, RightTrigger1, RightTrigger2,
    MiddleLeft, Middle, MiddleRight,
    LeftThumb, RightThumb,
}
