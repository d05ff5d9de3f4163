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
    /// <summary>Turns the keyboard's or pad's aim to the left while held (Left, A).</summary>
    public const string AimLeft = "AimLeft";
    /// <summary>Turns the aim to the right while held (Right, D).</summary>
    public const string AimRight = "AimRight";
    /// <summary>Points the aim straight up (Up, W).</summary>
    public const string AimUp = "AimUp";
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
    /// <summary>Skip the tip on screen (X, Select): keys nothing else in a level answers, the D-pad aims.</summary>
    public const string SkipTip = "SkipTip";

    /// <summary>Every action a player can remap, in the order the Controls panel lists them.</summary>
    public static readonly string[] All = [Launch, AimLeft, AimRight, AimUp, Flag, Return, Zoom, Pause, Back, SkipTip];

    /// <summary>The keys an action has until the player remaps it.</summary>
    public static Key[] DefaultKeys(string action) => action switch
    {
        Launch => [Key.Space],
        AimLeft => [Key.Left, Key.A],
        AimRight => [Key.Right, Key.D],
        AimUp => [Key.Up, Key.W],
        Flag => [Key.F],
        Return => [Key.R],
        Zoom => [Key.Z],
        Pause => [Key.Escape],
        Back => [Key.Escape, Key.Backspace],
        SkipTip => [Key.X],
        _ => [],
    };

    /// <summary>The gamepad buttons an action has until the player remaps it (the pad aims with its stick).</summary>
    public static GamepadButton[] DefaultButtons(string action) => action switch
    {
        Launch => [GamepadButton.RightFaceDown],
        Flag => [GamepadButton.RightFaceLeft],
        Return => [GamepadButton.RightFaceUp],
        Zoom => [GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1],
        Pause => [GamepadButton.MiddleRight],
        Back => [GamepadButton.RightFaceRight],
        SkipTip => [GamepadButton.MiddleLeft],
        _ => [],
    };

    /// <summary>
    /// Whether two actions may share a key or button: only when they never listen at the same time.
    /// Back is the menus' own; every other action is the level's.
    /// </summary>
    public static bool MayShare(string a, string b) => a != b && (a == Back) != (b == Back);

    /// <summary>Defines every action with its default keys and buttons; the game's boot calls it once per engine.</summary>
    public static void Register(InputActionMap map)
    {
        foreach (var name in All) map.Get(name).SetBindings(DefaultKeys(name), DefaultButtons(name));
    }
}
