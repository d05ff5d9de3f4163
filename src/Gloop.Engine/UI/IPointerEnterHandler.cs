namespace Gloop.Engine.UI;

/// <summary>A pressed pointer moved onto this object (on press, or while held).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
