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
/// <remarks>
/// The atlases start with the printable ASCII glyphs and the few others the game's own texts show (the
/// level card's dash for no time, the editor's minus, dot and times sign), so the window's first frame
/// waits for a quarter of the work and the whole charset's atlases (11 MB on the GPU, as much again while
/// rasterised) are made only for a text that needs one of its other glyphs, which then replaces them
/// (<see cref="PrepareRest"/>): every glyph is rasterised the same either way, so the text looks and
/// measures the same.
/// </remarks>
internal sealed unsafe class FontSet : ITextMetrics, IDisposable
{
    // Rasterised once at this size; smaller text samples the mipmaps, larger text scales up.
    private const int AtlasSize = 72;

    private Face _regular;
    private Face _bold;
    private int[] _codepoints = new int[256];
    private readonly (string? Regular, string? Bold) _paths;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    // True once the faces hold every glyph of the charset (or no more are coming).
    private bool _complete;
    private Task<(Raster? Regular, Raster? Bold)>? _rest;
    private bool _restTaken;
    private (Face Regular, Face Bold)? _restMetrics;
    private readonly object _gate = new();

    private FontSet(Face regular, Face bold, (string? Regular, string? Bold) paths, bool complete)
    {
        _regular = regular;
        _bold = bold;
        _paths = paths;
        _complete = complete;
    }

    /// <summary>True when a TrueType face was loaded (false: raylib's default font).</summary>
    public bool HasTrueType => _regular.TrueType;

    private static Task<((string? Regular, string? Bold) Paths, Raster? Regular, Raster? Bold)>? _pending;

    /// <summary>
    /// Starts finding the faces and rasterising their first glyphs on a worker thread, so the work
    /// overlaps the window's opening; <see cref="Load"/> takes the result. Calling it again does nothing.
    /// </summary>
    public static void BeginPreparing() => _pending ??= Task.Run(() =>
    {
        var paths = FindFaces();
        var (regular, bold) = Rasterise(paths, FirstCharset());
        return (paths, regular, bold);
    });

    /// <summary>
    /// Finishes the faces prepared by <see cref="BeginPreparing"/> (started now if it was not): uploads the
    /// atlases, which needs the window. <paramref name="note"/> receives one line when a fallback is used.
    /// </summary>
    public static FontSet Load(Action<string> note)
    {
        BeginPreparing();
        var (paths, regularRaster, boldRaster) = _pending!.GetAwaiter().GetResult();
        _pending = null;
        Face? regular = regularRaster != null ? Face.FromRaster(regularRaster) : null;
        if (regular == null)
        {
            boldRaster?.Free();
            note("no usable TrueType font found: text uses raylib's default font");
            var d = Face.Default();
            return new FontSet(d, d, default, complete: true);
        }
        Face? bold = boldRaster != null ? Face.FromRaster(boldRaster) : null;
        if (bold == null) note("no bold TrueType face found: bold text uses the regular face");
        return new FontSet(regular, bold ?? regular, (paths.Regular, bold != null ? paths.Bold : null), complete: false);
    }

    /// <summary>Starts rasterising the whole charset on a worker (a text needs a glyph beyond the first ones). Again: nothing.</summary>
    public void PrepareRest()
    {
        if (_complete || Volatile.Read(ref _rest) != null) return;
        // Measuring on another thread may ask at the same time as the window's thread.
        lock (_gate)
        {
            if (_rest != null) return;
            var paths = _paths;
            _rest = Task.Run(() => Rasterise(paths, Charset()));
        }
    }

    private static (Raster?, Raster?) Rasterise((string? Regular, string? Bold) paths, int[] charset)
    {
        // The two faces are independent: rasterise them side by side.
        var bold = paths.Bold != null ? Task.Run(() => Raster.TryCreate(paths.Bold, charset)) : Task.FromResult<Raster?>(null);
        var regular = paths.Regular != null ? Raster.TryCreate(paths.Regular, charset) : null;
        return (regular, bold.GetAwaiter().GetResult());
    }

    /// <summary>Draws one line (or several, split at '\n') with its top-left corner at a window point.</summary>
    public void Draw(string text, Vector2 topLeft, float size, RlColor color, bool bold)
    {
        if (!_complete && !InFirstCharset(text)) Complete();
        int n = ToCodepoints(text);
        if (n == 0 || size <= 0) return;
        var face = bold ? _bold : _regular;
        fixed (int* cp = _codepoints)
            Raylib_cs.Raylib.DrawTextCodepoints(face.Font, cp, n, topLeft, size, face.Spacing(size), color);
    }

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float sizePixels, bool bold)
    {
        var (regular, boldFace) = (_regular, _bold);
        if (!_complete && !InFirstCharset(text))
        {
            // The atlases can only be replaced on the window's thread; elsewhere the glyphs' metrics do.
            if (Environment.CurrentManagedThreadId == _thread)
            {
                Complete();
                (regular, boldFace) = (_regular, _bold);
            }
            else (regular, boldFace) = RestMetrics();
        }
        var face = bold ? boldFace : regular;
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
        return widest * sizePixels / face.BaseSize + (widestGlyphs - 1) * face.Spacing(sizePixels);
    }

    /// <summary>What the first atlases hold: the printable ASCII glyphs, then the few others the game's texts use.</summary>
    private static int[] FirstCharset() => Charset().Where(c => InFirstCharset(c)).ToArray();

    private const int FirstGlyph = 32, LastFirstGlyph = 126;

    // After ASCII in the charset's order, so the ASCII glyphs sit in the atlas where they always did.
    private const char MiddleDot = '\u00B7', Times = '\u00D7', EmDash = '\u2014', Minus = '\u2212';

    private static bool InFirstCharset(int c) =>
        (c >= FirstGlyph && c <= LastFirstGlyph) || c is MiddleDot or Times or EmDash or Minus;

    private static bool InFirstCharset(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (!InFirstCharset(c) && c != '\n') return false;
        return true;
    }

    /// <summary>Replaces the first atlases by ones of the whole charset (on the window's thread).</summary>
    private void Complete()
    {
        PrepareRest();
        _complete = true;
        _restTaken = true;
        var (regularRaster, boldRaster) = _rest!.GetAwaiter().GetResult();
        Face? regular = regularRaster != null ? Face.FromRaster(regularRaster) : null;
        Face? bold = boldRaster != null ? Face.FromRaster(boldRaster) : null;
        if (regular == null)
        {
            // Without the rest, the first glyphs stay (others draw as '?', as raylib draws any missing glyph).
            bold?.Dispose();
            return;
        }
        var (oldRegular, oldBold) = (_regular, _bold);
        _regular = regular;
        _bold = bold ?? regular;
        // Text of this frame already batched with the old atlases is drawn before they go.
        Rlgl.DrawRenderBatchActive();
        if (!ReferenceEquals(oldBold, oldRegular)) oldBold.Dispose();
        oldRegular.Dispose();
        NativeHeap.Trim();
    }

    /// <summary>The whole charset's metrics before its atlases are uploaded (for measuring off the window's thread).</summary>
    private (Face Regular, Face Bold) RestMetrics()
    {
        PrepareRest();
        lock (_gate)
        {
            if (_restMetrics is { } made) return made;
            var (regularRaster, boldRaster) = _rest!.GetAwaiter().GetResult();
            if (regularRaster == null) return (_regular, _bold);
            var regular = Face.Metrics(regularRaster);
            var metrics = (regular, boldRaster != null ? Face.Metrics(boldRaster) : regular);
            _restMetrics = metrics;
            return metrics;
        }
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
        if (_rest == null || _restTaken) return;
        // Rasterised but never uploaded: the glyphs and atlases are still ours to free.
        try
        {
            var (regular, bold) = _rest.GetAwaiter().GetResult();
            regular?.Free();
            bold?.Free();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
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

    /// <summary>
    /// A face's glyphs rasterised and packed into an atlas image, still in main memory: the CPU half of
    /// raylib's LoadFontEx, safe on any thread (no GPU, no window).
    /// </summary>
    private sealed class Raster
    {
        public const int Padding = 4;

        private Raster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
        {
            Glyphs = glyphs;
            Recs = recs;
            Atlas = atlas;
            Count = count;
        }

        public GlyphInfo* Glyphs { get; }
        public Rectangle* Recs { get; }
        public Image Atlas { get; }
        public int Count { get; }

        public static Raster? TryCreate(string path, int[] charset)
        {
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = charset)
                glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, AtlasSize, cps, charset.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, charset.Length, AtlasSize, Padding, 0);
            if (atlas.Data == null || recs == null)
            {
                Raylib_cs.Raylib.UnloadFontData(glyphs, charset.Length);
                return null;
            }
            // The smaller levels for small text, computed here rather than by the GPU on the main thread.
            Raylib_cs.Raylib.ImageMipmaps(&atlas);
            return new Raster(glyphs, recs, atlas, charset.Length);
        }

        /// <summary>Frees a raster that will not be uploaded.</summary>
        public void Free()
        {
            Raylib_cs.Raylib.UnloadImage(Atlas);
            Raylib_cs.Raylib.UnloadFontData(Glyphs, Count);
            Raylib_cs.Raylib.MemFree(Recs);
        }
    }

    private sealed class Face : IDisposable
    {
        private readonly float[] _advance = new float[384];
        private readonly Dictionary<int, float> _otherAdvance = new();
        private float _fallbackAdvance;

        private Face(Font font, bool owned, bool trueType)
        {
            Font = font;
            Owned = owned;
            TrueType = trueType;
            BaseSize = font.BaseSize;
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

        /// <summary>True for a face whose font this owns (unloaded on dispose).</summary>
        public bool Owned { get; }

        /// <summary>True for a TrueType face; false for raylib's default font.</summary>
        public bool TrueType { get; }

        /// <summary>The size the glyphs were rasterised at, in pixels.</summary>
        public int BaseSize { get; }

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
        public float Spacing(float size) => TrueType ? 0f : size / 10f;

        /// <summary>Uploads a rasterised face (main thread, window open); null when the GPU refuses the atlas.</summary>
        public static Face? FromRaster(Raster raster)
        {
            var font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = raster.Count,
                GlyphPadding = Raster.Padding,
                Glyphs = raster.Glyphs,
                Recs = raster.Recs,
                Texture = Raylib_cs.Raylib.LoadTextureFromImage(raster.Atlas),
            };
            Raylib_cs.Raylib.UnloadImage(raster.Atlas);
            if (font.Texture.Id == 0)
            {
                // The glyphs and rectangles belong to the font from here: unloading it frees them.
                Raylib_cs.Raylib.UnloadFont(font);
                return null;
            }
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return new Face(font, owned: true, trueType: true);
        }

        /// <summary>The glyph metrics of a raster, without its atlas: it measures, it cannot draw.</summary>
        public static Face Metrics(Raster raster) =>
            new(new Font { BaseSize = AtlasSize, GlyphCount = raster.Count, Glyphs = raster.Glyphs, Recs = raster.Recs }, owned: false, trueType: true);

        public static Face Default() => new(Raylib_cs.Raylib.GetFontDefault(), owned: false, trueType: false);

        public void Dispose()
        {
            if (Owned) Raylib_cs.Raylib.UnloadFont(Font);
        }
    }
}
