using System.Numerics;

namespace Gloop.Engine.Input;

/// <summary>One press or release of a pointer button, in screen pixels (origin bottom left, y up).</summary>
public readonly record struct PointerEvent(PointerButton Button, bool Pressed, Vector2 Position);
