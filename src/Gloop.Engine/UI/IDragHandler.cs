namespace Gloop.Engine.UI;

/// <summary>The pointer moved during a drag (once a frame at most).</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
