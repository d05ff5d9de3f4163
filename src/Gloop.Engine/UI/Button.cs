using Gloop.Engine.Events;
using Gloop.Engine.Input;

namespace Gloop.Engine.UI;

/// <summary>
/// A push button: a primary-button click on it raises <see cref="onClick"/> while it is active and
/// interactable. Derived buttons override <see cref="OnPointerClick"/> and call the base to click.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click; scene data binds its listeners.</summary>
    public GameEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary) return;
        Press();
    }

    /// <summary>Clicks the button from code (nothing happens when it is inactive or not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
