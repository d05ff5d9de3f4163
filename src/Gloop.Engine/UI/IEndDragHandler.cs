namespace Gloop.Engine.UI;

/// <summary>The button of a drag was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
