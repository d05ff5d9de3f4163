namespace Gloop.Engine.UI;

/// <summary>The button that went down over this object went up, wherever the pointer is now.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
