using System.Globalization;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.UI;

/// <summary>Sets a UI image's colour from hexadecimal digits, or its alpha alone.</summary>
public class ImageChangeColor : Component
{
    /// <summary>The image; the one on this object when unset or destroyed.</summary>
    public Image? _image { get; set; }

    private Image? Target
    {
        get
        {
            if (!_image.Exists()) _image = GetComponent<Image>();
            return _image;
        }
    }

    /// <summary>
    /// Sets the colour from digits given without the leading "#" (RGB, RGBA, RRGGBB or RRGGBBAA; opaque
    /// without alpha digits). Digits that do not parse leave the image unchanged.
    /// </summary>
    public void SetColor(string? hexacode)
    {
        if (Target is not { } img) return;
        if (TryParseHtmlColor("#" + hexacode, out var c)) img.Color = c;
    }

    /// <summary>Sets the alpha (clamped to 0..1) and keeps the colour.</summary>
    public void SetAlpha(float val)
    {
        if (Target is not { } img) return;
        img.Color = img.Color.WithAlpha(float.IsNaN(val) ? 0f : Math.Clamp(val, 0f, 1f));
    }

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHtmlColor(string? text, out Color color)
    {
        color = default;
        if (text == null || text.Length < 4 || text[0] != '#') return false;
        var digits = text.AsSpan(1);
        int n = digits.Length;
        if (n is not (3 or 4 or 6 or 8)) return false;
        foreach (char ch in digits)
            if (!char.IsAsciiHexDigit(ch)) return false;
        bool shortForm = n <= 4;
        int count = shortForm ? n : n / 2;
        Span<float> parts = stackalloc float[4];
        parts[3] = 1f;
        for (int i = 0; i < count; i++)
        {
            int v = shortForm
                ? int.Parse(digits.Slice(i, 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture) * 17
                : int.Parse(digits.Slice(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            parts[i] = v / 255f;
        }
        color = new Color(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }
}
