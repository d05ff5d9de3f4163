using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world by cameras. Renderers draw in ascending
/// <see cref="SortingOrder"/>, ties in creation order; the engine calls <see cref="Render"/> once per camera
/// in the render phase while the renderer is enabled and its object active.
/// </summary>
public abstract class Renderer : Component
{
    internal int RegistrationIndex;

    /// <summary>Lower orders draw first (further back).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Adds this renderer's triangles and text to the frame.</summary>
    public abstract void Render(RenderContext ctx);
}

/// <summary>
/// Base of screen-space layers drawn after all cameras (the UI canvas), in ascending <see cref="SortingOrder"/>.
/// </summary>
public abstract class OverlayRenderer : Component
{
    internal int RegistrationIndex;

    public int SortingOrder { get; set; }

    public abstract void Render(RenderContext ctx);
}

/// <summary>Horizontal placement of text relative to its anchor point.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>Draws a sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The sprite; nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>When set, the sprite is stretched to this size in metres (before the transform's scale).</summary>
    public Vector2? Size { get; set; }

    public override void Render(RenderContext ctx)
    {
        if (Sprite == null || Color.A <= 0) return;
        ctx.DrawSprite(Sprite, Transform.LocalToWorldMatrix, Color, FlipX, FlipY, Size);
    }
}

/// <summary>Text placed in the world (floating labels, level signs).</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in metres.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    public override void Render(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0) return;
        ctx.DrawWorldText(Text, Transform.Position, FontSize * Transform.LossyScale.Y, Color, Alignment, Bold);
    }
}
