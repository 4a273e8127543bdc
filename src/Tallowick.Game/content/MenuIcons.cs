using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Content;

/// <summary>
/// The menu bar's scene icons, drawn in code as white shapes that the button tints: a briefcase for work,
/// a lottery ball, a magnifier for the job hunt, a shopping bag, a house, a trophy and a gear.
/// </summary>
public static class MenuIcons
{
    public const int Size = 96;
    private const int Samples = 4;

    private static readonly Dictionary<string, Func<Vector2, bool>> Shapes = new()
    {
        [SceneNames.WorkScene] = Briefcase,
        [SceneNames.LotteryScene] = LotteryBall,
        [SceneNames.JobScene] = Magnifier,
        [SceneNames.ShopScene] = Bag,
        [SceneNames.RoomScene] = House,
        [SceneNames.AchievementScene] = Trophy,
        [SceneNames.SettingScene] = Gear,
    };

    private static readonly Dictionary<string, Lazy<Sprite>> Sprites =
        Shapes.ToDictionary(s => s.Key, s => new Lazy<Sprite>(() => Make(s.Key, s.Value)));

    /// <summary>The icon of a play scene's menu button.</summary>
    public static Sprite For(string sceneName) =>
        Sprites.TryGetValue(sceneName, out var sprite) ? sprite.Value : throw new ArgumentException($"\"{sceneName}\" has no menu icon.", nameof(sceneName));

    private static Sprite Make(string sceneName, Func<Vector2, bool> inside) =>
        Paint("menu-icon-" + sceneName, Size, p => inside(p) ? Color.White : Color.Clear);

    /// <summary>
    /// A square icon of <paramref name="size"/> pixels painted by <paramref name="paint"/> over -1..1 across
    /// (y up), with 4 × 4 samples a pixel for smooth edges; colours are averaged by their coverage.
    /// </summary>
    internal static Sprite Paint(string name, int size, Func<Vector2, Color> paint)
    {
        var tex = new Texture(name, size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var c = paint(new Vector2(
                            (x + (sx + 0.5f) / Samples) / size * 2f - 1f,
                            1f - (y + (sy + 0.5f) / Samples) / size * 2f));
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }

                tex.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a / (Samples * Samples)) : Color.Clear);
            }
        }

        tex.MarkChanged();
        return new Sprite(tex);
    }

    private static bool Box(Vector2 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    private static bool RoundBox(Vector2 p, float x0, float y0, float x1, float y1, float r)
    {
        var cx = Math.Clamp(p.X, x0 + r, x1 - r);
        var cy = Math.Clamp(p.Y, y0 + r, y1 - r);
        return Box(p, x0, y0, x1, y1) && Vector2.Distance(p, new Vector2(cx, cy)) <= r;
    }

    private static bool Disc(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    private static bool Ring(Vector2 p, Vector2 c, float outer, float inner) => Disc(p, c, outer) && !Disc(p, c, inner);

    private static bool Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab) <= halfWidth;
    }

    private static bool Briefcase(Vector2 p) =>
        (RoundBox(p, -0.85f, -0.7f, 0.85f, 0.4f, 0.14f) && !Box(p, -0.85f, -0.08f, 0.85f, 0.0f))
        || (RoundBox(p, -0.34f, 0.3f, 0.34f, 0.72f, 0.1f) && !Box(p, -0.2f, 0.3f, 0.2f, 0.58f));

    private static bool LotteryBall(Vector2 p)
    {
        // A ball with its white number window, a star standing in for the number.
        var c = Vector2.Zero;
        return (Disc(p, c, 0.88f) && !Disc(p, c, 0.48f)) || StarShape.Contains(p, 0.36f);
    }

    private static bool Magnifier(Vector2 p) =>
        Ring(p, new Vector2(-0.18f, 0.18f), 0.6f, 0.4f) || Segment(p, new Vector2(0.28f, -0.28f), new Vector2(0.78f, -0.78f), 0.14f);

    private static bool Bag(Vector2 p) =>
        RoundBox(p, -0.72f, -0.85f, 0.72f, 0.3f, 0.12f)
        || (p.Y >= 0.3f && Ring(p, new Vector2(0, 0.3f), 0.42f, 0.28f));

    private static bool House(Vector2 p)
    {
        // Roof: a triangle from the eaves (y 0.05, x ±0.95) to the ridge (0, 0.9).
        var roof = p.Y >= 0.05f && p.Y <= 0.9f && Math.Abs(p.X) <= 0.95f * (0.9f - p.Y) / 0.85f;
        var body = Box(p, -0.66f, -0.85f, 0.66f, 0.1f);
        var door = Box(p, -0.18f, -0.85f, 0.18f, -0.3f);
        return (roof || body) && !door;
    }

    private static bool Trophy(Vector2 p)
    {
        var cup = Box(p, -0.56f, 0.2f, 0.56f, 0.82f) || (p.Y < 0.2f && Disc(p, new Vector2(0, 0.2f), 0.56f));
        var handles = (Math.Abs(p.X) > 0.5f) && Ring(p, new Vector2(Math.Sign(p.X) * 0.56f, 0.46f), 0.3f, 0.16f);
        var stem = Box(p, -0.11f, -0.55f, 0.11f, -0.25f);
        var foot = RoundBox(p, -0.48f, -0.86f, 0.48f, -0.55f, 0.08f);
        return cup || handles || stem || foot;
    }

    private static bool Gear(Vector2 p)
    {
        var r = p.Length();
        if (r < 0.28f)
        {
            return false;
        }

        if (r <= 0.64f)
        {
            return true;
        }

        // Eight teeth: within a tooth's angular width the gear reaches out to 0.9.
        var angle = MathF.Atan2(p.Y, p.X);
        var sector = MathF.PI / 4f;
        var local = angle - sector * MathF.Round(angle / sector);
        return r <= 0.9f && Math.Abs(local) * r <= 0.17f;
    }
}
