namespace Gloop.Engine.UI;

/// <summary>
/// The characters the backend's font atlases hold: printable ASCII, Latin-1 and Latin Extended-A
/// (English and Indonesian with their loanwords' accents), and the punctuation and symbols UI text
/// uses. Anything else draws as '?'.
/// </summary>
public static class TextCharset
{
    private static readonly int[] Symbols =
        [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2665, 0x266A, 0x2713, 0x2715];

    /// <summary>Every codepoint, in ascending order.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    /// <summary>True when the codepoint is drawn as itself (line breaks count: they are layout, not glyphs).</summary>
    public static bool Contains(int codepoint) =>
        codepoint == '\n' || (codepoint >= 32 && codepoint < 127) || (codepoint >= 160 && codepoint < 384) || Array.IndexOf(Symbols, codepoint) >= 0;
}
