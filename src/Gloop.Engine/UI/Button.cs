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

    /// <summary>
    /// A press by a key or a pad button (the focus's Enter or South, a shortcut): a click without a
    /// pointer. Derived buttons add what a click of theirs adds (a sound) and call the base.
    /// </summary>
    public virtual void OnSubmit() => Press();

    /// <summary>Clicks the button from code (nothing happens when it is inactive or not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
