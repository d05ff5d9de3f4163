using Gloop.Engine;

namespace Gloop.Art;

/// <summary>The colours of the procedural art, in one place so every scene keeps one style.</summary>
public static class Palette
{
    /// <summary>Every outline: a dark plum, softer than black.</summary>
    public static readonly Color Outline = Hex(0x2E2438);

    /// <summary>World 1, "Meadow": greens under a warm sky.</summary>
    public static readonly WorldPalette Meadow = new()
    {
        Look = "meadow",
        Scenery = WorldScenery.Meadow,
        SkyTop = Hex(0x6FB2E8),
        SkyHorizon = Hex(0xFFD9A8),
        Cloud = Hex(0xFFF8EE),
        HillFar = Hex(0x9CC8C0),
        HillMid = Hex(0x6FAE7C),
        Foliage = Hex(0x3F8C55),
        FoliageDark = Hex(0x2C6B45),
        GrassLight = Hex(0xB6E46A),
        Grass = Hex(0x7CC650),
        GrassDark = Hex(0x4E9A3C),
        Soil = Hex(0xC28A5A),
        SoilDark = Hex(0x8A5A3C),
        Stone = Hex(0xB9B2C4),
        StoneDark = Hex(0x857C96),
        Accent = Hex(0xFFB36B),
    };

    /// <summary>World 2, "Frost": blues and whites under an aurora.</summary>
    public static readonly WorldPalette Frost = new()
    {
        Look = "frost",
        Scenery = WorldScenery.Frost,
        SkyTop = Hex(0x1B2A5C),
        SkyHorizon = Hex(0x6FA8DC),
        Cloud = Hex(0x7FF0C8),
        HillFar = Hex(0x8FB4E0),
        HillMid = Hex(0xB9D6F2),
        Foliage = Hex(0x2F6F7A),
        FoliageDark = Hex(0x1F4C5E),
        GrassLight = Hex(0xFFFFFF),
        Grass = Hex(0xE6F4FF),
        GrassDark = Hex(0xA9CBEA),
        Soil = Hex(0x7FB6E6),
        SoilDark = Hex(0x4F7FC0),
        Stone = Hex(0xA7B4D6),
        StoneDark = Hex(0x6C7AA8),
        Accent = Hex(0xC58CFF),
    };

    /// <summary>World 3, "Foundry": oranges, steam and metal.</summary>
    public static readonly WorldPalette Foundry = new()
    {
        Look = "foundry",
        Scenery = WorldScenery.Foundry,
        SkyTop = Hex(0x3A2438),
        SkyHorizon = Hex(0xF29A55),
        Cloud = Hex(0xE8D6CC),
        HillFar = Hex(0x7A5560),
        HillMid = Hex(0x5A4250),
        Foliage = Hex(0x6E6A78),
        FoliageDark = Hex(0x45414F),
        GrassLight = Hex(0xFFC36B),
        Grass = Hex(0xE8843A),
        GrassDark = Hex(0xB0522A),
        Soil = Hex(0x8C8798),
        SoilDark = Hex(0x5C5768),
        Stone = Hex(0xA39BA8),
        StoneDark = Hex(0x6B6272),
        Accent = Hex(0xFF7A2E),
    };

    /// <summary>Every world's palette, by look name.</summary>
    public static IReadOnlyList<WorldPalette> Worlds { get; } = [Meadow, Frost, Foundry];

    /// <summary>The palette of the look named <paramref name="look"/>; Meadow for a name no world has.</summary>
    public static WorldPalette World(string? look)
    {
        foreach (var w in Worlds)
            if (w.Look == look) return w;
        return Meadow;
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
