namespace Gloop.Replay;

/// <summary>What one recorded input did; the value is its byte in the file, so values never change.</summary>
public enum ReplayInputKind : byte
{
    PointerDown = 1,
    PointerUp = 2,
    KeyDown = 3,
    KeyUp = 4,
    PadDown = 5,
    PadUp = 6,
    /// <summary>The left stick moved to (X, Y).</summary>
    Stick = 7,
    /// <summary>A pad was connected (X = 1) or lost (X = 0).</summary>
    PadConnection = 8,
}
