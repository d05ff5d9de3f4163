namespace Gloop.Replay;

/// <summary>One input that reached the game, on the frame (counted from the run's first) it began.</summary>
/// <param name="Code">The pointer button, key or pad button.</param>
/// <param name="X">Screen x of a pointer event (pixels, origin bottom left), the stick's x, or the connection.</param>
/// <param name="Y">Screen y of a pointer event or the stick's y.</param>
public readonly record struct ReplayInput(int Frame, ReplayInputKind Kind, byte Code, float X, float Y);
