using Gloop.Engine.Scenes;

namespace Gloop.Engine.UI;

/// <summary>
/// Clips the drawing of this object's descendants to its rectangle (axis-aligned bounds on screen), and
/// pointer hits outside it do not reach them.
/// </summary>
public sealed class RectMask2D : Component
{
}
