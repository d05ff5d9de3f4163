using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.UI;

/// <summary>A button as automation sees it: where it is in the 540×960 script window and whether it takes clicks.</summary>
public readonly record struct ProbedButton(Button Button, string Path, string Label, Rect WindowRect, bool Interactable, bool Visible)
{
    /// <summary>The centre of <see cref="WindowRect"/> in window pixels (origin top left, y down).</summary>
    public Vector2 WindowCentre => new(WindowRect.X + WindowRect.Width / 2, WindowRect.Y + WindowRect.Height / 2);
}
