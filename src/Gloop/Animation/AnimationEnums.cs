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

/// <summary>Where a start or target value comes from.</summary>
public enum ValueUsed
{
    /// <summary>The object's own current value.</summary>
    Object = 0,
    /// <summary>The value written in the description.</summary>
    Custom = 1,
}

/// <summary>Authored on animation assets; no operation reads it.</summary>
public enum AnimateTarget
{
    Parent = 0,
    AllChild = 1,
}

/// <summary>Marks types that the authoring inspector draws with its own editor. It has no members.</summary>
public interface ICustomEditor;
