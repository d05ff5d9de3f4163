namespace Gloop.Animation;

/// <summary>Authored on animation assets; no operation reads it.</summary>
public enum AnimateTarget
{
    Parent = 0,
    AllChild = 1,
}
