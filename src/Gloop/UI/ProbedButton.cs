using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.UI;

/// <summary>
/// A button as automation sees it: where it is in the 540×960 script window, whether it takes clicks,
/// whether its centre shows (on screen, inside its scroll mask) and what takes a press at its centre.
/// </summary>
public readonly record struct ProbedButton(Button Button, string Path, string Label, Rect WindowRect, bool Interactable,
    bool OnScreen, bool Unmasked, bool TakesPress, string? CoveredBy)
{
    /// <summary>The centre of <see cref="WindowRect"/> in window pixels (origin top left, y down).</summary>
    public Vector2 WindowCentre => new(WindowRect.X + WindowRect.Width / 2, WindowRect.Y + WindowRect.Height / 2);

    /// <summary>Its centre is on screen and inside every scroll mask above it.</summary>
    public bool Visible => OnScreen && Unmasked;

    /// <summary>Another element (<see cref="CoveredBy"/>) takes a press at its centre.</summary>
    public bool Blocked => CoveredBy != null;

    /// <summary>A click now would reach it: interactable, visible and the one a press at its centre lands on.</summary>
    public bool Clickable => Interactable && Visible && TakesPress;
}
