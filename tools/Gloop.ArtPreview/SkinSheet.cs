/*
 * Lays the skins from the game's content folder out on one texture. Paint gives each skin a cell
 * two tiles wide, with the worn look on the left and the blink frames on the right, and Blit
 * scales and blends every layer, so later calls cover earlier ones.
 */
using Gloop.Art;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.ArtPreview;

/// <summary>A sheet of every shipped skin: body, light and open eyes as the blob wears them, two blink frames beside.</summary>
internal static class SkinSheet
{
    public static Texture2D Paint()
    {
        var skins = ContentLoader.LoadFolder(GameContent.Folder).Items.OfType<ShopItemSkinData>().ToList();
        const int tile = 256, cols = 4;
        // Rounds up so a partly filled last row still gets space: five skins give (5 + 3) / 4 = 2
        // rows.
        int rows = (skins.Count + cols - 1) / cols;
        var sheet = new Texture2D(cols * tile * 2, rows * tile, "skins");
        for (int i = 0; i < sheet.Pixels.Length; i++) sheet.Pixels[i] = Palette.Meadow.SkyHorizon;
        for (int i = 0; i < skins.Count; i++)
        {
            var look = skins[i].Look!;
            // Evaluated left to right: skin 5 is in column 1, row 1, so its cell starts at (512,
            // 256).
            int ox = i % cols * tile * 2, oy = i / cols * tile;
            Blit(sheet, SkinArt.Body(look).Texture, ox, oy, tile, tile);
            Blit(sheet, SkinArt.Shading(look).Texture, ox + 8, oy + 8, tile - 16, tile - 16);
            var eyes = SkinArt.EyeFrames(look);
            Blit(sheet, eyes[0].Texture, ox + 64, oy + 70, 156, 91);
            for (int f = 1; f < 3; f++) Blit(sheet, eyes[f].Texture, ox + tile + 20, oy + 20 + (f - 1) * 110, 192, 112);
        }
        return sheet;
    }

    // Nearest-neighbour scale with alpha blending over the sheet.
    private static void Blit(Texture2D dst, Texture2D src, int ox, int oy, int w, int h)
    {
        // Nothing is clipped, so the target rectangle must lie within the sheet.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Multiplying before dividing keeps the integer scaling accurate: row 10 of 256
                // samples row 20 of a source 512 high.
                var s = src.Pixels[(y * src.Height / h) * src.Width + x * src.Width / w];
                int i = (oy + y) * dst.Width + ox + x;
                var d = dst.Pixels[i];
                float a = s.A / 255f;
                // Pixels hold bytes while this Color takes fractions, hence the division by 255.
                // The result is opaque because the sheet already is.
                dst.Pixels[i] = new Color((s.R * a + d.R * (1 - a)) / 255f, (s.G * a + d.G * (1 - a)) / 255f, (s.B * a + d.B * (1 - a)) / 255f, 1);
            }
    }
}
