namespace Gloop.Engine.UI;

/// <summary>A pointer button went down over this object (or a descendant without its own handler).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
