/*
 * Holds a colour as four floats, with arithmetic, interpolation, exact comparison and hex parsing.
 * Nothing clamps the channels: constructor, operators and interpolation store whatever results, so
 * adding White to White gives 2 in each channel, alpha included. Hex text is read into bytes
 * first, then reaches floats through the implicit Color32 conversion.
 */
using System.Globalization;

namespace Gloop.Engine;

/// <summary>A colour of four floats in 0..1 (red, green, blue, alpha).</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);

    /// <summary>This colour with another alpha.</summary>
    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Componentwise interpolation with <paramref name="t"/> clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// With t outside 0..1 this extrapolates: channels 0 and 1 at t = 1.5 give 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Dividing by 255 rather than 256 makes byte 255 land exactly on 1.
    /// </summary>
    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>
    /// Exact float comparison without tolerance, so colours that differ only by rounding are
    /// unequal.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>
    /// Parses an HTML colour: "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).
    /// Returns false and leaves <paramref name="color"/> white for anything else.
    /// </summary>
    public static bool TryParseHtmlString(string? html, out Color color)
    {
        // Set before any check, so each early return hands back white.
        color = White;
        if (string.IsNullOrEmpty(html)) return false;
        ReadOnlySpan<char> s = html.AsSpan();
        // A lone "#" leaves an empty span, which fails both length checks below and returns false.
        if (s[0] == '#') s = s[1..];
        Span<byte> v = stackalloc byte[4];
        // Alpha starts opaque; only the 4- and 8-digit forms overwrite it.
        v[3] = 255;
        if (s.Length is 3 or 4)
        {
            for (int i = 0; i < s.Length; i++)
            {
                int h = HexDigit(s[i]);
                if (h < 0) return false;
                // Times 17 repeats the digit, as h * 16 + h: '8' becomes 136 (0x88) and 'F'
                // becomes 255.
                v[i] = (byte)(h * 17);
            }
        }
        else if (s.Length is 6 or 8)
        {
            for (int i = 0; i < s.Length / 2; i++)
            {
                // Digit pairs sit at 2i and 2i + 1, high digit first: "80" gives 8 * 16 + 0 = 128.
                int hi = HexDigit(s[2 * i]), lo = HexDigit(s[2 * i + 1]);
                if (hi < 0 || lo < 0) return false;
                v[i] = (byte)(hi * 16 + lo);
            }
        }
        else return false;
        // Reached only once every digit has parsed; "#F80" gives bytes 255, 136, 0, 255, so about
        // (1, 0.533, 0, 1).
        color = new Color32(v[0], v[1], v[2], v[3]);
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
