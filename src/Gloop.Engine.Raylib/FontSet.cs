using System.Diagnostics;
using System.Numerics;
using System.Text;
using Gloop.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Gloop.Engine.Raylib;

/// <summary>
/// The regular and bold faces the game's text is drawn with, and the metrics that measure it exactly as
/// it will be drawn. A system sans-serif TrueType face is preferred (DejaVu Sans on Linux, Segoe UI on
/// Windows, Arial on macOS); without one, raylib's built-in bitmap font stands in.
/// Must be created after the window exists (glyph atlases live on the GPU).
/// </summary>
internal sealed unsafe class FontSet : ITextMetrics, IDisposable
{
    // Rasterised once at this size; smaller text samples the mipmaps, larger text scales up.
    private const int AtlasSize = 72;

    private readonly Face _regular;
    private readonly Face _bold;
    private int[] _codepoints = new int[256];

    private FontSet(Face regular, Face bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>True when a TrueType face was loaded (false: raylib's default font).</summary>
    public bool HasTrueType => _regular.Owned;

    /// <summary>Finds and loads the faces; <paramref name="note"/> receives one line when the fallback is used.</summary>
    public static FontSet Load(Action<string> note)
    {
        var (regularPath, boldPath) = FindFaces();
        Face? regular = regularPath != null ? Face.TryLoad(regularPath) : null;
        if (regular == null)
        {
            note("no usable TrueType font found: text uses raylib's default font");
            var d = Face.Default();
            return new FontSet(d, d);
        }
        Face? bold = boldPath != null ? Face.TryLoad(boldPath) : null;
        if (bold == null) note("no bold TrueType face found: bold text uses the regular face");
        return new FontSet(regular, bold ?? regular);
    }

    /// <summary>Draws one line (or several, split at '\n') with its top-left corner at a window point.</summary>
    public void Draw(string text, Vector2 topLeft, float size, RlColor color, bool bold)
    {
        int n = ToCodepoints(text);
        if (n == 0 || size <= 0) return;
        var face = bold ? _bold : _regular;
        fixed (int* cp = _codepoints)
            Raylib_cs.Raylib.DrawTextCodepoints(face.Font, cp, n, topLeft, size, face.Spacing(size), color);
    }

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float sizePixels, bool bold)
    {
        var face = bold ? _bold : _regular;
        // Mirrors raylib's MeasureTextEx: advances scaled to the size, spacing between glyphs, widest line.
        float widest = 0, line = 0;
        int glyphs = 0, widestGlyphs = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp == '\n')
            {
                if (line > widest) { widest = line; widestGlyphs = glyphs; }
                line = 0;
                glyphs = 0;
                continue;
            }
            line += face.Advance(cp);
            glyphs++;
        }
        if (line > widest) { widest = line; widestGlyphs = glyphs; }
        if (widestGlyphs == 0) return 0;
        return widest * sizePixels / face.Font.BaseSize + (widestGlyphs - 1) * face.Spacing(sizePixels);
    }

    private int ToCodepoints(string text)
    {
        if (_codepoints.Length < text.Length) _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            _codepoints[n++] = cp;
        }
        return n;
    }

    public void Dispose()
    {
        _regular.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold.Dispose();
    }

    private static (string? Regular, string? Bold) FindFaces()
    {
        foreach (var (regular, bold) in KnownFaces())
            if (File.Exists(regular)) return (regular, File.Exists(bold) ? bold : FontConfig("DejaVu Sans:bold"));
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return (FontConfig("DejaVu Sans"), FontConfig("DejaVu Sans:bold"));
        return (null, null);
    }

    private static IEnumerable<(string, string)> KnownFaces()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return (Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "segoeuib.ttf"));
            yield return (Path.Combine(fonts, "arial.ttf"), Path.Combine(fonts, "arialbd.ttf"));
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf");
            yield return ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf");
            yield break;
        }
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/dejavu-sans-fonts", "/usr/local/share/fonts/dejavu" })
            yield return (Path.Combine(dir, "DejaVuSans.ttf"), Path.Combine(dir, "DejaVuSans-Bold.ttf"));
    }

    /// <summary>Asks fontconfig for a face file; null when fc-match is missing or answers with a format raylib cannot load.</summary>
    private static string? FontConfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            bool loadable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return loadable && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The characters rasterised into each atlas (the UI's charset, so texts are checked against what is drawn).</summary>
    private static int[] Charset() => Gloop.Engine.UI.TextCharset.Codepoints();

    private sealed class Face : IDisposable
    {
        private readonly float[] _advance = new float[384];
        private readonly Dictionary<int, float> _otherAdvance = new();
        private float _fallbackAdvance;

        private Face(Font font, bool owned)
        {
            Font = font;
            Owned = owned;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
                if ((uint)g.Value < (uint)_advance.Length) _advance[g.Value] = adv;
                else _otherAdvance[g.Value] = adv;
                if (g.Value == '?') _fallbackAdvance = adv;
            }
        }

        public Font Font { get; }

        /// <summary>True for a loaded TrueType face (unloaded on dispose); false for raylib's default font.</summary>
        public bool Owned { get; }

        /// <summary>Unscaled advance of a codepoint; raylib draws unknown ones as '?'.</summary>
        public float Advance(int cp)
        {
            if ((uint)cp < (uint)_advance.Length)
            {
                float a = _advance[cp];
                return a != 0 || cp == 0 ? a : _fallbackAdvance;
            }
            return _otherAdvance.TryGetValue(cp, out float v) ? v : _fallbackAdvance;
        }

        /// <summary>Extra pixels between glyphs: none for TrueType, raylib's usual size/10 for its bitmap font.</summary>
        public float Spacing(float size) => Owned ? 0f : size / 10f;

        public static Face? TryLoad(string path)
        {
            var charset = Charset();
            Font font;
            byte[] utf8 = Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = utf8)
            fixed (int* cps = charset)
                font = Raylib_cs.Raylib.LoadFontEx((sbyte*)p, AtlasSize, cps, charset.Length);
            if (!Raylib_cs.Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id)
                return null;
            Raylib_cs.Raylib.GenTextureMipmaps(&font.Texture);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return new Face(font, owned: true);
        }

        public static Face Default() => new(Raylib_cs.Raylib.GetFontDefault(), owned: false);

        public void Dispose()
        {
            if (Owned) Raylib_cs.Raylib.UnloadFont(Font);
        }
    }
}
