using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.UI;

/// <summary>
/// Base of UI controls that react to presses (buttons, sliders). It tracks whether the primary button is
/// held over it and shows that on its <see cref="TargetGraphic"/>: a tint per state, an optional pressed
/// sprite and a downward shift of its children (the face of a pill button sinking onto its lip).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _isPointerDown, _isPointerInside;

    /// <summary>The control's own interactable flag (enclosing canvas groups may still turn it off).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the image on the same object when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint at rest.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Sprite of the target image while pressed (null keeps its sprite).</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>How far the children move down while pressed, in canvas units.</summary>
    public float PressOffset { get; set; }

    /// <summary>True while the primary button is held on the control and the pointer is over it.</summary>
    public bool IsPressed => _isPointerDown && _isPointerInside && IsActiveAndEnabled && IsInteractable();

    /// <summary>The own flag and every enclosing canvas group allow interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    private Graphic? Target => TargetGraphic ?? GetComponent<Image>();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary) return;
        _isPointerDown = IsInteractable();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary) return;
        _isPointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _isPointerInside = false;

    protected internal override void OnDisable()
    {
        _isPointerDown = false;
        _isPointerInside = false;
        if (Target is { } g)
        {
            g.StateTint = Color.White;
            if (g is Image img && PressedSprite != null) img.OverrideSprite = null;
        }
    }

    /// <summary>Called by the canvas before drawing: applies the state look; returns the children's shift in screen pixels.</summary>
    internal Vector2 RefreshVisual()
    {
        bool pressed = IsPressed;
        var g = Target;
        if (g != null)
        {
            g.StateTint = !IsInteractable() ? DisabledColor : pressed ? PressedColor : NormalColor;
            if (g is Image img && PressedSprite != null) img.OverrideSprite = pressed ? PressedSprite : null;
        }
        if (!pressed || PressOffset == 0) return Vector2.Zero;
        var m = Transform.LocalToWorldMatrix;
        return new Vector2(-m.M21, -m.M22) * PressOffset;
    }
}
