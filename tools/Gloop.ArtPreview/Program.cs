/*
 * Runs top to bottom: checks the argument, creates the folder, then passes each painted texture to
 * the local Write, which saves it through PngWriter and counts it. The exit code is 2 for a wrong
 * number of arguments and 0 once everything is written.
 */
using System.Numerics;
using Gloop.ArtPreview;
using Gloop.Art;

// Paints the level art once and writes each picture as a PNG, for looking at it outside the game:
// `dotnet run --project tools/Gloop.ArtPreview -- OUT_DIR`.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Gloop.ArtPreview OUT_DIR");
    return 2;
}
string dir = args[0];
// Must come before the first Write, because File.Create doesn't create missing folders. An
// existing folder is accepted, and pictures of the same name are overwritten.
Directory.CreateDirectory(dir);
int written = 0;
void Write(Gloop.Engine.Rendering.Texture2D texture, string name)
{
    PngWriter.Write(texture, Path.Combine(dir, name + ".png"));
    written++;
}

// Corner points in order around the outline; RoundCorners then softens them by the given radius
// before the shape is painted.
Vector2[] hill = [new(0, 0), new(9, 0), new(9, 3), new(6, 3), new(5, 4.5f), new(2, 4.5f), new(1.2f, 2.5f), new(0, 2.5f)];
Write(SolidArt.Polygon(SolidArt.RoundCorners(hill, 0.35f), SolidLook.Ground).Sprite.Texture, "ground");
Vector2[] wall = [new(0, 0), new(1, 0), new(1, 8), new(0, 8)];
Write(SolidArt.Polygon(SolidArt.RoundCorners(wall, 0.3f), SolidLook.Wall).Sprite.Texture, "wall");
Vector2[] rock = [new(0, 0), new(3, 0.4f), new(2.6f, 2.2f), new(0.4f, 1.8f)];
Write(SolidArt.Polygon(SolidArt.RoundCorners(rock, 0.3f), SolidLook.Obstacle).Sprite.Texture, "obstacle");
Write(PlatformArt.Tiles(3f, 0.6f, PlatformLook.Mover).Texture, "mover");
Write(PlatformArt.Tiles(2.4f, 0.6f, PlatformLook.Falling).Texture, "falling");
Write(MarkerArt.Crystal(0.8f).Texture, "crystal");
// Names each file after its enum value, so a new PortalLook gets its own picture without a change
// here.
foreach (var look in Enum.GetValues<PortalLook>()) Write(MarkerArt.PortalRing(2f, look).Texture, $"portal-{look}");
Write(MarkerArt.PortalSwirl(1.6f, PortalLook.Finish).Texture, "swirl");
Write(MarkerArt.Flag(2f).Texture, "flag");
Write(MarkerArt.Sparkle(0.5f).Texture, "sparkle");
Write(LevelArt.Trampoline(2.4f).Texture, "trampoline");
Write(LevelArt.DragZone(5f, 4f).Texture, "drag-zone");
Write(LevelArt.SpinnerBar(4f, 0.6f).Texture, "spinner-bar");
Write(BackgroundArt.Sky(20f, 40f).Texture, "sky");
Write(BackgroundArt.Hills(60f, 10f, Palette.Meadow.HillFar, 2).Texture, "hills");
Write(BackgroundArt.Foliage(40f, 6f).Texture, "foliage");
Write(SkinSheet.Paint(), "skins");
Console.WriteLine($"{written} pictures in {Path.GetFullPath(dir)}");
return 0;
