using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>
/// The decorative frames of the offer card, one per rarity, drawn in code: a cream card with a double
/// border in the rarity's colour and a gold corner ornament; the rarest frames shine with a gold inner rule.
/// The sprites are nine-sliced, so the card may take any size.
/// </summary>
public static class OfferFrames
{
    private const int Size = 192;
    private const int Border = 72;

    private static readonly Lazy<Sprite[]> Sprites = new(() => Enumerable.Range(0, RarityBadges.RarityCount).Select(Make).ToArray());

    /// <summary>One frame per rarity, 0 to 6.</summary>
    public static Sprite[] All => Sprites.Value;

    /// <summary>The frame colour of a rarity, the badge's own.</summary>
    public static Color FrameColor(int rarity) => RarityBadges.DiscColor(rarity);

    private static Sprite Make(int rarity)
    {
        var tex = new Texture("offer-frame-" + rarity, Size, Size);
        var frame = FrameColor(rarity);
        var gold = Color.FromBytes(0xE8, 0xB4, 0x22);
        var paper = Color.FromBytes(0xFF, 0xFB, 0xF0);
        var paperEdge = Color.FromBytes(0xF4, 0xEA, 0xD2);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Distance in from the nearest edge, and from the nearest corner's rounding.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var inset = Math.Min(Math.Min(p.X, Size - p.X), Math.Min(p.Y, Size - p.Y));
                var corner = new Vector2(p.X < Size / 2 ? 28 : Size - 28, p.Y < Size / 2 ? 28 : Size - 28);
                var inCorner = (p.X < 28 || p.X > Size - 28) && (p.Y < 28 || p.Y > Size - 28);
                var round = inCorner ? 28 - Vector2.Distance(p, corner) : inset;
                var d = Math.Min(inset, round);
                Color c;
                if (d < 0)
                {
                    c = Color.Clear;
                }
                else if (d < 10)
                {
                    c = frame;
                }
                else if (d < 14)
                {
                    c = paper;
                }
                else if (d < 18)
                {
                    c = rarity >= 4 ? gold : Color.Lerp(frame, paper, 0.35f);
                }
                else
                {
                    // The paper warms a little towards its edge.
                    c = Color.Lerp(paperEdge, paper, Math.Clamp((d - 18) / 40f, 0, 1));
                }

                // A gold diamond in each corner.
                var dc = new Vector2(p.X < Size / 2 ? 34 : Size - 34, p.Y < Size / 2 ? 34 : Size - 34);
                var diamond = MathF.Abs(p.X - dc.X) + MathF.Abs(p.Y - dc.Y);
                if (diamond < 10)
                {
                    c = diamond < 6 ? gold : Color.Lerp(gold, frame, 0.5f);
                }

                tex.SetPixel(x, y, c);
            }
        }

        tex.MarkChanged();
        return new Sprite(tex, border: BorderF.All(Border));
    }
}
