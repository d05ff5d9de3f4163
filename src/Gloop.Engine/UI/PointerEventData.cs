using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.UI;

/// <summary>
/// What a pointer handler is told: positions in screen pixels (origin bottom left, y up), the button and
/// the objects involved. The event system keeps one per pointer button and reuses it: read it during the
/// call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The button this event is about.</summary>
    public PointerButton Button { get; internal set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this button.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer now, or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost raycast target under the press point.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object whose handlers took the press (the up and click go to it), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives drag events of this press, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object the pressed pointer is over, as told by enter and exit events.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>Mouse-wheel notches of a scroll event (positive: away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>True while the button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while a drag is in progress.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>False once a drag took the press away: the release will not click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Drags start only after the threshold when true; a handler may turn it off for immediate drags.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Marks the event as handled (for handlers that cooperate).</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
