using Gloop.Art;
using Gloop.Engine.Rendering;

namespace Gloop.Icons;

/// <summary>
/// Writes the desktop icons drawn by the game's art code (<see cref="AppIconArt"/>):
/// `dotnet run --project tools/Gloop.Icons -- OUT_DIR` gives gloop-256.png and gloop-512.png (Linux
/// launchers), gloop.ico (the Windows .exe) and Gloop.icns (the macOS bundle).
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Gloop.Icons OUT_DIR");
            return 2;
        }
        string dir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(dir);
        var pictures = new Dictionary<int, Texture2D>();
        Texture2D Picture(int size) => pictures.TryGetValue(size, out var p) ? p : pictures[size] = AppIconArt.Paint(size);

        foreach (int size in new[] { 256, 512 }) File.WriteAllBytes(Path.Combine(dir, $"gloop-{size}.png"), IconFiles.Png(Picture(size)));
        File.WriteAllBytes(Path.Combine(dir, "gloop.ico"), IconFiles.Ico(IconFiles.IcoSizes.Select(Picture).ToList()));
        File.WriteAllBytes(Path.Combine(dir, "Gloop.icns"), IconFiles.Icns(IconFiles.IcnsEntries.Select(e => (e.Type, Picture(e.Size))).ToList()));
        Console.WriteLine($"icons in {dir}");
        return 0;
    }
}
