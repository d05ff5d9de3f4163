namespace Gloop.UI;

/// <summary>Where the fade overlay is: idle, coming in, or going out.</summary>
public enum FadeState
{
    None,
    In,
    Out,
}
