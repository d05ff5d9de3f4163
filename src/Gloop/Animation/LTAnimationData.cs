using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;

namespace Gloop.Animation;

/// <summary>
/// One animation described as data: which property of a scene object to animate, where it starts and
/// ends, how long it waits and lasts, its easing, and whether the object goes back to its earlier value
/// afterwards. Played by <see cref="LTAnimationController"/>. The delayed steps read the description
/// again when they run, so changing it during the delay changes that request.
/// </summary>
public sealed class LTAnimationData : ICustomEditor
{
    /// <summary>The property to animate; <see cref="AnimationType.None"/> animates nothing.</summary>
    public AnimationType AnimationTypeEnum = AnimationType.None;

    /// <summary>Custom: the property is set to <see cref="ValueFrom"/> when the animation is requested.</summary>
    public ValueUsed ValueFromUsedEnum = ValueUsed.Object;

    /// <summary>Start value; for alpha only x counts.</summary>
    public Vector3 ValueFrom;

    /// <summary>Custom: the target is <see cref="ValueTo"/>; Object: the object's current value.</summary>
    public ValueUsed ValueToUsedEnum = ValueUsed.Object;

    /// <summary>The target is added to the value the object had before the request.</summary>
    public bool IsAddValueFrom;

    /// <summary>Target value; for alpha only x counts.</summary>
    public Vector3 ValueTo;

    /// <summary>After the animation (and 0.1 s more) the object returns to its value before the request.</summary>
    public bool ChangeBackToOrigValue;

    /// <summary>Seconds between the request and the start of the tween.</summary>
    public float StartDelay;

    /// <summary>Seconds the tween lasts.</summary>
    public float Duration;

    /// <summary>The easing curve.</summary>
    public EaseType Easing = EaseType.linear;

    /// <summary>A new description with the same ten fields.</summary>
    public LTAnimationData CopyData() => new()
    {
        AnimationTypeEnum = AnimationTypeEnum,
        ValueFromUsedEnum = ValueFromUsedEnum,
        ValueFrom = ValueFrom,
        ValueToUsedEnum = ValueToUsedEnum,
        IsAddValueFrom = IsAddValueFrom,
        ValueTo = ValueTo,
        ChangeBackToOrigValue = ChangeBackToOrigValue,
        StartDelay = StartDelay,
        Duration = Duration,
        Easing = Easing,
    };

    /// <summary>Plays this description on <paramref name="gameObj"/> (see <see cref="LTAnimationController.Animate"/>).</summary>
    public void Animate(SceneObject? gameObj, bool cancelObj = false, bool cancelCallOnComplete = false) =>
        LTAnimationController.Animate(gameObj, this, cancelObj, cancelCallOnComplete);

    /// <summary>Plays this description with callbacks at request, start and end (see <see cref="LTAnimationController.AnimateWithEvents(SceneObject?, LTAnimationData?, Action?, Action?, Action?)"/>).</summary>
    public void AnimateWithEvents(SceneObject? gameObj, Action? OnIntialize, Action? OnStartAnimating, Action? OnDoneAnimating) =>
        LTAnimationController.AnimateWithEvents(gameObj, this, OnIntialize, OnStartAnimating, OnDoneAnimating);
}
