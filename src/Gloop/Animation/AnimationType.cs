namespace Gloop.Animation;

/// <summary>The property an <see cref="LTAnimationData"/> animates; authored data stores the numbers.</summary>
public enum AnimationType
{
    None = 0,
    LocalMovement = 1,
    LocalRotate = 2,
    Scale = 3,
    Alpha = 4,
}
