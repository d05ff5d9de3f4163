namespace Gloop.Animation;

/// <summary>Where a start or target value comes from.</summary>
public enum ValueUsed
{
    /// <summary>The object's own current value.</summary>
    Object = 0,
    /// <summary>The value written in the description.</summary>
    Custom = 1,
}
