using System.Numerics;

namespace Gloop.Player;

/// <summary>What a drag follows instead of the pointer: the keyboard's or the gamepad's aim, as a screen point.</summary>
public interface IAimSource
{
    /// <summary>The drag's current end in screen pixels (origin bottom left).</summary>
    Vector2 AimScreenPoint { get; }
}
