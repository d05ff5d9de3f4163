using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;

namespace Gloop.Animation;

/// <summary>A data asset wrapping one animation description.</summary>
public sealed class LTAnimationDataAsset : ICustomEditor
{
    /// <summary>The wrapped description.</summary>
    public LTAnimationData? LTAnimData = new();

    /// <summary>Authored; no operation reads it.</summary>
    public AnimateTarget AnimateTargetEnum = AnimateTarget.Parent;

    /// <summary>Authored; no operation reads it.</summary>
    public float IntervalPerChild;
}
