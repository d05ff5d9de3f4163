/*
 * Yields sample textures from the level and background painters, asking for each one only when the
 * caller's enumeration reaches it.
 */
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>Every level texture once, for looking at the art outside the game.</summary>
internal static class ArtPreview
{
    public static IEnumerable<Texture2D> Textures()
    {
        yield return LevelArt.Ground(8f, 2f).Texture;
        yield return LevelArt.Wall(1.5f, 6f).Texture;
        yield return LevelArt.Trampoline(2.4f).Texture;
        yield return LevelArt.DragZone(5f, 4f).Texture;
        yield return LevelArt.SpinnerBar(4f, 0.6f).Texture;
        // With no world palette, the three backgrounds take their Meadow path; at 12 pixels per
        // metre this sky is 240 × 480.
        yield return BackgroundArt.Sky(20f, 40f).Texture;
        yield return BackgroundArt.Hills(60f, 10f, Palette.Meadow.HillFar, 2).Texture;
        yield return BackgroundArt.Foliage(40f, 6f).Texture;
    }
}
