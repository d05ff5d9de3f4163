namespace Gloop.Engine.UI;

/// <summary>How a root <see cref="Canvas"/> scales its reference layout to the area it covers.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference layout fits: the canvas is at least the reference size both ways, longer on the side the screen has room to spare.</summary>
    Expand,

    /// <summary>A blend of matching the width and the height (<see cref="Canvas.MatchWidthOrHeight"/>); on another shape one side is cut.</summary>
    MatchWidthOrHeight,
}
