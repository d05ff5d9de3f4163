using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gloop.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a sprite. <see cref="Rect"/> is in texture pixels with the origin at the
/// top left; <see cref="Pivot"/> is normalised with (0, 0) the bottom-left corner and (0.5, 0.5) the centre.
/// <see cref="Border"/> (left, bottom, right, top, pixels) marks the stretchable middle of sliced panels.
/// </summary>
/// <remarks>
/// A sprite made by <see cref="Deferred"/> exists before its picture: the picture is painted by the
/// first read of any of its properties (on that thread), or sooner by <see cref="Paint"/> from a worker.
/// Either way it is the same picture, painted once; a read during a paint waits for it.
/// </remarks>
public sealed class Sprite
{
    private Lazy<Sprite>? _source;
    private string _name = "";
    private Texture2D _texture = null!;
    private Rect _rect;
    private Vector2 _pivot;
    private float _pixelsPerUnit;
    private Vector4 _border;

    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        _texture = texture;
        _rect = rect;
        _pivot = pivot;
        _pixelsPerUnit = pixelsPerUnit;
        _border = border;
        _name = name ?? texture.Name;
    }

    private Sprite(Func<Sprite> paint) => _source = new Lazy<Sprite>(paint, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// A sprite whose picture <paramref name="paint"/> makes when it is first needed. The painter must be
    /// safe on any thread (it reads nothing that changes); its failure is thrown by the read that needed it.
    /// </summary>
    public static Sprite Deferred(Func<Sprite> paint) => new(paint);

    /// <summary>False while a deferred sprite's picture is still to be painted.</summary>
    public bool IsPainted => Volatile.Read(ref _source) == null;

    /// <summary>Paints a deferred sprite now (or waits for the paint under way); nothing for a sprite that has its picture.</summary>
    public void Paint()
    {
        var source = Volatile.Read(ref _source);
        if (source != null) Resolve(source);
    }

    public string Name
    {
        get
        {
            Paint();
            return _name;
        }
    }

    public Texture2D Texture
    {
        get
        {
            Paint();
            return _texture;
        }
    }

    public Rect Rect
    {
        get
        {
            Paint();
            return _rect;
        }
    }

    public Vector2 Pivot
    {
        get
        {
            Paint();
            return _pivot;
        }
    }

    public float PixelsPerUnit
    {
        get
        {
            Paint();
            return _pixelsPerUnit;
        }
    }

    public Vector4 Border
    {
        get
        {
            Paint();
            return _border;
        }
    }

    /// <summary>Size in world units (metres).</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates (0..1, v down) of the rect's top-left and bottom-right corners.</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) Uv =>
        (new Vector2(Rect.X / Texture.Width, Rect.Y / Texture.Height),
         new Vector2((Rect.X + Rect.Width) / Texture.Width, (Rect.Y + Rect.Height) / Texture.Height));

    public override string ToString() => Name;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Resolve(Lazy<Sprite> source)
    {
        var made = source.Value;
        made.Paint();
        // Every thread that gets here copies the same values; the release below publishes them.
        _name = made._name;
        _texture = made._texture;
        _rect = made._rect;
        _pivot = made._pivot;
        _pixelsPerUnit = made._pixelsPerUnit;
        _border = made._border;
        Volatile.Write(ref _source, null);
    }
}
