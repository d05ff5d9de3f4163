using Gloop.Engine.Input;
using Gloop.Engine.UI;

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
    /// <summary>The focus to the nearest control above; on the level selection, to the card's modes (Up, W, D-pad up).</summary>
    public const string MenuUp = NavigationActions.Up;
    /// <summary>The focus to the nearest control below; on the level selection, back to Play (Down, S, D-pad down).</summary>
    public const string MenuDown = NavigationActions.Down;
    /// <summary>The focus to the left, a slider down; on the level selection, along the modes or the previous card (Left, A, D-pad left).</summary>
    public const string MenuLeft = NavigationActions.Left;
    /// <summary>The focus to the right, a slider up; on the level selection, along the modes or the next card (Right, D, D-pad right).</summary>
    public const string MenuRight = NavigationActions.Right;
    /// <summary>The next control in reading order (Tab); Shift with its key walks back too.</summary>
    public const string FocusNext = NavigationActions.FocusNext;
    /// <summary>The previous control in reading order (none of its own: Shift+Tab).</summary>
    public const string FocusPrevious = NavigationActions.FocusPrevious;
    /// <summary>Presses the focused button (Enter, South).</summary>
    public const string Choose = NavigationActions.Choose;
    /// <summary>The level selection's previous card, wherever the focus is (Q, the left shoulder).</summary>
    public const string PagePrevious = "PagePrevious";
    /// <summary>The level selection's next card, wherever the focus is (E, the right shoulder).</summary>
    public const string PageNext = "PageNext";
    /// <summary>Plays the card in view on the level selection, wherever the focus is (Start).</summary>
    public const string Play = "Play";

    /// <summary>The level's actions, in the order the Controls panel lists them.</summary>
    public static readonly string[] Level = [Launch, AimLeft, AimRight, AimUp, Flag, Return, Zoom, Pause, SkipTip];

    /// <summary>The menus' actions, in the order the Controls panel lists them.</summary>
    public static readonly string[] Menus = [MenuUp, MenuDown, MenuLeft, MenuRight, FocusNext, FocusPrevious, Choose, Back, PagePrevious, PageNext, Play];

    /// <summary>Every action a player can remap (the level's, Back, then the rest of the menus').</summary>
    public static readonly string[] All =
        [Launch, AimLeft, AimRight, AimUp, Flag, Return, Zoom, Pause, SkipTip, Back, MenuUp, MenuDown, MenuLeft, MenuRight, FocusNext, FocusPrevious, Choose, PagePrevious, PageNext, Play];

    /// <summary>True for an action of the level's context, false for the menus'.</summary>
    public static bool IsLevel(string action) => Array.IndexOf(Level, action) >= 0;

    // The walk's actions, which also act in the pause panel that Pause closes.
    private static bool IsWalk(string action) => action is MenuUp or MenuDown or MenuLeft or MenuRight or FocusNext or FocusPrevious or Choose;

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
        MenuUp => [Key.Up, Key.W],
        MenuDown => [Key.Down, Key.S],
        MenuLeft => [Key.Left, Key.A],
        MenuRight => [Key.Right, Key.D],
        FocusNext => [Key.Tab],
        Choose => [Key.Enter],
        PagePrevious => [Key.Q],
        PageNext => [Key.E],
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
        MenuUp => [GamepadButton.LeftFaceUp],
        MenuDown => [GamepadButton.LeftFaceDown],
        MenuLeft => [GamepadButton.LeftFaceLeft],
        MenuRight => [GamepadButton.LeftFaceRight],
        Choose => [GamepadButton.RightFaceDown],
        PagePrevious => [GamepadButton.LeftTrigger1],
        PageNext => [GamepadButton.RightTrigger1],
        Play => [GamepadButton.MiddleRight],
        _ => [],
    };

    /// <summary>
    /// Whether two actions may share a key or button: only when they never act at the same time, that is
    /// one is the level's and the other the menus', and not Pause with the walk (both act in the pause panel).
    /// </summary>
    public static bool MayShare(string a, string b) =>
        a != b && IsLevel(a) != IsLevel(b) && !(a == Pause && IsWalk(b)) && !(b == Pause && IsWalk(a));

    /// <summary>Defines every action with its default keys and buttons; the game's boot calls it once per engine.</summary>
    public static void Register(InputActionMap map)
    {
        foreach (var name in All) map.Get(name).SetBindings(DefaultKeys(name), DefaultButtons(name));
    }
}
