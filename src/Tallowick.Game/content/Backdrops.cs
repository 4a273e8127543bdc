using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Content;

/// <summary>Soft vertical gradients behind the scenes, made once and shared.</summary>
public static class Backdrops
{
    /// <summary>The deep night-to-teal fade of the screens before play: loading and the agreement.</summary>
    public static readonly (Color Top, Color Bottom) Welcome = (Color.FromBytes(0x1E, 0x26, 0x33), Color.FromBytes(0x1F, 0x4E, 0x5A));

    private static readonly Dictionary<(Color Top, Color Bottom), Sprite> Cache = new();

    /// <summary>A gradient filling <paramref name="parent"/>, behind everything and letting taps through.</summary>
    public static Image Fill(Transform parent, (Color Top, Color Bottom) colors)
    {
        var image = UiFactory.CreateImage(parent, "Backdrop", Color.White, VerticalGradient(colors.Top, colors.Bottom));
        image.RectTransform.Stretch();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A sprite that fades from <paramref name="top"/> to <paramref name="bottom"/>; stretch it over the screen.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((top, bottom), out var cached))
            {
                return cached;
            }

            const int height = 256;
            var tex = new Texture($"gradient-{top}-{bottom}", 2, height);
            for (var y = 0; y < height; y++)
            {
                // Smoothstep keeps the ends calm and the middle soft.
                var t = y / (height - 1f);
                t = t * t * (3 - 2 * t);
                var c = Color.Lerp(top, bottom, t);
                tex.SetPixel(0, y, c);
                tex.SetPixel(1, y, c);
            }

            var sprite = new Sprite(tex);
            Cache[(top, bottom)] = sprite;
            return sprite;
        }
    }
}
