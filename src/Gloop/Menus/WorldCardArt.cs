using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.UI;

namespace Gloop.Menus;

/// <summary>
/// What a stage card shows of its world: a band of the world's own sky and hills, its colour and its
/// icon (a leaf for the meadow, a snowflake for the frost, a gear for the foundry). Painted once per look.
/// </summary>
public static class WorldCardArt
{
    public static Sprite Sky(string look) =>
        ArtCache.Get("card-sky-" + look, () => BackgroundArt.Sky(32f, 11f, 11, Palette.World(look)));

    public static Sprite Hills(string look) =>
        ArtCache.Get("card-hills-" + look, () => BackgroundArt.Hills(32f, 5f, Palette.World(look).HillMid, 3, Palette.World(look)));

    /// <summary>The world's colour: its accent, darkened enough to read on the card's light panel.</summary>
    public static Color Ink(string look) => Palette.Shade(Palette.World(look).Accent, 0.7f);

    public static Sprite Icon(string look) => look switch
    {
        "frost" => ArtCache.Get("card-icon-frost", Snowflake),
        "foundry" => UiSprites.Icon(UiArt.Icon.Gear, Palette.World("foundry").Accent),
        _ => ArtCache.Get("card-icon-meadow", Leaf),
    };

    private static Sprite Leaf()
    {
        const int size = 96;
        var r = new Raster(size, size);
        static float Shape(float x, float y) => MathF.Min(
            Raster.Ellipse(x, y, 52, 42, 30, 17, -45f),
            Raster.Capsule(x, y, 26, 72, 44, 52, 4));
        r.Fill((x, y) => Shape(x, y) - 5, Palette.Outline);
        r.Fill(Shape, (x, y) => Color.Lerp(Palette.Meadow.GrassLight, Palette.Meadow.GrassDark, y / size));
        r.Fill((x, y) => Raster.Capsule(x, y, 34, 62, 68, 26, 2.2f), Palette.Meadow.GrassDark.WithAlpha(0.8f), 1.2f);
        return Finish(r, "card-icon-meadow", size);
    }

    private static Sprite Snowflake()
    {
        const int size = 96;
        var r = new Raster(size, size);
        static float Shape(float x, float y)
        {
            float d = float.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                float a = i * MathF.PI / 3f;
                float dx = MathF.Cos(a) * 36, dy = MathF.Sin(a) * 36;
                d = MathF.Min(d, Raster.Capsule(x, y, 48 - dx, 48 - dy, 48 + dx, 48 + dy, 5));
            }
            return MathF.Min(d, Raster.Circle(x, y, 48, 48, 11));
        }
        r.Fill((x, y) => Shape(x, y) - 5, Palette.Outline);
        r.Fill(Shape, (x, y) => Color.Lerp(Color.White, Palette.Frost.SkyTop, y / size));
        return Finish(r, "card-icon-frost", size);
    }

    private static Sprite Finish(Raster r, string name, int size)
    {
        var tex = r.ToTexture(name);
        return new Sprite(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, name: name);
    }
}
