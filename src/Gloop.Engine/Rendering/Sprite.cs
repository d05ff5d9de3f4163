using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a sprite. <see cref="Rect"/> is in texture pixels with the origin at the
/// top left; <see cref="Pivot"/> is normalised with (0, 0) the bottom-left corner and (0.5, 0.5) the centre.
/// <see cref="Border"/> (left, bottom, right, top, pixels) marks the stretchable middle of sliced panels.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    /// <summary>Size in world units (metres).</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates (0..1, v down) of the rect's top-left and bottom-right corners.</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) Uv =>
        (new Vector2(Rect.X / Texture.Width, Rect.Y / Texture.Height),
         new Vector2((Rect.X + Rect.Width) / Texture.Width, (Rect.Y + Rect.Height) / Texture.Height));

    public override string ToString() => Name;
}
