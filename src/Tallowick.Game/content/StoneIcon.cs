using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>The rainbow stone the job hunt costs, drawn in code: a cut gem whose facets run through the rainbow, with a highlight.</summary>
public static class StoneIcon
{
    private const int Size = 96;

    private static readonly Lazy<Sprite> Made = new(Make);

    public static Sprite Sprite => Made.Value;

    private static Sprite Make()
    {
        var tex = new Texture("rainbow-stone", Size, Size);
        var c = new Vector2(Size / 2f, Size / 2f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // y runs down in the texture: the gem's flat table is at the top, its point at the bottom.
                var p = new Vector2(x + 0.5f, y + 0.5f) - c;
                var top = p.Y < -Size * 0.14f;
                var halfWidth = top ? Size * 0.3f + (p.Y + Size * 0.42f) * 0.55f : Size * 0.46f * (1 - (p.Y + Size * 0.14f) / (Size * 0.58f));
                var inside = p.Y > -Size * 0.42f && p.Y < Size * 0.44f && MathF.Abs(p.X) < halfWidth;
                if (!inside)
                {
                    tex.SetPixel(x, y, Color.Clear);
                    continue;
                }

                var hue = (MathF.Atan2(p.Y + Size * 0.3f, p.X) / MathF.Tau + 1f) % 1f;
                var facet = MathF.Floor(hue * 6) / 6f;
                var colour = Hue(facet);
                var shade = top ? 1.08f : 0.86f + 0.14f * MathF.Cos(p.X / Size * 9f);
                colour = new Color(Math.Min(1, colour.R * shade), Math.Min(1, colour.G * shade), Math.Min(1, colour.B * shade));
                if (Vector2.Distance(p, new Vector2(-Size * 0.14f, -Size * 0.26f)) < Size * 0.07f)
                {
                    colour = Color.White;
                }

                tex.SetPixel(x, y, colour);
            }
        }

        tex.MarkChanged();
        return new Sprite(tex);
    }

    private static Color Hue(float h)
    {
        var r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        var g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        var b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(0.45f + 0.55f * r, 0.45f + 0.55f * g, 0.45f + 0.55f * b);
    }
}
