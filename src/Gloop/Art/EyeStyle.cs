namespace Gloop.Art;

/// <summary>A skin's set of eyes; each style has its blink frames.</summary>
public enum EyeStyle
{
    Round,
    Sleepy,
    Fierce,
    Starry,
    Happy,
    Cyclops,
    Dots,
}
