namespace Gloop.Engine.UI;

/// <summary>A press landed on a drag handler: it may still become a drag.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
