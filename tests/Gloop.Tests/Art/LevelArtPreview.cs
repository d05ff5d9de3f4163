/*
 * Paints samples of the solid, platform and marker art and writes each texture to its own PNG
 * file. Outlines are given in world units, pass through SolidArt.RoundCorners and are then filled
 * by SolidArt.Polygon in the chosen look. There are no assertions, so the test fails only when
 * painting or writing throws.
 */
using System.Numerics;
using Gloop.Art;

namespace Gloop.Tests.Art;

/// <summary>Writes the level art to PNG files when GLOOP_ART_DIR names a folder (for looking, not testing).</summary>
public class LevelArtPreview
{
    [Fact]
    public void Write_level_art_when_asked()
    {
        var dir = Environment.GetEnvironmentVariable("GLOOP_ART_DIR");
        // Without the variable the test ends here and passes, leaving the disk untouched.
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        // The outline runs counter-clockwise with y upwards, 9 units wide and 4.5 high. The last
        // points lean inwards, from (2, 4.5) over (1.2, 2.5) to (0, 2.5), which makes an inner
        // corner for the rounding too.
        Vector2[] hill = [new(0, 0), new(9, 0), new(9, 3), new(6, 3), new(5, 4.5f), new(2, 4.5f), new(1.2f, 2.5f), new(0, 2.5f)];
        var round = SolidArt.RoundCorners(hill, 0.35f);
        PngWriter.Write(SolidArt.Polygon(round, SolidLook.Ground).Sprite.Texture, Path.Combine(dir, "ground.png"));
        Vector2[] wall = [new(0, 0), new(1, 0), new(1, 8), new(0, 8)];
        PngWriter.Write(SolidArt.Polygon(SolidArt.RoundCorners(wall, 0.3f), SolidLook.Wall).Sprite.Texture, Path.Combine(dir, "wall.png"));
        Vector2[] rock = [new(0, 0), new(3, 0.4f), new(2.6f, 2.2f), new(0.4f, 1.8f)];
        PngWriter.Write(SolidArt.Polygon(SolidArt.RoundCorners(rock, 0.3f), SolidLook.Obstacle).Sprite.Texture, Path.Combine(dir, "obstacle.png"));
        PngWriter.Write(PlatformArt.Tiles(3f, 0.6f, PlatformLook.Mover).Texture, Path.Combine(dir, "mover.png"));
        PngWriter.Write(PlatformArt.Tiles(2.4f, 0.6f, PlatformLook.Falling).Texture, Path.Combine(dir, "falling.png"));
        PngWriter.Write(MarkerArt.Crystal(0.8f).Texture, Path.Combine(dir, "crystal.png"));
        // The look's name goes into the file name, so a new enum value gets its own picture
        // without a change here.
        foreach (var look in Enum.GetValues<PortalLook>())
            PngWriter.Write(MarkerArt.PortalRing(2f, look).Texture, Path.Combine(dir, $"portal-{look}.png"));
        PngWriter.Write(MarkerArt.PortalSwirl(1.6f, PortalLook.Finish).Texture, Path.Combine(dir, "swirl.png"));
        PngWriter.Write(MarkerArt.Flag(2f).Texture, Path.Combine(dir, "flag.png"));
        PngWriter.Write(MarkerArt.Sparkle(0.5f).Texture, Path.Combine(dir, "sparkle.png"));
    }
}
