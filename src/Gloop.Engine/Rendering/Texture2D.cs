using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>
/// A picture as a pixel buffer in memory (row 0 at the top). The game draws into it; the backend
/// uploads it to the GPU the first time it is drawn and again after each <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    private static int _nextId;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}×{height} is not positive.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A 4×4 opaque white texture for solid fills.</summary>
    public static Texture2D White { get; } = MakeWhite();

    private static Texture2D MakeWhite()
    {
        var t = new Texture2D(4, 4, "white");
        Array.Fill(t.Pixels, new Color32(255, 255, 255, 255));
        return t;
    }

    /// <summary>Unique id of this texture in the process (the backend's cache key).</summary>
    public int Id { get; }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, row by row from the top; write them, then call <see cref="Apply"/>.</summary>
    public Color32[] Pixels { get; }

    /// <summary>Sampling between pixels.</summary>
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Rises on each <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    private static int _gpuReleaseEpoch;
    private int _gpuReleases;

    /// <summary>Rises with every <see cref="ReleaseGpu"/> of any texture: a backend looks for copies to free only when it moved.</summary>
    public static int GpuReleaseEpoch => Volatile.Read(ref _gpuReleaseEpoch);

    /// <summary>Rises on each <see cref="ReleaseGpu"/>; a GPU copy made before the last one is freed.</summary>
    public int GpuReleases => Volatile.Read(ref _gpuReleases);

    /// <summary>
    /// Asks every backend to free its GPU copy now (by its next frame) instead of when the texture is
    /// collected. The pixels stay: drawn again, the texture is uploaded again. Safe from any thread.
    /// </summary>
    public void ReleaseGpu()
    {
        Interlocked.Increment(ref _gpuReleases);
        Interlocked.Increment(ref _gpuReleaseEpoch);
    }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = c;
    }

    /// <summary>The whole texture as a sprite with a centred pivot.</summary>
    public Sprite ToSprite(float pixelsPerUnit = 100f, string? name = null) =>
        new(this, new Rect(0, 0, Width, Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name: name ?? Name);
}
