using Gloop.Engine.Events;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.UI;

/// <summary>
/// Re-raises the pointer events its object receives as events that scene data binds (the level's input
/// surface: a transparent full-screen image whose press and release drive the drag gesture). The event data
/// is the event system's reused object: listeners read it during the call.
/// </summary>
public sealed class PointerEventRelay : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>A button went down on the object.</summary>
    public GameEvent<PointerEventData> onPointerDown { get; } = new();

    /// <summary>The button that went down on the object went up (anywhere).</summary>
    public GameEvent<PointerEventData> onPointerUp { get; } = new();

    /// <summary>Press and release on the object.</summary>
    public GameEvent<PointerEventData> onPointerClick { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke(eventData);

    public void OnPointerClick(PointerEventData eventData) => onPointerClick.Invoke(eventData);
}
