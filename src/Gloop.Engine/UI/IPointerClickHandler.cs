namespace Gloop.Engine.UI;

/// <summary>Press and release over the same object (and no drag took the press away).</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
