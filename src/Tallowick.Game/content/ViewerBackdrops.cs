using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;

namespace Tallowick.Game.Content;

/// <summary>
/// The pictures behind a good in the shop's 3D viewer, by the catalogue's background index: 0 a soft studio,
/// 1 a living room, 2 a blue sky, 3 a starry night, 4 a garden. Made once; safe from any thread.
/// </summary>
public static class ViewerBackdrops
{
    public const int Width = 256;
    public const int Height = 384;

    private static readonly Lazy<Texture[]> All = new(() =>
        [Make("studio", Studio), Make("living_room", LivingRoom), Make("sky", Sky), Make("night", Night), Make("garden", Garden)]);

    public static IReadOnlyList<Texture> Textures => All.Value;

    /// <summary>The background of index <paramref name="idx"/>; an index out of range shows the studio.</summary>
    public static Texture For(int idx) => idx >= 0 && idx < All.Value.Length ? All.Value[idx] : All.Value[0];

    private static Texture Make(string name, Func<float, float, Color> paint)
    {
        var t = new Texture("viewer-bg-" + name, Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                t.SetPixel(x, y, paint(x / (Width - 1f), y / (Height - 1f)));
            }
        }

        t.MarkChanged();
        return t;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    // u runs left to right, v top to bottom.
    private static Color Studio(float u, float v)
    {
        var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.45f) * (v - 0.45f) * 0.6f);
        return Color.Lerp(Color.FromBytes(0xF4, 0xF1, 0xEC), Color.FromBytes(0xA9, 0xB4, 0xC4), Smooth(Math.Clamp(d * 1.6f, 0, 1)));
    }

    private static Color LivingRoom(float u, float v)
    {
        if (v > 0.66f)
        {
            // Floorboards with a line between each.
            var board = (v - 0.66f) * 30 % 1;
            var wood = Color.Lerp(Color.FromBytes(0xC8, 0x94, 0x5C), Color.FromBytes(0xA8, 0x76, 0x46), Smooth(v));
            return board < 0.08f ? Color.Lerp(wood, Color.Black, 0.2f) : wood;
        }

        if (v > 0.56f)
        {
            return v > 0.645f ? Color.FromBytes(0xF4, 0xF2, 0xEE) : Color.FromBytes(0xE8, 0xDA, 0xC0);
        }

        var stripe = u * 14 % 1 < 0.5f;
        return stripe ? Color.FromBytes(0xF6, 0xEC, 0xD8) : Color.FromBytes(0xF0, 0xE2, 0xC8);
    }

    private static Color Sky(float u, float v)
    {
        var sky = Color.Lerp(Color.FromBytes(0x4A, 0x9C, 0xE6), Color.FromBytes(0xCB, 0xE8, 0xF8), Smooth(v));
        var cloud = Math.Max(Blob(u, v, 0.25f, 0.25f, 0.16f), Math.Max(Blob(u, v, 0.75f, 0.45f, 0.2f), Blob(u, v, 0.4f, 0.7f, 0.14f)));
        return Color.Lerp(sky, Color.White, cloud);
    }

    private static Color Night(float u, float v)
    {
        var night = Color.Lerp(Color.FromBytes(0x0E, 0x12, 0x30), Color.FromBytes(0x3A, 0x2E, 0x6A), Smooth(v));

        // A fixed scatter of single-pixel stars, a few brighter: a hash of the pixel.
        var h = (uint)((int)(u * (Width - 1)) * 73856093 ^ (int)(v * (Height - 1)) * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        var star = (h & 1023) switch
        {
            < 3 => 0.95f,
            < 10 => 0.5f,
            _ => 0f,
        };
        return v < 0.9f ? Color.Lerp(night, Color.FromBytes(0xFF, 0xF6, 0xD0), star) : night;
    }

    private static Color Garden(float u, float v)
    {
        if (v < 0.55f)
        {
            return Color.Lerp(Color.FromBytes(0x8C, 0xCC, 0xF0), Color.FromBytes(0xE6, 0xF4, 0xF8), Smooth(v / 0.55f));
        }

        var hedge = 0.62f + 0.02f * MathF.Sin(u * 40);
        if (v < hedge)
        {
            return Color.FromBytes(0x3E, 0x7E, 0x3A);
        }

        return Color.Lerp(Color.FromBytes(0x7C, 0xC0, 0x56), Color.FromBytes(0x5A, 0x9E, 0x40), Smooth((v - hedge) / (1 - hedge)));
    }

    private static float Blob(float u, float v, float cu, float cv, float r)
    {
        var d = MathF.Sqrt((u - cu) * (u - cu) * 0.6f + (v - cv) * (v - cv) * 2.2f) / r;
        return Smooth(Math.Clamp(1.2f - d, 0, 1));
    }
}
