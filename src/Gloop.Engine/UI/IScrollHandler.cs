namespace Gloop.Engine.UI;

/// <summary>The mouse wheel moved while the pointer was over this object (<see cref="PointerEventData.ScrollDelta"/>).</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
