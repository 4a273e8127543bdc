/*
 * Supplies a fixed palette as static values built once from red, green and blue bytes, plus one
 * extension method that derives lighter or darker tones from a colour. Shade multiplies the three
 * channels by the same factor, caps each at 1 and sets alpha to 1, so a see-through input comes
 * out opaque. There is no lower cap, so the factor should not be negative.
 */
using Tallowick.Engine.Core;

namespace Tallowick.Game.Content;

/// <summary>The colours the goods' models share: woods, metals, fabrics.</summary>
internal static class ModelColors
{
    /// <summary>
    /// Shade(0.5f) halves the bytes 200, 148, 92 to about 100, 74, 46: the proportions stay, so the
    /// hue does too.
    /// </summary>
    public static readonly Color Oak = Color.FromBytes(0xC8, 0x94, 0x5C);
    public static readonly Color Walnut = Color.FromBytes(0x7A, 0x4E, 0x2E);
    public static readonly Color DarkWood = Color.FromBytes(0x4A, 0x2E, 0x1C);
    public static readonly Color Birch = Color.FromBytes(0xE6, 0xCC, 0x9E);
    public static readonly Color Steel = Color.FromBytes(0xB4, 0xBA, 0xC2);
    public static readonly Color Chrome = Color.FromBytes(0xDC, 0xE2, 0xEA);
    public static readonly Color Iron = Color.FromBytes(0x3A, 0x3C, 0x42);
    /// <summary>
    /// Kept above zero, so Shade can still lighten it; a channel at zero would stay zero whatever
    /// the factor.
    /// </summary>
    public static readonly Color Black = Color.FromBytes(0x24, 0x24, 0x28);
    /// <summary>
    /// An off-white, unlike Color.White: red 244 reaches the cap at a factor of about 1.045.
    /// </summary>
    public static readonly Color White = Color.FromBytes(0xF4, 0xF2, 0xEE);
    public static readonly Color Cream = Color.FromBytes(0xF1, 0xE4, 0xC8);
    public static readonly Color Gold = Color.FromBytes(0xF2, 0xC0, 0x3A);
    public static readonly Color Brass = Color.FromBytes(0xC9, 0x9A, 0x3C);
    public static readonly Color Red = Color.FromBytes(0xD8, 0x3A, 0x34);
    public static readonly Color Tomato = Color.FromBytes(0xE2, 0x5A, 0x3E);
    public static readonly Color Pink = Color.FromBytes(0xF2, 0x9C, 0xB4);
    public static readonly Color Orange = Color.FromBytes(0xF0, 0x8A, 0x24);
    public static readonly Color Mustard = Color.FromBytes(0xDE, 0xA8, 0x2A);
    public static readonly Color Leaf = Color.FromBytes(0x4C, 0x9A, 0x3E);
    public static readonly Color DarkLeaf = Color.FromBytes(0x2E, 0x6E, 0x34);
    public static readonly Color Teal = Color.FromBytes(0x2A, 0x9A, 0x94);
    public static readonly Color Sky = Color.FromBytes(0x7C, 0xC4, 0xEE);
    public static readonly Color Navy = Color.FromBytes(0x2A, 0x3E, 0x78);
    public static readonly Color Blue = Color.FromBytes(0x3A, 0x72, 0xD0);
    public static readonly Color Purple = Color.FromBytes(0x8A, 0x56, 0xC0);
    public static readonly Color Leather = Color.FromBytes(0x8E, 0x4E, 0x2A);
    public static readonly Color Terracotta = Color.FromBytes(0xC4, 0x66, 0x3E);
    public static readonly Color Brick = Color.FromBytes(0xA4, 0x4A, 0x36);
    public static readonly Color Stone = Color.FromBytes(0x9C, 0x98, 0x90);
    public static readonly Color Glass = Color.FromBytes(0xA8, 0xD8, 0xEC);
    public static readonly Color Screen = Color.FromBytes(0x1C, 0x2A, 0x3A);
    /// <summary>
    /// Red is already full, so Shade(1.2f) raises only green (154 to about 185) and blue (42 to
    /// about 50), shifting the hue towards yellow.
    /// </summary>
    public static readonly Color Flame = Color.FromBytes(0xFF, 0x9A, 0x2A);
    public static readonly Color Sand = Color.FromBytes(0xE8, 0xD2, 0x9A);
    public static readonly Color Water = Color.FromBytes(0x4A, 0xA8, 0xE0);

    /// <summary>The colour darkened (k below 1) or lightened, staying opaque.</summary>
    public static Color Shade(this Color c, float k) => new(Math.Min(1, c.R * k), Math.Min(1, c.G * k), Math.Min(1, c.B * k), 1);
}
