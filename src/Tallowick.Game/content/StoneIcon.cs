using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>The stone, the game's gem currency, drawn in code: a cut blue gem with a lit crown and a darker pavilion.</summary>
public static class StoneIcon
{
    public const int Size = 96;

    private static readonly Lazy<Sprite> Gem = new(() => MenuIcons.Paint("stone", Size, Shade));

    public static Sprite Sprite => Gem.Value;

    private static readonly Color Crown = Color.FromBytes(0x7F, 0xD8, 0xFF);
    private static readonly Color CrownSide = Color.FromBytes(0x45, 0xA8, 0xE8);
    private static readonly Color Pavilion = Color.FromBytes(0x2A, 0x7C, 0xD0);
    private static readonly Color PavilionSide = Color.FromBytes(0x1B, 0x55, 0xA0);
    private static readonly Color Glint = Color.FromBytes(0xF4, 0xFC, 0xFF);

    private const float Girdle = 0.28f;
    private const float Table = 0.7f;

    private static Color Shade(Vector2 p)
    {
        var x = MathF.Abs(p.X);
        if (p.Y >= Girdle && p.Y <= Table)
        {
            // The crown narrows from the girdle to the table; its middle facet catches the light.
            var half = 0.9f - (p.Y - Girdle) / (Table - Girdle) * 0.35f;
            if (x > half)
            {
                return Color.Clear;
            }

            if (p.X < -0.2f && p.X > -0.45f && p.Y > 0.45f && p.Y < 0.62f)
            {
                return Glint;
            }

            return x < 0.3f ? Crown : CrownSide;
        }

        if (p.Y < Girdle && p.Y >= -0.85f)
        {
            // The pavilion runs from the girdle down to its point; the facets meet on the centre line.
            var half = 0.9f * (p.Y + 0.85f) / (Girdle + 0.85f);
            if (x > half)
            {
                return Color.Clear;
            }

            return p.X < 0 == x > half * 0.35f ? PavilionSide : Pavilion;
        }

        return Color.Clear;
    }
}
