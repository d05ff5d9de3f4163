using Gloop.Engine;

namespace Gloop.Art;

/// <summary>The colours of the procedural art, in one place so every scene keeps one style.</summary>
public static class Palette
{
    /// <summary>Every outline: a dark plum, softer than black.</summary>
    public static readonly Color Outline = Hex(0x2E2438);

    /// <summary>World 1, "Meadow": greens under a warm sky.</summary>
    public static class Meadow
    {
        public static readonly Color SkyTop = Hex(0x6FB2E8);
        public static readonly Color SkyHorizon = Hex(0xFFD9A8);
        public static readonly Color Cloud = Hex(0xFFF8EE);
        public static readonly Color HillFar = Hex(0x9CC8C0);
        public static readonly Color HillMid = Hex(0x6FAE7C);
        public static readonly Color Foliage = Hex(0x3F8C55);
        public static readonly Color FoliageDark = Hex(0x2C6B45);
        public static readonly Color GrassLight = Hex(0xB6E46A);
        public static readonly Color Grass = Hex(0x7CC650);
        public static readonly Color GrassDark = Hex(0x4E9A3C);
        public static readonly Color Soil = Hex(0xC28A5A);
        public static readonly Color SoilDark = Hex(0x8A5A3C);
        public static readonly Color Stone = Hex(0xB9B2C4);
        public static readonly Color StoneDark = Hex(0x857C96);
    }

    /// <summary>Interactive things (trampolines, drag zones, spinners): cyan-teal.</summary>
    public static class Interactive
    {
        public static readonly Color Light = Hex(0x7FF2E6);
        public static readonly Color Mid = Hex(0x2EC4C0);
        public static readonly Color Dark = Hex(0x16868F);
    }

    /// <summary>The default jelly: raspberry pink, the one warm, saturated thing on a green field.</summary>
    public static class Jelly
    {
        public static readonly Color Light = Hex(0xFF9FC8);
        public static readonly Color Mid = Hex(0xF25C9B);
        public static readonly Color Dark = Hex(0xB52E6E);
        public static readonly Color Rim = Hex(0x8E1F57);
    }

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Multiplies the colour channels (not alpha) by <paramref name="k"/>.</summary>
    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
}
