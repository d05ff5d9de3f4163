using System.Numerics;
using Gloop.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Gloop.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Gloop.Engine.Raylib;

/// <summary>
/// Draws the engine's <see cref="DrawList"/> into the window with raylib's immediate-mode
/// batcher (rlgl): triangles with their textures, text with the <see cref="FontSet"/>, clip rectangles as
/// scissor. Textures are uploaded the first time they are drawn, re-uploaded when their version changes
/// and unloaded at the frame after <see cref="EngineTexture.ReleaseGpu"/> (a level left) or once the
/// engine-side texture has been collected. Nothing is allocated per frame.
/// </summary>
internal sealed unsafe class DrawListRenderer : IDisposable
{
    private const int MaxClipDepth = 32;
    private const int SweepEveryFrames = 600;

    private readonly FontSet _fonts;
    private readonly Dictionary<int, GpuEntry> _textures = new();
    private readonly List<int> _dead = new();
    private readonly Rect[] _clipStack = new Rect[MaxClipDepth];
    private int _clipDepth;
    private int _framesSinceSweep;
    private int _releaseEpoch;
    private string? _capturePath;
    private DrawCapture? _capture;

    public DrawListRenderer(FontSet fonts) => _fonts = fonts;

    /// <summary>Number of textures on the GPU (for diagnostics).</summary>
    public int UploadedTextures => _textures.Count;

    /// <summary>Textures uploaded so far (a texture freed and drawn again counts again).</summary>
    public long TextureUploads { get; private set; }

    /// <summary>GPU textures freed so far, released or collected.</summary>
    public long TexturesFreed { get; private set; }

    /// <summary>Pixel bytes of the textures on the GPU.</summary>
    public long GpuBytes { get; private set; }

    /// <summary>The next frame drawn is also written to <paramref name="path"/> as a <see cref="DrawCapture"/>.</summary>
    public void CaptureNext(string path) => _capturePath = path;

    /// <summary>
    /// Draws the list over the whole window, then dims the world beside the game column of a wide window;
    /// call between BeginDrawing and EndDrawing.
    /// </summary>
    public void Draw(DrawList list, in Letterbox box)
    {
        if (EngineTexture.GpuReleaseEpoch != _releaseEpoch) FreeReleased();
        if (_capturePath != null) _capture = new DrawCapture(_capturePath);
        _capturePath = null;
        var clear = list.ClearColor;
        RL.ClearBackground(new RlColor(clear.R, clear.G, clear.B, (byte)255));
        // Flush whatever raylib batched so far before changing GL state directly.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        _clipDepth = 0;
        var windowRect = new Rect(0, 0, box.WindowWidth, box.WindowHeight);
        ApplyClip(windowRect);

        var vertices = list.Vertices;
        var indices = list.Indices;
        foreach (ref readonly var cmd in list.Commands)
        {
            switch (cmd.Kind)
            {
                case DrawKind.Triangles:
                    DrawTriangles(cmd, vertices, indices);
                    break;
                case DrawKind.Text:
                    if (cmd.Text != null) _capture?.Text(cmd.Text, cmd.Position, cmd.Size, cmd.Color, cmd.Bold);
                    if (cmd.Text != null)
                        _fonts.Draw(cmd.Text, cmd.Position, cmd.Size, new RlColor(cmd.Color.R, cmd.Color.G, cmd.Color.B, cmd.Color.A), cmd.Bold);
                    break;
                case DrawKind.ClipBegin:
                    {
                        var outer = _clipDepth > 0 ? _clipStack[_clipDepth - 1] : windowRect;
                        var inner = Intersect(outer, cmd.Clip);
                        if (_clipDepth < MaxClipDepth) _clipStack[_clipDepth++] = inner;
                        ApplyClip(inner);
                        break;
                    }
                case DrawKind.ClipEnd:
                    if (_clipDepth > 0) _clipDepth--;
                    ApplyClip(_clipDepth > 0 ? _clipStack[_clipDepth - 1] : windowRect);
                    break;
            }
        }
        RL.EndScissorMode();
        _capture?.Clip(windowRect);
        if (box.HasSides) DimSides(box, _capture);
        SweepCollectedTextures();
        _capture?.Write(box.WindowWidth, box.WindowHeight, new Color32(clear.R, clear.G, clear.B, 255));
        _capture = null;
    }

    // The world beside the column stays visible, darkened, with a soft shadow where it meets the column.
    private static void DimSides(in Letterbox box, DrawCapture? capture)
    {
        var dim = new RlColor(8, 10, 20, 165);
        var shadow = new RlColor(8, 10, 20, 90);
        var none = new RlColor(8, 10, 20, 0);
        int left = box.ViewX, right = box.ViewX + box.ViewWidth, h = box.WindowHeight;
        int edge = Math.Min(28, left);
        RL.DrawRectangle(0, 0, left, h, dim);
        RL.DrawRectangle(right, 0, box.WindowWidth - right, h, dim);
        if (capture != null)
        {
            Rectangle(capture, 0, left, h, dim, dim);
            Rectangle(capture, right, box.WindowWidth - right, h, dim, dim);
        }
        if (edge <= 0) return;
        RL.DrawRectangleGradientH(left - edge, 0, edge, h, none, shadow);
        RL.DrawRectangleGradientH(right, 0, edge, h, shadow, none);
        if (capture == null) return;
        Rectangle(capture, left - edge, edge, h, none, shadow);
        Rectangle(capture, right, edge, h, shadow, none);
    }

    private static void Rectangle(DrawCapture capture, float x, float width, float height, RlColor leftColor, RlColor rightColor)
    {
        var l = new Color32(leftColor.R, leftColor.G, leftColor.B, leftColor.A);
        var r = new Color32(rightColor.R, rightColor.G, rightColor.B, rightColor.A);
        capture.Begin(null);
        capture.Corner(new Vector2(x, 0), Vector2.Zero, l);
        capture.Corner(new Vector2(x + width, 0), Vector2.Zero, r);
        capture.Corner(new Vector2(x + width, height), Vector2.Zero, r);
        capture.Corner(new Vector2(x, height), Vector2.Zero, l);
    }

    private void DrawTriangles(in DrawCommand cmd, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (cmd.Texture == null || cmd.IndexCount <= 0 || vertices.IsEmpty) return;
        uint id = Upload(cmd.Texture);
        var capture = _capture;
        capture?.Begin(cmd.Texture);
        // Everything goes to rlgl as quads, the mode raylib's own drawing uses: a texture change opens a
        // new rlgl draw call that keeps a stale mode, which garbles batches in any other mode.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        int end = Math.Min(cmd.IndexStart + cmd.IndexCount, indices.Length);
        end -= (end - cmd.IndexStart) % 3;
        int i = cmd.IndexStart;
        while (i < end)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // Two triangles (a, b, c) and (a, c, d) are one quad a, b, c, d.
            if (i + 5 < end && indices[i + 3] == a && indices[i + 4] == c)
            {
                int d = indices[i + 5];
                Emit(vertices, a); Emit(vertices, b); Emit(vertices, c); Emit(vertices, d);
                if (capture != null) Capture(capture, vertices, a, b, c, d);
                i += 6;
            }
            else
            {
                Emit(vertices, a); Emit(vertices, b); Emit(vertices, c); Emit(vertices, c);
                if (capture != null) Capture(capture, vertices, a, b, c, c);
                i += 3;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Capture(DrawCapture capture, ReadOnlySpan<DrawVertex> vertices, int a, int b, int c, int d)
    {
        foreach (int index in (ReadOnlySpan<int>)[a, b, c, d])
        {
            ref readonly var v = ref vertices[(uint)index < (uint)vertices.Length ? index : 0];
            capture.Corner(v.Position, v.Uv, v.Color);
        }
    }

    private static void Emit(ReadOnlySpan<DrawVertex> vertices, int index)
    {
        if ((uint)index >= (uint)vertices.Length) index = 0;
        ref readonly var v = ref vertices[index];
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>The GPU texture of an engine texture, uploading it or its new version first.</summary>
    private uint Upload(EngineTexture tex)
    {
        if (_textures.TryGetValue(tex.Id, out var entry))
        {
            if (entry.Version != tex.Version)
            {
                fixed (Color32* p = tex.Pixels) RL.UpdateTexture(entry.Gpu, p);
                entry.Version = tex.Version;
            }
            if (entry.Filter != tex.Filter)
            {
                RL.SetTextureFilter(entry.Gpu, ToRaylib(tex.Filter));
                entry.Filter = tex.Filter;
            }
            return entry.Gpu.Id;
        }
        GpuTexture gpu;
        fixed (Color32* p = tex.Pixels)
        {
            var image = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(gpu, ToRaylib(tex.Filter));
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        _textures[tex.Id] = new GpuEntry(new WeakReference<EngineTexture>(tex), gpu, tex.Version, tex.Filter, tex.GpuReleases);
        TextureUploads++;
        GpuBytes += (long)tex.Width * tex.Height * 4;
        return gpu.Id;
    }

    private static TextureFilter ToRaylib(FilterMode f) => f == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;

    private void SweepCollectedTextures()
    {
        if (++_framesSinceSweep < SweepEveryFrames) return;
        _framesSinceSweep = 0;
        foreach (var (id, entry) in _textures)
            if (!entry.Source.TryGetTarget(out _)) _dead.Add(id);
        FreeDead();
    }

    // Textures released since they were uploaded go before this frame draws; drawn again, they upload again.
    private void FreeReleased()
    {
        _releaseEpoch = EngineTexture.GpuReleaseEpoch;
        foreach (var (id, entry) in _textures)
            if (!entry.Source.TryGetTarget(out var tex) || tex.GpuReleases != entry.Releases) _dead.Add(id);
        FreeDead();
    }

    private void FreeDead()
    {
        if (_dead.Count == 0) return;
        foreach (int id in _dead)
        {
            var gpu = _textures[id].Gpu;
            RL.UnloadTexture(gpu);
            GpuBytes -= (long)gpu.Width * gpu.Height * 4;
            TexturesFreed++;
            _textures.Remove(id);
        }
        _dead.Clear();
        NativeHeap.Trim();
    }

    private void ApplyClip(Rect r)
    {
        _capture?.Clip(r);
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        // BeginScissorMode flushes the batch and takes window coordinates with the origin at the top left.
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) RL.UnloadTexture(entry.Gpu);
        _textures.Clear();
    }

    private sealed class GpuEntry(WeakReference<EngineTexture> source, GpuTexture gpu, int version, FilterMode filter, int releases)
    {
        public WeakReference<EngineTexture> Source { get; } = source;
        public int Releases { get; } = releases;
        public GpuTexture Gpu { get; } = gpu;
        public int Version { get; set; } = version;
        public FilterMode Filter { get; set; } = filter;
    }
}
