/*
 * Holds a colour as four floats and does its arithmetic channel by channel, alpha included.
 * Nothing clamps, so sums and products may leave the 0 to 1 range. Hex text is parsed to one
 * packed integer and goes through FromBytes, which divides each channel by 255.
 */
using System.Numerics;

namespace TallyBall.Platform;

/// <summary>A colour of four floats (red, green, blue, alpha), each 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);

    public static Color Black => new(0, 0, 0, 1);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>
    /// The factor is not clamped: 0 gives a, 1 gives b, and 1.5 runs half the distance past b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8) || !uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        }
        if (h.Length == 6)
        {
            // Six digits carry no alpha, so they move up one byte and FF (opaque) fills the low
            // one: FF8000 becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Vector4 ToVector4() => new(R, G, B, A);
}
