using Gloop.Animation;
using Gloop.Engine.Input;
using Gloop.Engine.UI;

namespace Gloop.UI;

/// <summary>A button that plays a named sound when clicked, before its click listeners run.</summary>
public class ButtonWithSound : Button, ICustomEditor
{
    /// <summary>The sound's name as the audio manager knows it; empty is silent.</summary>
    public string AudioName = "";

    /// <summary>
    /// The button's own interactable flag; setting it also switches the press animation on the same
    /// object, so a disabled button does not squash either.
    /// </summary>
    public bool IsInteractableAndAnimated
    {
        get => Interactable;
        set
        {
            Interactable = value;
            if (GetComponent<AnimationClickDownAndUp>() is { } anim) anim.Enabled = value;
        }
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        // Only the own flag is asked here, not the enclosing groups.
        if (!string.IsNullOrEmpty(AudioName) && Interactable && eventData.Button == PointerButton.Primary)
            GameAudio.PlayAudio(AudioName);
        base.OnPointerClick(eventData);
    }

    // A key or pad press sounds like a click, but only when it presses: a resting button stays silent.
    public override void OnSubmit()
    {
        if (!string.IsNullOrEmpty(AudioName) && IsActiveAndEnabled && IsInteractable()) GameAudio.PlayAudio(AudioName);
        base.OnSubmit();
    }
}
