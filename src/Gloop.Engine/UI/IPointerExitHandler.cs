namespace Gloop.Engine.UI;

/// <summary>A pressed pointer left this object, or was released.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
