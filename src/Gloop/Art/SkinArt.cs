using System.Runtime.CompilerServices;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// The skins' sprites: a body, its upright shading and the eye frames, painted from a <see cref="SkinLook"/>
/// the first time they are asked for and kept for the process.
/// </summary>
public static class SkinArt
{
    /// <summary>Diameter of the blob the body sprite is made for, metres (the level kit's blob).</summary>
    public const float BodyDiameter = 1.84f;

    /// <summary>Width of the eye sprites, metres.</summary>
    public const float EyeWidth = 1.12f;

    private static readonly ConditionalWeakTable<Sprite, SkinLook> LookOfBody = new();

    public static Sprite Body(SkinLook look)
    {
        var sprite = ArtCache.Get(look.Key + "|body", () => BlobArt.Body(look.Colors, BodyDiameter));
        LookOfBody.AddOrUpdate(sprite, look);
        return sprite;
    }

    public static Sprite Shading(SkinLook look) => ArtCache.Get(look.Key + "|shading", () => BlobArt.Shading(look.Colors));

    public static Sprite[] EyeFrames(SkinLook look) => ArtCache.Get(look.Key + "|eyes", () => BlobArt.EyeFrames(look.Colors, EyeWidth));

    /// <summary>The shading that goes with a skin's body sprite, or null for a sprite that is no skin's body.</summary>
    public static Sprite? ShadingFor(Sprite? body) => body != null && LookOfBody.TryGetValue(body, out var look) ? Shading(look) : null;
}
