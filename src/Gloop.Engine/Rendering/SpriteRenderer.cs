using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Rendering;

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
