using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>The mark on goods that can be put in the room, drawn in code.</summary>
public static class FurnitureMark
{
    /// <summary>The small mark on goods that can be put in the room: a white house on a teal disc.</summary>
    public static Sprite Sprite => Marker.Value;

    private static readonly Lazy<Sprite> Marker = new(() =>
    {
        const int size = 64;
        var t = new Texture("furniture-marker", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (u, v) = ((x + 0.5f) / size, (y + 0.5f) / size);
                var r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
                var disc = Math.Clamp((0.5f - r) * size, 0, 1);
                var roof = v >= 0.2f && v <= 0.5f && MathF.Abs(u - 0.5f) <= (v - 0.2f) * 1.1f;
                var walls = v > 0.48f && v <= 0.78f && u >= 0.3f && u <= 0.7f;
                var door = v > 0.58f && v <= 0.78f && u >= 0.45f && u <= 0.56f;
                var house = (roof || walls) && !door;
                var c = house ? Color.White : Color.FromBytes(0x2A, 0x9A, 0x94);
                t.SetPixel(x, y, c.WithAlpha(disc));
            }
        }

        t.MarkChanged();
        return new Sprite(t);
    });
}
