using Gloop.Engine.Rendering;

namespace Gloop.Engine.UI;

/// <summary>How an <see cref="Image"/> maps its sprite onto its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's <see cref="Sprite.Border"/> keeps its size, the middle stretches (rounded panels).</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite is shown (bars, timers).</summary>
    Filled,
}
