/*
 * Holds an RGBA colour as four floats, with blending, byte conversion and hex parsing around them.
 * Neither the constructor nor the operators clamp channels, so values outside 0..1 survive
 * arithmetic until ToBytes limits them. TryParseHex reduces the short and long notations to four
 * bytes and hands them to FromBytes. Equality and hashing both rest on the four float values.
 */
using System.Globalization;

namespace Tallowick.Engine.Core;

/// <summary>An RGBA colour with float channels in 0..1 (straight alpha).</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Builds a colour from 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Limits t so the result never extrapolates past either end; the channels themselves stay
        // unclamped.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half transparent, not an opaque grey.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>The colour as 8-bit channels, rounded and clamped.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamps before the cast because a bare byte cast would wrap: 1.2 gives 306, stored as 255
    /// rather than 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Parses "#rgb", "#rgba", "#rrggbb" or "#rrggbbaa" (the leading '#' is required).
    /// </summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Every failing return leaves the result with all channels zero, equal to Clear.
        color = default;
        if (text.Length < 2 || text[0] != '#')
        {
            return false;
        }

        var hex = text[1..];
        switch (hex.Length)
        {
            case 3:
            case 4:
            {
                Span<byte> c = stackalloc byte[4];
                // Opaque unless a fourth digit overwrites it in the loop.
                c[3] = 255;
                for (var i = 0; i < hex.Length; i++)
                {
                    if (!TryHexDigit(hex[i], out var d))
                    {
                        return false;
                    }

                    // Multiplying by 17 repeats the digit: 'a' is 10, giving 170, which is 0xAA.
                    c[i] = (byte)(d * 17);
                }

                color = FromBytes(c[0], c[1], c[2], c[3]);
                return true;
            }
            case 6:
            case 8:
            {
                if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
                {
                    return false;
                }

                if (hex.Length == 6)
                {
                    // Appends opaque alpha so one set of shifts serves both lengths: "#ff8000"
                    // becomes 0xFF8000FF.
                    v = (v << 8) | 0xFF;
                }

                color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            }
            default:
                return false;
        }
    }

    private static bool TryHexDigit(char ch, out int value)
    {
        value = ch switch
        {
            >= '0' and <= '9' => ch - '0',
            >= 'a' and <= 'f' => ch - 'a' + 10,
            >= 'A' and <= 'F' => ch - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }

    /// <summary>
    /// Compares without tolerance, so colours that print alike through ToString, which keeps three
    /// decimals, can still be unequal.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
