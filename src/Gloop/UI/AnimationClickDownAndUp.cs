using System.Numerics;
using Gloop.Animation;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.UI;

/// <summary>Plays one description when the primary button presses the object and another when it is released.</summary>
public class AnimationClickDownAndUp : CancelTweensWhenDestroyed, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>What the animations act on; unset animates nothing.</summary>
    public SceneObject? TargetObject;

    public LTAnimationData AnimOnPointerDown = new();

    public LTAnimationData AnimOnPointerUp = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary) return;
        LTAnimationController.Animate(TargetObject, AnimOnPointerDown, true, false);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary) return;
        LTAnimationController.Animate(TargetObject, AnimOnPointerUp, true, false);
    }

    /// <summary>The standard press: shrink to 0.75 in 0.1 s, grow back to 1 in 0.1 s, both easeOutSine.</summary>
    public void ShrinkAndGrow()
    {
        SetScale(AnimOnPointerDown, new Vector3(0.75f, 0.75f, 0.75f));
        SetScale(AnimOnPointerUp, Vector3.One);
    }

    private static void SetScale(LTAnimationData d, Vector3 to)
    {
        d.AnimationTypeEnum = AnimationType.Scale;
        d.ValueToUsedEnum = ValueUsed.Custom;
        d.ValueTo = to;
        d.Duration = 0.1f;
        d.Easing = EaseType.easeOutSine;
    }
}
